using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Ui;

/// <summary>
/// An animated skeleton drawn inside the UI (the shop's preview, the video clip): it owns its own
/// skeleton and animation state, advances them in real time (the shop is open while play is frozen)
/// and keeps one image child per visible picture, placed from the posed quads. The skeleton's root sits
/// at the element's pivot; <see cref="PixelsPerUnit"/> scales world units to canvas pixels.
/// </summary>
public sealed class UiSkeletonView : Component, IUpdatable
{
    public float PixelsPerUnit = 100f;

    /// <summary>Speed of the animation; 0 holds the pose.</summary>
    public float TimeScale = 1f;

    private readonly List<RegionQuad> quads = [];
    private readonly List<UiImage> parts = [];

    public Skeleton? Skeleton { get; private set; }

    public AnimationState? State { get; private set; }

    /// <summary>Gives the view its skeleton (setup pose) and an animation state with a short crossfade.</summary>
    public void Initialize(SkeletonData data)
    {
        Skeleton = new Skeleton(data);
        Skeleton.SetToSetupPose();
        State = new AnimationState(new AnimationStateData(data) { DefaultMix = 0.1f });
        Pose();
    }

    /// <summary>Loops the named animation on track 0 when the skeleton has it.</summary>
    public void Play(string animation)
    {
        if (Skeleton?.Data.FindAnimation(animation) is not null)
        {
            State?.SetAnimation(0, animation, true);
        }
    }

    public void Update()
    {
        if (State is null)
        {
            return;
        }

        State.Update(Runtime.Time.UnscaledDeltaTime * TimeScale);
        Pose();
    }

    /// <summary>Poses the skeleton and moves the picture children to match.</summary>
    public void Pose()
    {
        if (Skeleton is null || State is null)
        {
            return;
        }

        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
        Skeleton.GetRegionQuads(quads);
        while (parts.Count < quads.Count)
        {
            var go = new GameObject("Part");
            go.Transform.SetParent(Transform, false);
            var rect = go.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            var image = go.AddComponent<UiImage>();
            image.RaycastTarget = false;
            parts.Add(image);
        }

        for (int i = 0; i < parts.Count; i++)
        {
            var image = parts[i];
            if (i >= quads.Count)
            {
                if (image.GameObject.ActiveSelf)
                {
                    image.GameObject.SetActive(false);
                }

                continue;
            }

            var q = quads[i];
            var across = q.BottomRight - q.BottomLeft;
            var up = q.TopLeft - q.BottomLeft;
            var centre = (q.BottomLeft + q.TopRight) * 0.5f;
            bool mirrored = across.X * up.Y - across.Y * up.X < 0f;
            var rect = image.GameObject.GetComponent<UiRect>()!;
            rect.AnchoredPosition = centre * PixelsPerUnit;
            rect.SizeDelta = new Vector2(across.Length(), up.Length()) * PixelsPerUnit;
            float degrees = MathF.Atan2(across.Y, across.X) * (180f / MathF.PI);
            image.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
            image.Transform.LocalScale = new Vector3(1f, mirrored ? -1f : 1f, 1f);
            image.Sprite = q.Region.Path;
            image.Color = new Color4(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            if (!image.GameObject.ActiveSelf)
            {
                image.GameObject.SetActive(true);
            }
        }
    }
}
