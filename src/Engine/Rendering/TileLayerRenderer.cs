using System.Numerics;

namespace RescueRunner.Engine.Rendering;

/// <summary>
/// A grid of tile sprites. Cell (0, 0) is the bottom-left cell; its bottom-left corner is at the
/// object's world position plus <see cref="Origin"/>, and cells are <see cref="CellSize"/> world units
/// square (the object's rotation and scale are not applied to tiles). Only cells inside the view are
/// emitted. <see cref="Color"/> tints every tile; its alpha may change at run time (a vault fading out).
/// </summary>
public sealed class TileLayerRenderer : Renderer
{
    /// <summary>Cells across.</summary>
    public int Width;

    /// <summary>Cells up.</summary>
    public int Height;

    /// <summary>Side of one cell in world units.</summary>
    public float CellSize = 1f;

    /// <summary>Offset of the grid's bottom-left corner from the object's position.</summary>
    public Vector2 Origin;

    /// <summary>Sprite id per cell, row by row from the bottom (index = y * Width + x); 0 is empty.</summary>
    public int[] Cells = [];

    /// <summary>Tint of the whole layer.</summary>
    public Color4 Color = Color4.White;

    /// <summary>Layer alpha (the vault's fade tweens this).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Sizes the grid and empties every cell.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Cells = new int[Width * Height];
    }

    /// <summary>Sets a cell's sprite by name (empty or null clears it); out-of-grid cells are ignored.</summary>
    public void SetCell(int x, int y, string? sprite) => SetCell(x, y, SpriteId.Intern(sprite));

    /// <summary>Sets a cell's sprite id; out-of-grid cells are ignored.</summary>
    public void SetCell(int x, int y, int spriteId)
    {
        if (InGrid(x, y))
        {
            EnsureCells();
            Cells[y * Width + x] = spriteId;
        }
    }

    /// <summary>The sprite id of a cell; 0 outside the grid.</summary>
    public int GetCell(int x, int y) => InGrid(x, y) && Cells.Length == Width * Height ? Cells[y * Width + x] : SpriteId.None;

    /// <summary>World position of the bottom-left corner of the grid.</summary>
    public Vector2 GridMin => Transform.Position2D + Origin;

    public override bool TryGetWorldBounds(out Bounds2 bounds)
    {
        if (Width <= 0 || Height <= 0 || CellSize <= 0f)
        {
            bounds = default;
            return false;
        }

        var min = GridMin;
        bounds = new Bounds2(min, min + new Vector2(Width * CellSize, Height * CellSize));
        return true;
    }

    public override void Emit(WorldDrawList list, in Bounds2 view)
    {
        // A fully faded layer (the opened vault) draws nothing.
        if (Cells.Length != Width * Height || CellSize <= 0f || Color.A <= 0f)
        {
            return;
        }

        var min = GridMin;
        int x0 = Math.Max(0, (int)MathF.Floor((view.Min.X - min.X) / CellSize));
        int y0 = Math.Max(0, (int)MathF.Floor((view.Min.Y - min.Y) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((view.Max.X - min.X) / CellSize));
        int y1 = Math.Min(Height - 1, (int)MathF.Floor((view.Max.Y - min.Y) / CellSize));
        var tint = Color;
        for (int y = y0; y <= y1; y++)
        {
            float bottom = min.Y + y * CellSize;
            float top = bottom + CellSize;
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
            {
                int id = Cells[row + x];
                if (id == SpriteId.None)
                {
                    continue;
                }

                float left = min.X + x * CellSize;
                float right = left + CellSize;
                list.AddQuad(id, new Vector2(left, top), new Vector2(right, top), new Vector2(right, bottom), new Vector2(left, bottom), tint);
            }
        }
    }

    private bool InGrid(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    private void EnsureCells()
    {
        if (Cells.Length != Width * Height)
        {
            Array.Resize(ref Cells, Width * Height);
        }
    }
}
