/*
 * Plays skeleton animations under manual control, so that any moment of a clip can be inspected.
 * Build sets up the camera, the floor and a host object carrying this component; Start then
 * creates the figure and the interface and loads the first skeleton. LoadSkeleton resolves the
 * animation and skin, applies them, restarts playback and frames the figure, in that order. From
 * then on Update turns input into one time step per frame and passes it to the animator, keeping
 * its own clock in step for the bar and the label.
 */
using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Rendering;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.DevTools;

/// <summary>
/// Review tool for skeletons: shows one skeleton with a chosen animation and skin. Left/Right pick
/// the animation, Up/Down the skin, Tab the skeleton, Space pauses, 1-4 set the speed (1, 0.5, 0.25,
/// 0.1), and while paused A/D (or a click on the bar) scrub through the animation.
/// </summary>
public sealed class SkeletonViewer : Component, IUpdatable
{
    /// <summary>
    /// Entry i belongs to digit key i + 1, because Update loops over this array.
    /// </summary>
    private static readonly float[] Speeds = [1f, 0.5f, 0.25f, 0.1f];

    /// <summary>
    /// Filled by Build before the host enters the scene, because Start reads these three fields.
    /// </summary>
    public string[] Skeletons = [];
    public string StartAnimation = "";
    public string StartSkin = "";

    private SkeletonLibrary? library;
    private SkeletonAnimator? animator;
    private UiText? label;
    private UiImage? bar;
    private UiRect? barRect;
    private int skeletonIndex;
    private int animationIndex;
    private int skinIndex;
    private float speed = 1f;
    private bool paused;
    /// <summary>
    /// Seconds played since the last Restart. It keeps growing over loops and is wrapped only for
    /// display.
    /// </summary>
    private float time;
    /// <summary>
    /// Null until a skeleton loads and again after a failed load; Update does nothing while it is
    /// null.
    /// </summary>
    private SkeletonData? data;
    /// <summary>
    /// Kept in the order of data.Skins and refilled on each load; skinIndex points into it.
    /// </summary>
    private readonly List<string> skinNames = [];

    /// <summary>Skeleton names (file names without extension) under the assets' skeleton folder.</summary>
    public static string[] FindSkeletons(AssetStore assets)
    {
        var dir = assets.FullPath("skeletons");
        if (!Directory.Exists(dir))
        {
            return [];
        }

        // Looks only at the folder itself, not at subfolders.
        var names = Directory.GetFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return [.. names];
    }

    /// <summary>Builds the viewer scene; an unknown skeleton, animation or skin falls back to the first one.</summary>
    public static SkeletonViewer Build(GameRuntime runtime, string? skeleton, string? animation, string? skin)
    {
        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 1.5f;
        cam.Transform.Position = new Vector3(0, 1.1f, -10);
        runtime.AddToScene(cam);

        for (int x = -10; x <= 10; x++)
        {
            var tile = new GameObject("floor");
            var sr = tile.AddComponent<SpriteRenderer>();
            sr.Sprite = "tiles/jungle/ground_top";
            // Slightly larger than the spacing of 1, so neighbouring tiles overlap and no gap
            // shows between them.
            sr.Size = new Vector2(1.01f, 1.01f);
            tile.Transform.Position = new Vector3(x, -0.5f, 0);
            runtime.AddToScene(tile);
        }

        var host = new GameObject("Skeleton Viewer");
        var viewer = host.AddComponent<SkeletonViewer>();
        viewer.Skeletons = FindSkeletons(runtime.Assets);
        viewer.StartAnimation = animation ?? "";
        viewer.StartSkin = skin ?? "";
        if (skeleton is not null)
        {
            // The match is exact, including case. An unknown name is logged and its -1 becomes
            // index 0 below; a null name selects the first skeleton without a warning.
            int i = Array.IndexOf(viewer.Skeletons, skeleton);
            if (i < 0)
            {
                Log.Warning($"Viewer: no skeleton \"{skeleton}\"");
            }

            viewer.skeletonIndex = Math.Max(0, i);
        }

        runtime.AddToScene(host);
        return viewer;
    }

    /// <summary>
    /// The label must exist before LoadSkeleton runs, since that method writes its errors there.
    /// </summary>
    protected override void Start()
    {
        library = new SkeletonLibrary(Runtime.Assets);
        var figure = new GameObject("Figure");
        animator = figure.AddComponent<SkeletonAnimator>();
        Runtime.AddToScene(figure);

        var canvas = UiBuild.Canvas("Viewer UI");
        label = UiBuild.Text(canvas, "Label", "", 26, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1200, 60));
        var back = UiBuild.Image(canvas, "Scrub", "ui/progress_back", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(900, 30));
        bar = UiBuild.Image(back.GameObject, "Fill", "ui/progress_fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 30));
        bar.FillMethod = UiFillMethod.Horizontal;
        // Taken from the back image, not the fill, so scrubbing measures against the full width of
        // the bar.
        barRect = back.GameObject.GetComponent<UiRect>();
        UiBuild.Text(canvas, "Help", "Left/Right animation   Up/Down skin   Tab skeleton   Space pause   1-4 speed   A/D scrub", 20,
            new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(1200, 34));
        Runtime.AddToScene(canvas);
        LoadSkeleton(StartAnimation, StartSkin);
    }

    private void LoadSkeleton(string animation, string skin)
    {
        if (library is null || animator is null || Skeletons.Length == 0)
        {
            label!.Text = "No skeletons found under assets/skeletons";
            return;
        }

        try
        {
            // Format, file and argument errors end up as text on screen; other exceptions pass
            // through.
            data = library.Get($"skeletons/{Skeletons[skeletonIndex]}.json");
        }
        catch (Exception ex) when (ex is SkeletonFormatException or IOException or ArgumentException)
        {
            Log.Error($"Viewer: {ex.Message}");
            label!.Text = ex.Message;
            // The animator may still hold the previous skeleton. Clearing the data makes Update
            // return at its first check, so the message in the label is not overwritten.
            data = null;
            return;
        }

        animator.Initialize(data, library.GetMixes($"skeletons/{Skeletons[skeletonIndex]}.json"));
        skinNames.Clear();
        foreach (var s in data.Skins)
        {
            skinNames.Add(s.Name);
        }

        animationIndex = Math.Max(0, IndexOfAnimation(animation));
        // Sets where Up and Down continue from. A combination such as "A+B" is not a single listed
        // name, so it starts at index 0 and is worn through the ApplySkin call below; the next
        // Down then picks index 1.
        skinIndex = skin.Length > 0 && !skinNames.Contains(skin) && !skin.Contains('+') ? 0 : Math.Max(0, skinNames.IndexOf(skin));
        ApplySkin(skin.Contains('+') ? skin : null);
        // Must come before Frame, which measures the pose that Restart has just set.
        Restart();
        Frame();
    }

    /// <summary>Stands the figure on the floor and zooms the camera to fit it, whatever its root placement.</summary>
    private void Frame()
    {
        if (animator is null)
        {
            return;
        }

        // Measured from the origin, the bounds give the needed offset directly: a lowest point of
        // -0.2 lifts the figure by 0.2. This runs only on load, so changing the animation or skin
        // keeps the scale and placement.
        animator.Transform.Position = Vector3.Zero;
        animator.UpdateWorld();
        if (!animator.TryGetWorldBounds(out var bounds))
        {
            return;
        }

        animator.Transform.Position = new Vector3(-bounds.Center.X, -bounds.Min.Y, 0f);
        animator.UpdateWorld();
        var cam = Runtime.FindObjectOfType<Camera>();
        if (cam is not null)
        {
            // For a figure 2 high and 1 wide this is max(1.5, 0.45) + 0.35 = 1.85. The camera then
            // stands at 1.40, which puts the lower edge of the view at -0.45 for any size.
            float size = MathF.Max(1.5f, MathF.Max(bounds.Size.Y * 0.75f, bounds.Size.X * 0.45f) + 0.35f);
            cam.OrthographicSize = size;
            cam.Transform.Position = new Vector3(0f, size - 0.45f, -10f);
        }
    }

    private int IndexOfAnimation(string name)
    {
        if (data is null)
        {
            return -1;
        }

        for (int i = 0; i < data.Animations.Count; i++)
        {
            if (data.Animations[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The skin text last applied, one name or several joined by "+"; the label shows it.
    /// </summary>
    private string combined = "";

    /// <summary>
    /// Null means the single skin at skinIndex, so the index must be set first. Without skins the
    /// text is empty, the split yields no parts and an empty skin is worn.
    /// </summary>
    private void ApplySkin(string? combination)
    {
        if (animator?.Skeleton is null || data is null)
        {
            return;
        }

        // "Miner+Rage+Effect" wears several skins at once, the way a shield adds parts.
        combined = combination ?? (skinNames.Count > 0 ? skinNames[skinIndex] : "");
        var skin = new Skin("viewer");
        foreach (var part in combined.Split('+', StringSplitOptions.RemoveEmptyEntries))
        {
            skin.AddSkin(data.FindSkin(part));
        }

        animator.Skeleton.SetSkin(skin);
        animator.Skeleton.SetSlotsToSetupPose();
    }

    private void Restart()
    {
        if (animator?.State is null || data is null || data.Animations.Count == 0)
        {
            return;
        }

        // Clears bone poses left by the previous clip, which the new one might not set itself.
        animator.Skeleton!.SetBonesToSetupPose();
        animator.State.SetAnimation(0, data.Animations[animationIndex], true);
        time = 0f;
        // Leaves playback to the explicit Advance calls, so the animator and the time field move
        // by the same steps. Advancing by 0 then poses the first frame at once.
        animator.TimeScale = 0f;
        animator.Advance(0f);
    }

    public void Update()
    {
        if (animator?.State is null || data is null || data.Animations.Count == 0)
        {
            return;
        }

        var input = Runtime.Input;
        int anims = data.Animations.Count;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Left))
        {
            // Adding anims - 1 steps back without going negative: with 5 clips, Left at index 0
            // gives 4 % 5 = 4, and Right at index 4 gives 0. Right wins if both are pressed.
            animationIndex = (animationIndex + (input.GetKeyDown(Key.Right) ? 1 : anims - 1)) % anims;
            Restart();
        }

        if (skinNames.Count > 0 && (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down)))
        {
            skinIndex = (skinIndex + (input.GetKeyDown(Key.Down) ? 1 : skinNames.Count - 1)) % skinNames.Count;
            // There is no Restart here, so the clip carries on from its current time in the new
            // skin.
            ApplySkin(null);
        }

        if (input.GetKeyDown(Key.Tab) && Skeletons.Length > 1)
        {
            skeletonIndex = (skeletonIndex + 1) % Skeletons.Length;
            LoadSkeleton("", "");
            // The load may have failed and left data null, which the code below reads. Pause and
            // speed carry over to the new skeleton.
            return;
        }

        if (input.GetKeyDown(Key.Space))
        {
            paused = !paused;
        }

        for (int i = 0; i < Speeds.Length; i++)
        {
            // Relies on the digit keys having consecutive enum values.
            if (input.GetKeyDown(Key.Digit1 + i))
            {
                speed = Speeds[i];
            }
        }

        var clip = data.Animations[animationIndex];
        // A clip of zero length would make the remainder and the division below come out as NaN.
        float duration = MathF.Max(clip.Duration, 1e-3f);
        float step = 0f;
        if (!paused)
        {
            step = Runtime.Time.DeltaTime * speed;
        }
        else if (input.GetKeyDown(Key.D))
        {
            // One press moves a thirtieth of a second, whatever the chosen speed.
            step = 1f / 30f;
        }
        else if (input.GetKeyDown(Key.A))
        {
            step = -1f / 30f;
        }

        if (barRect is not null && input.GetPointer())
        {
            var r = barRect.Rect;
            var p = input.PointerPosition;
            if (p.Y >= r.Top - 10 && p.Y <= r.Bottom + 10 && p.X >= r.Left && p.X <= r.Right)
            {
                // The bar spans one pass of the clip and replaces any step chosen above. With a
                // duration of 2 and time at 5.5, pointing at the middle asks for 1, a step of
                // -4.5, which goes through the replay below.
                step = (p.X - r.Left) / r.Width * duration - time;
                paused = true;
            }
        }

        if (step < 0f)
        {
            // Poses depend on the path through time (events, mixes), so going back replays from 0.
            float target = MathF.Max(0f, time + step);
            // The target is worked out first because Restart sets time to 0. It stops at 0, so
            // stepping back from the start does not wrap to the end.
            Restart();
            animator.Advance(target);
            time = target;
        }
        else if (step > 0f)
        {
            animator.Advance(step);
            time += step;
        }

        // A time of 5.5 in a clip of 2 seconds shows as 1.5 and fills 0.75 of the bar.
        float shown = time % duration;
        bar!.FillAmount = shown / duration;
        var inv = CultureInfo.InvariantCulture;
        string text = string.Create(inv, $"{Skeletons[skeletonIndex]}  ·  {clip.Name}  ·  skin {combined}  ·  {shown:0.00} / {duration:0.00} s  ·  ×{speed:0.##}{(paused ? "  ·  paused" : "")}");
        if (label!.Text != text)
        {
            label.Text = text;
        }
    }
}
