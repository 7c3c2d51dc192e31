/*
 * Tests the sphere and box checks of Frustum in both directions: shapes that show must be kept,
 * and a few that clearly lie outside must be rejected. For the random tests, Place poses the
 * shared camera and returns its view-projection matrix, AnyPointProjects samples the shape through
 * that matrix, and a Frustum built from the same matrix must agree. The agreement is one-way: a
 * shape that is kept although no sampled point projects still passes.
 */
using System.Numerics;
using CsCheck;
using ShopFloor.Desktop.Rendering;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Desktop.Tests.Rendering;

public sealed class FrustumTests
{
    readonly Engine.Camera camera;

    public FrustumTests()
    {
        World.Create(DataFolder.Locate());
        camera = new GameObject(Engine.Camera.MainCameraName).AddComponent<Engine.Camera>();
    }

    static readonly Gen<Vector3> Point = Gen.Select(Gen.Float[-40, 40], Gen.Float[-5, 30], Gen.Float[-40, 40], (x, y, z) => new Vector3(x, y, z));

    /// <summary>A camera anywhere over the store looking anywhere, on any screen shape. One thread: the camera lives in this thread's world.</summary>
    static readonly Gen<(Vector3 Position, Vector3 Euler, float Fov, int Width, int Height)> Pose =
        Gen.Select(Point, Gen.Float[-89, 89], Gen.Float[-180, 180], Gen.Float[20, 100], Gen.Int[200, 2000], Gen.Int[200, 2000],
            (p, pitch, yaw, fov, w, h) => (p, new Vector3(pitch, yaw, 0), fov, w, h));

    /// <summary>
    /// Overwrites the static screen size and the shared camera, then reads the matrices last so
    /// that they reflect the whole pose. Two samples running at once would mix their poses.
    /// </summary>
    Matrix4x4 Place((Vector3 Position, Vector3 Euler, float Fov, int Width, int Height) pose)
    {
        Device.ScreenWidth = pose.Width;
        Device.ScreenHeight = pose.Height;
        camera.Transform.Position = pose.Position;
        camera.Transform.EulerAngles = pose.Euler;
        camera.fieldOfView = pose.Fov;
        camera.nearClip = 0.3f;
        camera.farClip = 200f;
        return camera.ViewMatrix * camera.ProjectionMatrix;
    }

    /// <summary>The brute force: the point lands inside the clip volume. A point on its very edge covers no
    /// pixel, and rounding may put it either side, so the edge itself does not count.</summary>
    static bool Projects(Vector3 p, in Matrix4x4 viewProjection)
    {
        var c = Vector4.Transform(new Vector4(p, 1), viewProjection);
        // The margin scales with W, because the clip volume does: at W = 10 a coordinate must stay
        // below 9.999.
        float inside = c.W * (1 - 1e-4f);
        // A point with W of zero or less is not in front of the camera, and dividing by such a W
        // would mean nothing, so it is rejected first.
        return c.W > 0 && MathF.Abs(c.X) < inside && MathF.Abs(c.Y) < inside && MathF.Abs(c.Z) < inside;
    }

    /// <summary>Points over the shape: its centre, and a grid through it out to its surface.</summary>
    static bool AnyPointProjects(Vector3 center, Vector3 half, in Matrix4x4 viewProjection, bool round)
    {
        const int steps = 4;
        for (int i = -steps; i <= steps; i++)
            for (int j = -steps; j <= steps; j++)
                for (int k = -steps; k <= steps; k++)
                {
                    // Runs from -1 to 1 on each axis in quarter steps, giving at most 729 points.
                    // For a sphere the corners of that cube are skipped: (1, 1, 0) has squared
                    // length 2, while (1, 0, 0) lies on the surface and counts.
                    var unit = new Vector3(i, j, k) / steps;
                    if (round && unit.LengthSquared() > 1) continue;
                    if (Projects(center + unit * half, viewProjection)) return true;
                }
        return false;
    }

    [Fact]
    public void NoSphereThatShowsIsThrownAway()
    {
        Gen.Select(Pose, Point, Gen.Float[0.05f, 6f]).Sample((pose, center, radius) =>
        {
            var viewProjection = Place(pose);
            // Reads as "if a sampled point shows, the frustum must keep the sphere"; a sample with
            // no visible point passes without asking the frustum.
            return !AnyPointProjects(center, new Vector3(radius), viewProjection, round: true)
                || new Frustum(viewProjection).IntersectsSphere(center, radius);
        }, iter: 5000, threads: 1);
    }

    [Fact]
    public void NoBoxThatShowsIsThrownAway()
    {
        Gen.Select(Pose, Point, Point).Sample((pose, a, b) =>
        {
            var viewProjection = Place(pose);
            var min = Vector3.Min(a, b);
            // Caps every edge at 12, which keeps the sampling grid no coarser than 1.5 units. The
            // result cannot fall below min, since both candidates are at least min.
            var max = Vector3.Min(Vector3.Max(a, b), min + new Vector3(12));
            return !AnyPointProjects((min + max) / 2, (max - min) / 2, viewProjection, round: false)
                || new Frustum(viewProjection).IntersectsBox(min, max);
        }, iter: 5000, threads: 1);
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]
    [InlineData(60, 0, 10, false)]
    [InlineData(0, 0, 500, false)]
    [InlineData(0, 0, 0.1f, false)]
    public void WhatLiesWhollyOutsideIsThrownAway(float x, float y, float z, bool kept)
    {
        // The camera sits at the origin looking along +Z. The rejected cases lie behind it, far to
        // the side, past the far clip of 200, and before the near clip: at z = 0.1 a radius of 0.1
        // reaches 0.2, short of 0.3.
        var viewProjection = Place((Vector3.Zero, Vector3.Zero, 60, 540, 960));
        var frustum = new Frustum(viewProjection);

        Assert.Equal(kept, frustum.IntersectsSphere(new Vector3(x, y, z), 0.1f));
        Assert.Equal(kept, frustum.IntersectsBox(new Vector3(x, y, z) - new Vector3(0.1f), new Vector3(x, y, z) + new Vector3(0.1f)));
    }
}
