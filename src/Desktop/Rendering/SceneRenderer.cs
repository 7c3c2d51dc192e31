using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>The 3-D part of a frame: lit meshes, characters, floor shadows and world labels, seen by the main camera.</summary>
sealed class SceneRenderer
{
    /// <summary>A light that belongs to no object, holding the default values, for scenes without their own.</summary>
    static readonly SceneLight DefaultLight = new();

    readonly MeshLibrary meshes = new();
    readonly LitShader lit = new();
    readonly ShadowRenderer shadows = new();
    readonly MeshPainter painter;
    readonly CharacterRenderer characters;
    readonly TextRenderer text;
    /// <summary>Where a label's number is written out each frame.</summary>
    readonly char[] numberText = new char[LabelNumber.MaxLength];

    public SceneRenderer(TextRenderer text)
    {
        this.text = text;
        painter = new MeshPainter(meshes, lit);
        characters = new CharacterRenderer(painter);
    }

    public void Load()
    {
        meshes.Load();
        lit.Load();
        shadows.Load();
    }

    public void Draw(VisualRegistry visuals, in CameraView view)
    {
        var light = visuals.Light ?? DefaultLight;
        lit.SetLight(light.direction, ToVector(light.color), ToVector(light.ambient));

        Begin(view);
        DrawMeshes(visuals.Meshes);
        DrawCharacters(visuals.Characters);
        DrawShadows(visuals, light.floorHeight);
        DrawLabels(visuals.Labels, view);
        End();
    }

    static Vector3 ToVector(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>The factor that turns the base colour into the second tile colour.</summary>
    static Vector3 ShadeOf(Engine.Color baseColor, Engine.Color tile) =>
        new(tile.R / MathF.Max(baseColor.R, 0.01f), tile.G / MathF.Max(baseColor.G, 0.01f), tile.B / MathF.Max(baseColor.B, 0.01f));

    static void Begin(in CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The runtime's view and projection are row-vector matrices; rlgl stacks column-vector ones.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        // The world is left-handed and Raylib's meshes wind for a right-handed one: their outsides
        // reach the screen clockwise, so cull the other side.
        Rlgl.SetCullFace(0);
    }

    static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    void DrawMeshes(List<MeshVisual> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            var local = m.rotation == Vector3.Zero
                ? Matrix4x4.CreateTranslation(m.offset)
                : Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(m.rotation)) * Matrix4x4.CreateTranslation(m.offset);
            var world = local * m.Transform.LocalToWorld;
            if (m.tileSize > 0) painter.DrawTiled(m.shape, m.size, m.cornerRadius, world, m.color.ToRaylib(), m.tileSize, ShadeOf(m.color, m.tileColor));
            else painter.Draw(m.shape, m.size, m.cornerRadius, world, m.color.ToRaylib());
        }
    }

    void DrawCharacters(List<CharacterVisual> list)
    {
        for (int i = 0; i < list.Count; i++) characters.Draw(list[i], list[i].Transform.LocalToWorld);
    }

    void DrawShadows(VisualRegistry visuals, float floor)
    {
        shadows.Begin();
        var blobs = visuals.Shadows;
        for (int i = 0; i < blobs.Count; i++)
            shadows.Add(blobs[i].Transform.Position, blobs[i].radius * Horizontal(blobs[i].Transform.LossyScale), floor);
        var people = visuals.Characters;
        for (int i = 0; i < people.Count; i++)
            if (people[i].castShadow) shadows.Add(people[i].Transform.Position, 0.36f * people[i].height / 1.6f, floor);
        var meshes = visuals.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (!m.castShadow) continue;
            var t = m.Transform;
            var scale = t.LossyScale;
            float radius = 0.6f * MathF.Max(m.size.X * MathF.Abs(scale.X), m.size.Z * MathF.Abs(scale.Z));
            shadows.Add(t.TransformPoint(m.offset), radius, floor);
        }
        shadows.End();
    }

    static float Horizontal(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));

    void DrawLabels(List<TextLabel> labels, in CameraView view)
    {
        if (labels.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var t = label.Transform;
            var center = t.TransformPoint(label.offset);
            var right = label.billboard ? view.Right : t.Right;
            var up = label.billboard ? view.Up : t.Up;
            float size = label.fontSize * MathF.Abs(t.LossyScale.Y);
            text.DrawWorld(label.FormatDisplayText(numberText), center, right, up, size, label.color.ToRaylib(), label.outlineColor.ToRaylib(), label.outline);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Unload()
    {
        shadows.Unload();
        lit.Unload();
        meshes.Unload();
    }
}
