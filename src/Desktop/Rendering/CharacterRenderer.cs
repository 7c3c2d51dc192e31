using System.Numerics;
using ShopFloor.Engine;
using RlColor = Raylib_cs.Color;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Builds a toy figure from primitives around its feet (facing +Z) and poses it: legs and arms swing with
/// the walk, arms reach forward to carry, one arm hands money over while paying, and the mouth bends
/// from a frown to a grin with the face weights. Every part goes into one batch with its colour at its
/// corners, so a crowd costs no more draw calls than one figure. With the shapes simple (a low graphics
/// quality level) the figure leaves out the parts too small to tell apart there (shoes, hands, the mouth's
/// corners and the cheeks) and the undersides that no camera sees.
/// </summary>
sealed class CharacterRenderer(ShapeLibrary shapes)
{
    const float ReferenceHeight = 1.6f;
    static readonly RlColor EyeColor = new(46, 40, 62, 255);
    static readonly RlColor MouthColor = new(140, 52, 66, 255);
    static readonly RlColor CheekColor = new(255, 150, 160, 255);
    static readonly RlColor ShoeColor = new(70, 62, 84, 255);

    Matrix4x4 root;
    GeometryBatch into = null!;

    public void Draw(CharacterVisual c, in Matrix4x4 world, GeometryBatch batch)
    {
        into = batch;
        var pose = c.Pose;
        float s = c.height / ReferenceHeight;
        root = Matrix4x4.CreateScale(s) * world;

        float swing = MathF.Sin(pose.WalkPhase) * 0.6f * pose.Walk;
        float bob = MathF.Abs(MathF.Sin(pose.WalkPhase)) * 0.04f * pose.Walk;
        var body = c.bodyColor.ToRaylib();
        var skin = c.skinColor.ToRaylib();
        var hair = c.hairColor.ToRaylib();
        var pants = c.pantsColor.ToRaylib();
        bool simple = shapes.Simple;

        // Legs swing about the hips, each with a shoe.
        for (int side = -1; side <= 1; side += 2)
        {
            var hip = Pivot(new Vector3(side * 0.11f, 0.5f, 0), side * swing, 0);
            Part(MeshShape.Capsule, new Vector3(0.18f, 0.46f, 0.19f), new Vector3(0, -0.23f, 0), hip, pants);
            if (!simple) Part(MeshShape.RoundedBox, new Vector3(0.19f, 0.1f, 0.27f), new Vector3(0, -0.44f, 0.04f), hip, ShoeColor);
        }

        var chest = Matrix4x4.CreateTranslation(0, bob, 0);
        Part(MeshShape.RoundedBox, new Vector3(0.5f, 0.58f, 0.36f), new Vector3(0, 0.79f, 0), chest, body, 0, 0, 0.16f);

        // Arms: walk swing against the legs, forward to carry, the right one out to pay.
        for (int side = -1; side <= 1; side += 2)
        {
            float forward = -swing * 0.8f * (1 - pose.Carry) - 1.3f * pose.Carry;
            if (side > 0) forward = MathUtil.LerpUnclamped(forward, -1.9f, pose.Pay);
            float outward = side * (0.14f - 0.1f * pose.Carry);
            var shoulder = Pivot(new Vector3(side * 0.3f, 1.0f + bob, 0), forward, outward);
            Part(MeshShape.Capsule, new Vector3(0.14f, 0.42f, 0.14f), new Vector3(0, -0.17f, 0), shoulder, body);
            if (!simple) Part(MeshShape.Sphere, new Vector3(0.14f), new Vector3(0, -0.39f, 0), shoulder, skin);
        }

        var head = Matrix4x4.CreateTranslation(0, bob * 1.2f, 0);
        DrawHead(c, pose, head, skin, hair, simple);
        DrawAccessory(c, chest, head);
    }

    void DrawHead(CharacterVisual c, CharacterPose pose, in Matrix4x4 head, RlColor skin, RlColor hair, bool simple)
    {
        Part(MeshShape.Sphere, new Vector3(0.52f), new Vector3(0, 1.31f, 0), head, skin);
        if (c.accessory != CharacterAccessory.Cap)
            Part(MeshShape.Sphere, new Vector3(0.56f, 0.46f, 0.56f), new Vector3(0, 1.41f, -0.05f), head, hair);

        bool masked = c.accessory == CharacterAccessory.Mask;
        if (masked) Part(MeshShape.Cylinder, new Vector3(0.545f, 0.11f, 0.545f), new Vector3(0, 1.34f, 0), head, c.accessoryColor.ToRaylib());
        var eye = masked ? new RlColor(255, 255, 255, 255) : EyeColor;
        float squint = 1 - 0.35f * pose.Happy;
        for (int side = -1; side <= 1; side += 2)
            Part(MeshShape.Sphere, new Vector3(0.08f, 0.1f * squint, 0.05f), new Vector3(side * 0.1f, 1.345f, 0.24f), head, eye);

        // Mouth: a flat middle and two corners that rise for a smile and drop for a frown.
        float curve = 0.35f + 0.9f * pose.Happy - 1.2f * pose.Angry;
        const float mouthY = 1.22f;
        Part(MeshShape.Capsule, new Vector3(0.04f, 0.1f, 0.03f), new Vector3(0, mouthY, 0.25f), head, MouthColor, 0, MathF.PI / 2);
        for (int side = -1; side <= 1 && !simple; side += 2)
        {
            var corner = Pivot(new Vector3(side * 0.045f, mouthY, 0.245f), 0, side * curve * 0.6f);
            Part(MeshShape.Capsule, new Vector3(0.04f, 0.08f, 0.03f), new Vector3(side * 0.03f, 0, -0.006f), corner, MouthColor, 0, MathF.PI / 2);
        }
        if (pose.Happy > 0.05f && !simple)
            for (int side = -1; side <= 1; side += 2)
                Part(MeshShape.Sphere, new Vector3(0.08f, 0.045f, 0.02f) * pose.Happy, new Vector3(side * 0.16f, 1.26f, 0.215f), head, CheekColor);
        if (pose.Angry > 0.05f)
            for (int side = -1; side <= 1; side += 2)
            {
                var brow = Pivot(new Vector3(side * 0.095f, 1.42f - 0.02f * pose.Angry, 0.235f), 0, side * 0.5f * pose.Angry);
                Part(MeshShape.RoundedBox, new Vector3(0.1f, 0.026f, 0.03f), Vector3.Zero, brow, EyeColor);
            }
    }

    void DrawAccessory(CharacterVisual c, in Matrix4x4 chest, in Matrix4x4 head)
    {
        var color = c.accessoryColor.ToRaylib();
        switch (c.accessory)
        {
            case CharacterAccessory.Cap:
                Part(MeshShape.Sphere, new Vector3(0.55f, 0.42f, 0.55f), new Vector3(0, 1.43f, -0.02f), head, color);
                Part(MeshShape.RoundedBox, new Vector3(0.34f, 0.04f, 0.22f), new Vector3(0, 1.48f, 0.24f), head, color);
                break;
            case CharacterAccessory.Apron:
                Part(MeshShape.RoundedBox, new Vector3(0.42f, 0.5f, 0.04f), new Vector3(0, 0.72f, 0.17f), chest, color);
                break;
            case CharacterAccessory.Tie:
                Part(MeshShape.RoundedBox, new Vector3(0.07f, 0.32f, 0.03f), new Vector3(0, 0.86f, 0.172f), chest, color);
                break;
            case CharacterAccessory.Bag:
                Part(MeshShape.RoundedBox, new Vector3(0.32f, 0.38f, 0.14f), new Vector3(0, 0.82f, -0.22f), chest, color);
                break;
            case CharacterAccessory.Crown:
                Part(MeshShape.Cylinder, new Vector3(0.3f, 0.14f, 0.3f), new Vector3(0, 1.63f, 0), head, color);
                break;
        }
    }

    /// <summary>A joint at <paramref name="at"/> turned forward (about X) and outward (about Z), radians.</summary>
    static Matrix4x4 Pivot(Vector3 at, float aboutX, float aboutZ) =>
        Matrix4x4.CreateRotationZ(aboutZ) * Matrix4x4.CreateRotationX(aboutX) * Matrix4x4.CreateTranslation(at);

    void Part(MeshShape shape, Vector3 size, Vector3 offset, in Matrix4x4 joint, RlColor color, float aboutX = 0, float aboutZ = 0, float cornerRadius = 0)
    {
        var local = aboutX == 0 && aboutZ == 0
            ? Matrix4x4.CreateTranslation(offset)
            : Matrix4x4.CreateRotationZ(aboutZ) * Matrix4x4.CreateRotationX(aboutX) * Matrix4x4.CreateTranslation(offset);
        var geometry = shapes.Get(shape, size, cornerRadius, out var scale);
        into.Add(geometry, scale * local * joint * root, color, shapes.Simple ? UnseenSides.Underside : UnseenSides.None);
    }
}
