using System.Numerics;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// Solid tiles of a grid layer, built as closed chains along the outline of each solid region (see
/// <see cref="TileOutline"/>), so bodies slide along rows of tiles without catching on seams. Cell
/// (column, row) spans <c>Offset + (column, row) * CellSize</c> to one cell further, in local units; row 0
/// is the bottom row. The level loader fills <see cref="Solid"/> and adds the component.
/// </summary>
public sealed class TileGridCollider : Collider2D
{
    public int Columns;

    public int Rows;

    /// <summary>One flag per cell, index = row * <see cref="Columns"/> + column.</summary>
    public bool[] Solid = [];

    public float CellSize = 1f;

    /// <summary>Makes an empty grid of the given size (the level loader then sets cells and adds the component).</summary>
    public void Resize(int columns, int rows)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(columns);
        ArgumentOutOfRangeException.ThrowIfNegative(rows);
        Columns = columns;
        Rows = rows;
        Solid = new bool[columns * rows];
    }

    /// <summary>Sets one cell; on a built collider call <see cref="Collider2D.Rebuild"/> after the changes.</summary>
    public void SetCell(int column, int row, bool solid) => Solid[Index(column, row)] = solid;

    public bool IsSolid(int column, int row) => Solid[Index(column, row)];

    private int Index(int column, int row)
    {
        if ((uint)column >= (uint)Columns || (uint)row >= (uint)Rows)
        {
            throw new ArgumentOutOfRangeException(nameof(column), $"Cell ({column}, {row}) is outside the {Columns} x {Rows} grid.");
        }

        return row * Columns + column;
    }

    /// <summary>Whether a world point lies in a solid cell; lets queries see the inside of solid regions, not just their outline.</summary>
    internal bool ContainsWorldPoint(Vector2 point)
    {
        var local = Transform.InverseTransformPoint(new Vector3(point, 0f));
        if (CellSize <= 0f)
        {
            return false;
        }

        float cx = (local.X - Offset.X) / CellSize;
        float cy = (local.Y - Offset.Y) / CellSize;
        if (cx < 0f || cy < 0f || cx >= Columns || cy >= Rows || Solid.Length < Columns * Rows)
        {
            return false;
        }

        return Solid[(int)cy * Columns + (int)cx];
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        if (Columns <= 0 || Rows <= 0 || Solid.Length < Columns * Rows)
        {
            return;
        }

        var loops = TileOutline.Build(Solid, Columns, Rows, CellSize, Offset);
        foreach (var loop in loops)
        {
            builder.AddChain(loop, Vector2.Zero, true);
        }
    }
}
