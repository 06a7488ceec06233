using System.Numerics;
using Raylib_cs;
using RescueRunner.Desktop.Art;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Desktop.Rendering;

/// <summary>
/// Draws textured quads from the atlas through raylib's batch. Quads from one page in a row share a
/// draw call; a page change or a fill-shader quad starts a new one, and those are counted.
/// </summary>
internal sealed class QuadBatch
{
    private readonly GpuAtlas atlas;
    private readonly FillShader fill;
    private AtlasRegion[] regions = new AtlasRegion[256];
    private bool[] resolved = new bool[256];
    private OpacityMask?[] masks = new OpacityMask?[256];
    private bool[] maskResolved = new bool[256];
    private AtlasRegion[] interfaceRegions = new AtlasRegion[256];
    private bool[] interfaceResolved = new bool[256];
    private uint boundTexture = uint.MaxValue;
    private bool fillActive;
    private Vector4 activeFillColor;
    private float activeFillPhase;

    public QuadBatch(GpuAtlas atlas, FillShader fill)
    {
        this.atlas = atlas;
        this.fill = fill;
    }

    public int PageCount => atlas.PageCount;

    /// <summary>Draw calls issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        boundTexture = uint.MaxValue;
        Rlgl.DisableBackfaceCulling();
    }

    public void EndFrame()
    {
        EndFill();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        boundTexture = uint.MaxValue;
    }

    /// <summary>
    /// While true, sprites resolve to their interface-page copies where there are any (the interface
    /// renderer sets it for its part of the frame).
    /// </summary>
    public bool PreferInterfaceCopies { get; set; }

    /// <summary>The atlas region of a sprite id, looked up by name once.</summary>
    public ref readonly AtlasRegion Region(int sprite)
    {
        if (PreferInterfaceCopies)
        {
            return ref InterfaceRegion(sprite);
        }

        if (sprite >= regions.Length)
        {
            int size = Math.Max(sprite + 1, regions.Length * 2);
            Array.Resize(ref regions, size);
            Array.Resize(ref resolved, size);
        }

        if (!resolved[sprite])
        {
            resolved[sprite] = true;
            regions[sprite] = sprite == SpriteId.None ? atlas.Atlas.Placeholder : atlas.Atlas.Get(SpriteId.NameOf(sprite));
        }

        return ref regions[sprite];
    }

    /// <summary>The opacity of a world sprite's picture, looked up once; null for small pictures.</summary>
    public OpacityMask? Mask(int sprite)
    {
        if (sprite >= masks.Length)
        {
            int size = Math.Max(sprite + 1, masks.Length * 2);
            Array.Resize(ref masks, size);
            Array.Resize(ref maskResolved, size);
        }

        if (!maskResolved[sprite])
        {
            maskResolved[sprite] = true;
            ref readonly var r = ref Region(sprite);
            masks[sprite] = sprite == SpriteId.None || r.IsPlaceholder ? null : atlas.Mask(r);
        }

        return masks[sprite];
    }

    private ref readonly AtlasRegion InterfaceRegion(int sprite)
    {
        if (sprite >= interfaceRegions.Length)
        {
            int size = Math.Max(sprite + 1, interfaceRegions.Length * 2);
            Array.Resize(ref interfaceRegions, size);
            Array.Resize(ref interfaceResolved, size);
        }

        if (!interfaceResolved[sprite])
        {
            interfaceResolved[sprite] = true;
            PreferInterfaceCopies = false;
            interfaceRegions[sprite] = sprite != SpriteId.None && atlas.Atlas.TryGet(Atlas.InterfaceCopyPrefix + SpriteId.NameOf(sprite), out var copy) ? copy : Region(sprite);
            PreferInterfaceCopies = true;
        }

        return ref interfaceRegions[sprite];
    }

    /// <summary>A quad with window-pixel corners, the sprite's full picture mapped onto it.</summary>
    public void Quad(int sprite, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint) =>
        Quad(sprite, tl, tr, br, bl, tint, Vector2.Zero, Vector2.One);

    /// <summary>
    /// A quad showing part of the sprite: <paramref name="uvMin"/>..<paramref name="uvMax"/> with (0,0)
    /// at the picture's top-left.
    /// </summary>
    public void Quad(int sprite, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint, Vector2 uvMin, Vector2 uvMax)
    {
        EndFill();
        AddQuad(sprite, tl, tr, br, bl, tint, uvMin, uvMax);
    }

    private void AddQuad(int sprite, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint, Vector2 uvMin, Vector2 uvMax)
    {
        ref readonly var r = ref Region(sprite);
        var tex = atlas.Page(r.Page);
        Bind(tex.Id);
        float pw = tex.Width;
        float ph = tex.Height;
        float u0 = (r.X + uvMin.X * r.Width) / pw;
        float u1 = (r.X + uvMax.X * r.Width) / pw;
        float v0 = (r.Y + uvMin.Y * r.Height) / ph;
        float v1 = (r.Y + uvMax.Y * r.Height) / ph;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>An upright quad showing page pixels <paramref name="src"/> of atlas page <paramref name="page"/> (glyphs).</summary>
    public void PageQuad(int page, Rectangle src, float x, float y, float w, float h, Color tint)
    {
        EndFill();
        var tex = atlas.Page(page);
        Bind(tex.Id);
        float u0 = src.X / tex.Width;
        float u1 = (src.X + src.Width) / tex.Width;
        float v0 = src.Y / tex.Height;
        float v1 = (src.Y + src.Height) / tex.Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
    }

    /// <summary>A triangle of the sprite, each corner with its own picture coordinate (top-left origin).</summary>
    public void Triangle(int sprite, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color tint)
    {
        EndFill();
        var r = Region(sprite);
        var tex = atlas.Page(r.Page);
        Bind(tex.Id);
        var origin = new Vector2(r.X / (float)tex.Width, r.Y / (float)tex.Height);
        var span = new Vector2(r.Width / (float)tex.Width, r.Height / (float)tex.Height);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(a, origin + uvA * span);
        Vertex(b, origin + uvB * span);
        Vertex(c, origin + uvC * span);
        Vertex(c, origin + uvC * span);
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A quad drawn with the fill-colour shader (a draw call per run of quads with the same flash).</summary>
    public void FilledQuad(int sprite, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint, Vector4 fillColor, float phase)
    {
        if (!fill.IsReady)
        {
            Quad(sprite, tl, tr, br, bl, tint);
            return;
        }

        // Flashing sprites in a row with the same flash share one shader run and one draw call.
        if (!fillActive || fillColor != activeFillColor || phase != activeFillPhase)
        {
            Flush();
            fill.Begin(fillColor, phase);
            fillActive = true;
            activeFillColor = fillColor;
            activeFillPhase = phase;
        }

        AddQuad(sprite, tl, tr, br, bl, tint, Vector2.Zero, Vector2.One);
    }

    // Anything drawn without the flash ends a flash run first.
    private void EndFill()
    {
        if (fillActive)
        {
            Rlgl.DrawRenderBatchActive();
            boundTexture = uint.MaxValue;
            fill.End();
            fillActive = false;
        }
    }

    /// <summary>Sends what is queued, e.g. before drawing through raylib's own calls.</summary>
    public void Flush()
    {
        EndFill();
        Rlgl.DrawRenderBatchActive();
        boundTexture = uint.MaxValue;
    }

    /// <summary>Counts a draw call made outside the batch (text, shapes).</summary>
    public void CountExternalCall() => DrawCalls++;

    private void Bind(uint texture)
    {
        if (texture != boundTexture)
        {
            boundTexture = texture;
            DrawCalls++;
            Rlgl.SetTexture(texture);
        }
    }
}
