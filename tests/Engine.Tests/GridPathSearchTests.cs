using CsCheck;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>The jumping search against a plain shortest-path search over the same cells.</summary>
public class GridPathSearchTests
{
    const float Diagonal = 1.41421356f;

    /// <summary>Shortest distances from <paramref name="start"/> to every cell (infinity where unreachable), stepping as walkers do.</summary>
    static float[] PlainDistances(NavGrid grid, int start)
    {
        int w = grid.Width;
        var distance = new float[w * grid.Depth];
        Array.Fill(distance, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        distance[start] = 0;
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out int cell, out float d))
        {
            if (d > distance[cell]) continue;
            int x = cell % w, z = cell / w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !CanStep(grid, x, z, dx, dz)) continue;
                    int next = cell + dz * w + dx;
                    float nd = d + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (nd >= distance[next]) continue;
                    distance[next] = nd;
                    queue.Enqueue(next, nd);
                }
        }
        return distance;
    }

    static bool CanStep(NavGrid grid, int x, int z, int dx, int dz) =>
        grid.IsWalkable(x + dx, z + dz) && (dx == 0 || dz == 0 || (grid.IsWalkable(x + dx, z) && grid.IsWalkable(x, z + dz)));

    /// <summary>The walked length of a cell path, failing on a step a walker could not take.</summary>
    static float WalkedLength(NavGrid grid, IReadOnlyList<int> cells)
    {
        int w = grid.Width;
        float length = 0;
        for (int i = 1; i < cells.Count; i++)
        {
            int x = cells[i - 1] % w, z = cells[i - 1] / w;
            int dx = cells[i] % w - x, dz = cells[i] / w - z;
            Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && (dx != 0 || dz != 0) && CanStep(grid, x, z, dx, dz),
                $"step {i} from ({x}, {z}) by ({dx}, {dz}) is not a walker's step");
            length += dx != 0 && dz != 0 ? Diagonal : 1f;
        }
        return length;
    }

    static int RandomOpenCell(NavGrid grid, Random random)
    {
        while (true)
        {
            int x = random.Next(grid.Width), z = random.Next(grid.Depth);
            if (grid.IsWalkable(x, z)) return z * grid.Width + x;
        }
    }

    /// <summary>Random grids from open floor to a maze of walls; a few searches each, so that
    /// later ones run over the marks and kept searches of earlier ones.</summary>
    static readonly Gen<(int Width, int Depth, int Walls, int Seed)> Grids =
        Gen.Select(Gen.Int[1, 40], Gen.Int[1, 40], Gen.Int[0, 55], Gen.Int);

    [Fact]
    public void PathsAreAsShortAsThePlainSearchsAndEndWhereItWouldReach()
    {
        Grids.Sample(g =>
        {
            var random = new Random(g.Seed);
            var grid = new NavGrid(g.Width, g.Depth, 1f);
            for (int z = 0; z < g.Depth; z++)
                for (int x = 0; x < g.Width; x++)
                    if (random.Next(100) < g.Walls) grid.SetBlocked(x, z, true);
            grid.SetBlocked(0, 0, false);
            for (int search = 0; search < 6; search++)
            {
                int start = RandomOpenCell(grid, random), goal = RandomOpenCell(grid, random);
                var plain = PlainDistances(grid, start);
                var cells = grid.Pathfinder.CellPath(start, goal);
                Assert.Equal(start, cells[0]);
                float walked = WalkedLength(grid, cells);
                if (!float.IsPositiveInfinity(plain[goal])) Assert.Equal(goal, cells[^1]);
                // Unreachable: the path goes to a reached cell, by a shortest way there.
                Assert.True(Math.Abs(plain[cells[^1]] - walked) < 1e-3f, $"walked {walked} where {plain[cells[^1]]} would do, from {start} to {goal}");
            }
        }, iter: 3000);
    }
}
