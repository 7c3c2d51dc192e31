/*
 * Checks path finding at three levels: searches on a bare NavGrid, the grid that a NavSurface
 * builds from colliders, and a NavMeshAgent walking the result. Grid tests block cells directly,
 * while surface tests create a world, then a surface and blocks, and ask NavMesh for a path. Paths
 * come back in a corner list supplied by the caller, which Length and AssertEveryPoint then
 * examine. The surface reads its obstacles when it builds, so whether a block is made before or
 * after that decides the outcome.
 */
using System.Numerics;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class NavigationTests
{
    /// <summary>
    /// Sums the flat distance between neighbouring corners; a list with fewer than two corners
    /// gives 0.
    /// </summary>
    static float Length(List<Vector3> corners)
    {
        float total = 0;
        for (int i = 1; i < corners.Count; i++) total += MathUtil.FlatDistance(corners[i - 1], corners[i]);
        return total;
    }

    /// <summary>Walks every segment in small steps and reports the first point that fails the test.</summary>
    static void AssertEveryPoint(List<Vector3> corners, Func<Vector3, bool> ok, string what)
    {
        for (int i = 1; i < corners.Count; i++)
            for (float t = 0; t <= 1; t += 0.005f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                Assert.True(ok(p), $"{what} at {p} on segment {i} of {string.Join(" ", corners)}");
            }
    }

    [Fact]
    public void GridPathGoesAroundAWallInAFewStraightSegments()
    {
        var grid = new NavGrid(40, 40, 0.25f);
        // Both cell bounds are inclusive: columns 18 to 21 at 0.25 a cell run from 18 × 0.25 = 4.5
        // to 22 × 0.25 = 5.5.
        grid.BlockCells(18, 4, 21, 35); // a wall from z = 1 to z = 9 at x = 4.5..5.5
        var from = new Vector3(1, 0, 5);
        var to = new Vector3(9, 0, 5);
        var corners = new List<Vector3>();

        Assert.True(grid.FindPath(from, to, corners));

        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        Assert.True(Length(corners) > 8.5f, $"length {Length(corners)}");
        // Allows the two ends plus one to three bends, so a path that listed each cell it crossed
        // would fail.
        Assert.InRange(corners.Count, 3, 5);
        AssertEveryPoint(corners, grid.IsWalkable, "blocked cell");
    }

    [Fact]
    public void DiagonalStepsDoNotSlipBetweenTwoBlockedCorners()
    {
        var grid = new NavGrid(20, 20, 1f);
        // The two blocked cells and the two path ends share a single corner point at (11, 11). A
        // search that checked only the target cell of a diagonal step would pass straight through
        // it.
        grid.SetBlocked(10, 10, true);
        grid.SetBlocked(11, 11, true);
        var corners = new List<Vector3>();

        Assert.True(grid.FindPath(grid.CellCenter(10, 11), grid.CellCenter(11, 10), corners));

        // The direct diagonal would be 1.41 through the touching corners; the way round is longer.
        Assert.True(Length(corners) >= 2f, $"length {Length(corners)}: {string.Join(" ", corners)}");
        Assert.False(grid.HasLineOfSight(grid.CellCenter(10, 11), grid.CellCenter(11, 10)));
    }

    [Fact]
    public void UnreachableGoalGivesThePathToTheNearestReachablePoint()
    {
        var grid = new NavGrid(20, 20, 1f);
        grid.BlockCells(12, 6, 16, 6);
        grid.BlockCells(12, 10, 16, 10);
        grid.BlockCells(12, 6, 12, 10);
        grid.BlockCells(16, 6, 16, 10); // a closed room around (14.5, 8.5)
        var corners = new List<Vector3>();

        // The goal is sealed in, yet FindPath still returns true and leads to a substitute end
        // point, so callers cannot take true to mean that the goal was reached.
        Assert.True(grid.FindPath(new Vector3(2, 0, 8.5f), new Vector3(14.5f, 0, 8.5f), corners));

        var end = corners[^1];
        Assert.True(grid.IsWalkable(end));
        // The near wall fills column 12, so the closest open cell to the goal is column 11, row 8.
        Assert.InRange(end.X, 11, 12); // just outside the room's near wall
        Assert.InRange(end.Z, 8, 9);
    }

    /// <summary>
    /// Sets the fields while the object is inactive, so the surface never comes alive with default
    /// values. Blocks made afterwards still count as long as no frame or path query has come
    /// between. With no layers named, blocks on layer 0 still obstruct, which several tests rely
    /// on.
    /// </summary>
    static NavSurface MakeSurface(float agentRadius = 0.4f, params string[] obstacleLayers)
    {
        var go = new GameObject("Floor");
        go.SetActive(false);
        var surface = go.AddComponent<NavSurface>();
        surface.size = new Vector2(20, 20);
        surface.cellSize = 0.25f;
        surface.agentRadius = agentRadius;
        surface.obstacleLayers = obstacleLayers;
        go.SetActive(true);
        return surface;
    }

    static BoxCollider MakeBlock(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.SetActive(false);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        // Raises the box by half its height, so position marks the middle of its base.
        box.center = new Vector3(0, size.Y / 2, 0);
        go.SetActive(true);
        return box;
    }

    /// <summary>
    /// Tests X and Z only, against the axis-aligned bounds widened by margin. Height is ignored,
    /// and a point exactly on the edge counts as outside.
    /// </summary>
    static bool Inside(BoxCollider box, Vector3 p, float margin)
    {
        var b = box.Bounds;
        return p.X > b.Min.X - margin && p.X < b.Max.X + margin && p.Z > b.Min.Z - margin && p.Z < b.Max.Z + margin;
    }

    [Theory]
    [InlineData("solid", true)]
    [InlineData("trigger", false)]
    [InlineData("other layer", false)]
    [InlineData("floor tile", false)]
    [InlineData("moving body", false)]
    public void SurfaceIsBlockedOnlyBySolidStandingCollidersOnItsLayers(string kind, bool blocks)
    {
        TestWorld.Create();
        MakeSurface(0.4f, "Default");
        // The tile is 0.02 high and its base lies at -0.02, so its top is level with the floor at
        // 0 and must not block the way.
        var block = kind == "floor tile"
            ? MakeBlock("Block", new Vector3(0, -0.02f, 0), new Vector3(4, 0.02f, 4))
            : MakeBlock("Block", Vector3.Zero, new Vector3(2, 1, 6), kind == "other layer" ? 4 : 0);
        if (kind == "trigger") block.isTrigger = true;
        if (kind == "moving body") block.GameObject.AddComponent<Rigidbody>();
        var corners = new List<Vector3>();

        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), corners));

        if (blocks)
        {
            // The straight way is 10 long and crosses the block, so anything over 10.5 is a real
            // detour. The 0.3 margin stays below the agent radius of 0.4 to allow for the 0.25
            // cells.
            Assert.True(Length(corners) > 10.5f, $"length {Length(corners)}");
            AssertEveryPoint(corners, p => !Inside(block, p, 0.3f), "inside the block");
        }
        else Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void RebuildPicksUpAnObstacleThatAppearedLater()
    {
        var world = TestWorld.Create();
        var surface = MakeSurface();
        // Lets the surface build its grid before the rack exists. The path then still runs
        // straight through the rack in two corners, until Rebuild reads the colliders again.
        world.Frames(1);
        var rack = MakeBlock("Rack", Vector3.Zero, new Vector3(2, 1, 6));
        var corners = new List<Vector3>();
        NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), corners);
        Assert.Equal(2, corners.Count);

        surface.Rebuild();
        NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), corners);
        AssertEveryPoint(corners, p => !Inside(rack, p, 0.3f), "inside the rack");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AgentWalksAroundAnObstacleAndReportsTheEnd(float stoppingDistance)
    {
        var world = TestWorld.Create();
        MakeSurface();
        var block = MakeBlock("Block", Vector3.Zero, new Vector3(2, 1, 6));
        var walker = new GameObject("Walker");
        walker.Transform.Position = new Vector3(-5, 0, 0);
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.speed = 4;
        agent.stoppingDistance = stoppingDistance;
        world.Frames(1);
        var target = new Vector3(5, 0, 1);

        Assert.True(agent.SetDestination(target));
        // SetDestination only accepts the request; the path is still pending until the world
        // steps.
        Assert.True(agent.pathPending);
        Assert.False(agent.reachedDestination);

        int frames = 0;
        bool walked = false;
        // Gives up after 600 frames, or 10 s, so an agent that gets stuck fails the arrival check
        // and does not hang the run.
        while (!agent.reachedDestination && frames++ < 600)
        {
            world.Frames(1);
            walked |= agent.velocity.Length() > 3.9f;
            Assert.False(Inside(block, walker.Transform.Position, 0.3f), $"inside the block at {walker.Transform.Position}");
        }

        Assert.True(agent.reachedDestination, "never arrived");
        Assert.True(walked, "never reached its speed");
        Assert.True(agent.hasPath);
        // For a stopping distance of 1.5 this accepts 1.35 to 1.5, so the agent must halt close to
        // the limit and not well inside it.
        Assert.InRange(agent.remainingDistance, stoppingDistance - 0.15f, stoppingDistance);
        Assert.InRange(Vector3.Distance(walker.Transform.Position, target), stoppingDistance - 0.15f, stoppingDistance + 0.01f);
        world.Frames(5);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(walker.Transform.Forward.X > 0.5f, $"facing {walker.Transform.Forward}"); // last leg heads +X
    }

    [Fact]
    public void StoppedAgentHoldsStillAndResumes()
    {
        var world = TestWorld.Create();
        MakeSurface();
        var walker = new GameObject("Walker");
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.SetDestination(new Vector3(6, 0, 0));
        world.Frames(20);
        agent.isStopped = true;
        // The position is taken after one frame with the flag set, so the 30 frames that follow
        // compare against an agent already told to stop.
        world.Frames(1);
        var held = walker.Transform.Position;
        world.Frames(30);
        Assert.Equal(held, walker.Transform.Position);
        Assert.False(agent.reachedDestination);

        agent.isStopped = false;
        world.StepSeconds(4);
        Assert.True(agent.reachedDestination);
    }

    [Fact]
    public void SamplingFromInsideAnObstacleFindsTheNearestWalkablePointOutside()
    {
        TestWorld.Create();
        var surface = MakeSurface(0.4f);
        var block = MakeBlock("Block", Vector3.Zero, new Vector3(2, 1, 2));
        var source = new Vector3(0.6f, 0, 0.1f);

        Assert.True(NavMesh.SamplePosition(source, 5, out var hit));

        Assert.True(surface.Grid.IsWalkable(hit));
        Assert.False(Inside(block, hit, 0.4f - 0.25f / 2), $"{hit} is within the agent's radius of the block");
        // The block ends at x = 1 and the agent radius pushes the walkable edge to about 1.4. From
        // x = 0.6 that is 0.8 away, nearer than any other side, and also why a search radius of
        // 0.5 finds nothing.
        Assert.InRange(hit.X, 1.25f, 1.6f); // out through the nearest (+X) side
        Assert.InRange(hit.Z, -0.2f, 0.4f);
        Assert.False(NavMesh.SamplePosition(source, 0.5f, out _));
        // A point that is already walkable comes back unchanged, not moved to its cell's centre.
        Assert.True(NavMesh.SamplePosition(new Vector3(3.1f, 0, 3.1f), 0.1f, out var open));
        Assert.Equal(new Vector3(3.1f, 0, 3.1f), open);
    }

    [Fact]
    public void PathSearchOnALargeGridAllocatesNothing()
    {
        var grid = new NavGrid(200, 200, 0.5f);
        // The first wall leaves a gap only above row 180 and the second only below row 20, so the
        // path has to swing across most of the grid and the search visits many cells.
        grid.BlockCells(50, 0, 55, 180);
        grid.BlockCells(100, 20, 105, 199);
        var corners = new List<Vector3>(32);
        // These runs bring the search buffers to full size before measuring. The list starts with
        // room for 32 corners, so it need not grow either.
        for (int i = 0; i < 3; i++) grid.FindPath(new Vector3(1, 0, 1), new Vector3(99, 0, 99), corners);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(grid.FindPath(new Vector3(1, 0, 1), new Vector3(99, 0, 99), corners));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ASearchMadeAgainFollowsTheGridAsItIsNowAndTheExactEnds()
    {
        var grid = new NavGrid(40, 40, 0.25f);
        var corners = new List<Vector3>();
        // Two corners on the empty grid mean one straight segment, the baseline for the wall being
        // added and cleared again below.
        Assert.True(grid.FindPath(new Vector3(1, 0, 5), new Vector3(9, 0, 5), corners));
        Assert.Equal(2, corners.Count);

        // The same cells, other points in them: the path ends where asked, not where the last one did.
        var from = new Vector3(1.1f, 0, 5.1f);
        var to = new Vector3(8.9f, 0, 4.9f);
        Assert.True(grid.FindPath(from, to, corners));
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);

        // A wall goes up between them: the same ends now lead round it.
        grid.BlockCells(18, 4, 21, 35);
        Assert.True(grid.FindPath(from, to, corners));
        Assert.True(Length(corners) > 8.5f, $"length {Length(corners)}");
        AssertEveryPoint(corners, grid.IsWalkable, "blocked cell");

        // And down again: straight across once more.
        grid.Clear();
        Assert.True(grid.FindPath(from, to, corners));
        Assert.Equal(2, corners.Count);
    }
}
