using System.Numerics;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// Turns a grid of solid cells into closed outlines: one loop around each solid region and one around
/// each hole, with straight runs merged into single segments. Solid is on the left of each loop's
/// direction (outer loops run counter-clockwise, holes clockwise). Regions that only touch at a corner
/// get separate loops. Called by <see cref="TileGridCollider"/> at build time (and by the level loader
/// if it wants the outlines itself); it allocates freely.
/// </summary>
public static class TileOutline
{
    /// <summary>Outlines of a grid stored row by row (index = row * columns + column, row 0 at the bottom).</summary>
    public static List<Vector2[]> Build(bool[] solid, int columns, int rows, float cellSize, Vector2 origin)
    {
        ArgumentNullException.ThrowIfNull(solid);
        if (columns < 0 || rows < 0 || solid.Length < columns * rows)
        {
            throw new ArgumentException("The grid is smaller than columns x rows.", nameof(solid));
        }

        bool Solid(int c, int r) => c >= 0 && r >= 0 && c < columns && r < rows && solid[r * columns + c];

        // Boundary edges between corner points (integer grid coordinates), solid on the left.
        var starts = new List<(int X, int Y)>();
        var ends = new List<(int X, int Y)>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                if (!Solid(c, r))
                {
                    continue;
                }

                if (!Solid(c, r - 1))
                {
                    starts.Add((c, r));
                    ends.Add((c + 1, r));
                }

                if (!Solid(c + 1, r))
                {
                    starts.Add((c + 1, r));
                    ends.Add((c + 1, r + 1));
                }

                if (!Solid(c, r + 1))
                {
                    starts.Add((c + 1, r + 1));
                    ends.Add((c, r + 1));
                }

                if (!Solid(c - 1, r))
                {
                    starts.Add((c, r + 1));
                    ends.Add((c, r));
                }
            }
        }

        // Outgoing edges per corner; a corner shared by two regions has two.
        var outgoing = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < starts.Count; i++)
        {
            if (!outgoing.TryGetValue(starts[i], out var list))
            {
                list = new List<int>(2);
                outgoing[starts[i]] = list;
            }

            list.Add(i);
        }

        var used = new bool[starts.Count];
        var loops = new List<Vector2[]>();
        var corners = new List<(int X, int Y)>();
        for (int first = 0; first < starts.Count; first++)
        {
            if (used[first])
            {
                continue;
            }

            corners.Clear();
            int edge = first;
            while (!used[edge])
            {
                used[edge] = true;
                corners.Add(starts[edge]);
                edge = NextEdge(edge, starts, ends, outgoing, used);
                if (edge < 0)
                {
                    break;
                }
            }

            loops.Add(Simplify(corners, cellSize, origin));
        }

        return loops;
    }

    /// <summary>Outlines of a grid indexed [column, row], row 0 at the bottom.</summary>
    public static List<Vector2[]> Build(bool[,] solid, float cellSize, Vector2 origin)
    {
        ArgumentNullException.ThrowIfNull(solid);
        int columns = solid.GetLength(0);
        int rows = solid.GetLength(1);
        var flat = new bool[columns * rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                flat[r * columns + c] = solid[c, r];
            }
        }

        return Build(flat, columns, rows, cellSize, origin);
    }

    private static int NextEdge(int edge, List<(int X, int Y)> starts, List<(int X, int Y)> ends, Dictionary<(int, int), List<int>> outgoing, bool[] used)
    {
        var at = ends[edge];
        var list = outgoing[at];
        int dx = ends[edge].X - starts[edge].X;
        int dy = ends[edge].Y - starts[edge].Y;
        int best = -1;
        int bestRank = int.MaxValue;
        foreach (int candidate in list)
        {
            if (used[candidate])
            {
                continue;
            }

            int ex = ends[candidate].X - starts[candidate].X;
            int ey = ends[candidate].Y - starts[candidate].Y;
            int cross = dx * ey - dy * ex;

            // Hug the solid side: a left turn first, then straight on, then right.
            int rank = cross > 0 ? 0 : cross == 0 ? 1 : 2;
            if (rank < bestRank)
            {
                bestRank = rank;
                best = candidate;
            }
        }

        return best;
    }

    private static Vector2[] Simplify(List<(int X, int Y)> corners, float cellSize, Vector2 origin)
    {
        var kept = new List<Vector2>(corners.Count);
        int n = corners.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = corners[(i + n - 1) % n];
            var cur = corners[i];
            var next = corners[(i + 1) % n];
            int cross = (cur.X - prev.X) * (next.Y - cur.Y) - (cur.Y - prev.Y) * (next.X - cur.X);
            if (cross != 0)
            {
                kept.Add(origin + new Vector2(cur.X * cellSize, cur.Y * cellSize));
            }
        }

        return [.. kept];
    }
}
