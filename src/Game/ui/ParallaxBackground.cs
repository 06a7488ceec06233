using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Game.Ui;

/// <summary>
/// The theme's three background layers behind the level, each scrolling at its own rate as the camera
/// moves: the far picture (the background sprite <see cref="UIGamePlay"/> fits to the view) barely,
/// the middle one more, the near one most. Every layer is a horizontally seamless picture laid side by
/// side as often as the view needs, so the view is filled at any position and window shape. Lives on
/// the camera object; <see cref="UIGamePlay.SetBackground"/> hands it the theme's pictures.
/// </summary>
public sealed class ParallaxBackground : Component, ILateUpdatable
{
    /// <summary>Depth of the layers in front of the camera, as the background sprite's.</summary>
    public const float Depth = 10f;

    /// <summary>Share of the camera's movement each layer scrolls by: far, middle, near (0 would stay put on screen).</summary>
    public readonly float[] rates = [0.06f, 0.3f, 0.55f];

    public Camera? cam;

    /// <summary>The far picture's renderer (the scene's background sprite), moved here, never re-fitted.</summary>
    public SpriteRenderer? far;

    private readonly List<SpriteRenderer>[] copies = [[], [], []];
    private readonly float[] tileWidth = new float[3];
    private readonly string[] sprites = ["", "", ""];
    private float fittedAspect;

    /// <summary>Sets the middle and near pictures of a theme (empty: none) and lays out every layer. Called at level start.</summary>
    public void SetLayers(string mid, string near)
    {
        sprites[1] = mid;
        sprites[2] = near;
        Fit();
        LateUpdate();
    }

    /// <summary>How far (world units) a layer's pictures are shifted left of the view's left edge now: 0 up to one picture's width.</summary>
    public float LayerShift(int layer) => tileWidth[layer] <= 0f || cam is null ? 0f : Wrap(cam.Transform.Position.X * rates[layer], tileWidth[layer]);

    /// <summary>The renderers of one layer (0 far, 1 middle, 2 near), for tests and tools.</summary>
    public IReadOnlyList<SpriteRenderer> Layer(int layer) => copies[layer];

    public void LateUpdate()
    {
        if (cam is null)
        {
            return;
        }

        if (cam.Aspect != fittedAspect)
        {
            Fit();
        }

        float w = cam.HalfWidth;
        for (int layer = 0; layer < 3; layer++)
        {
            var list = copies[layer];
            float tile = tileWidth[layer];
            if (tile <= 0f)
            {
                continue;
            }

            float start = -w - LayerShift(layer) + tile * 0.5f;
            for (int k = 0; k < list.Count; k++)
            {
                list[k].Transform.LocalPosition = new Vector3(start + tile * k, 0f, Depth);
            }
        }
    }

    private void Fit()
    {
        if (cam is null)
        {
            return;
        }

        fittedAspect = cam.Aspect;
        float viewWidth = 2f * cam.HalfWidth;
        var sizes = SpriteInfoCatalog.For(Runtime.Assets);

        // The far picture keeps the fit the background sprite was given (the whole view, stretched).
        if (far is not null && far.Sprite.Length > 0)
        {
            sprites[0] = far.Sprite;
            var scale = far.Transform.LocalScale;
            tileWidth[0] = sizes.GetSize(far.Sprite).X * Math.Abs(scale.X);
            Fill(0, far.Sprite, scale, viewWidth);
        }

        // Middle and near keep their shape: as tall as the view, as many side by side as it is wide.
        for (int layer = 1; layer < 3; layer++)
        {
            var size = sizes.GetSize(sprites[layer]);
            if (sprites[layer].Length == 0 || size.X <= 0f || size.Y <= 0f)
            {
                tileWidth[layer] = 0f;
                Fill(layer, string.Empty, Vector3.One, 0f);
                continue;
            }

            float s = 2f * cam.OrthographicSize / size.Y;
            tileWidth[layer] = size.X * s;
            Fill(layer, sprites[layer], new Vector3(s, s, 1f), viewWidth);
        }
    }

    /// <summary>Makes enough copies of a layer to cover the view wherever its pictures are shifted.</summary>
    private void Fill(int layer, string sprite, Vector3 scale, float viewWidth)
    {
        var list = copies[layer];
        float tile = tileWidth[layer];
        int needed = sprite.Length == 0 || tile <= 0f ? 0 : (int)MathF.Ceiling(viewWidth / tile) + 1;
        if (layer == 0 && far is not null && list.Count == 0)
        {
            list.Add(far);
        }

        while (list.Count < needed)
        {
            var copy = new GameObject("Background" + layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
            copy.Transform.SetParent(Transform, false);
            var sr = copy.AddComponent<SpriteRenderer>();
            sr.SortingLayer = far?.SortingLayer ?? -10;
            sr.SortingOrder = layer;
            list.Add(sr);
        }

        for (int k = 0; k < list.Count; k++)
        {
            var sr = list[k];
            bool used = k < needed;
            if (!ReferenceEquals(sr, far))
            {
                sr.Sprite = used ? sprite : string.Empty;
                sr.Transform.LocalScale = scale;
            }

            sr.Enabled = used || ReferenceEquals(sr, far);
        }
    }

    private static float Wrap(float value, float period)
    {
        float r = value % period;
        return r < 0f ? r + period : r;
    }
}
