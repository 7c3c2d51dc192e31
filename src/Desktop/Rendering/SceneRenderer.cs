using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// The 3-D part of a frame, seen by the main camera: what stands still in merged batches per floor cell,
/// what moves (characters too) merged per frame, floor shadows, a see-through figure of the player where
/// scenery hides it, and the world labels on top.
/// </summary>
sealed class SceneRenderer
{
    /// <summary>A light that belongs to no object, holding the default values, for scenes without their own.</summary>
    static readonly SceneLight DefaultLight = new();
    static readonly Raylib_cs.Color Opaque = new(255, 255, 255, 255);
    /// <summary>How much of the player shows through scenery in front of it.</summary>
    static readonly Raylib_cs.Color SeenThroughTint = new(255, 255, 255, 120);
    /// <summary>The least height of a world label's line: this many pixels of a view <see cref="ReferenceHeight"/> tall.</summary>
    const float MinLabelPixels = 17f;
    const int ReferenceHeight = 960;

    readonly ShapeLibrary shapes = new();
    readonly MeshBatcher batcher;
    readonly LitShader lit = new();
    readonly ShadowRenderer shadows = new();
    readonly CharacterRenderer characters;
    readonly TextRenderer text;
    readonly SurfaceBatches moving = new();
    readonly List<GpuBatch> movingUploads = new();
    readonly GeometryBatch seenThrough = new();
    readonly GpuBatch seenThroughUpload = new();
    readonly List<GpuBatch> cellUploads = new();
    /// <summary>Where a label's number is written out each frame.</summary>
    readonly char[] numberText = new char[LabelNumber.MaxLength];
    GraphicsQualityLevel? quality;

    public SceneRenderer(TextRenderer text)
    {
        this.text = text;
        batcher = new MeshBatcher(shapes);
        characters = new CharacterRenderer(shapes);
    }

    public void Load()
    {
        lit.Load();
        shadows.Load();
    }

    /// <summary>Takes a graphics quality level; a change of the shapes' detail rebuilds the merged batches once.</summary>
    public void SetQuality(GraphicsQualityLevel level)
    {
        if (ReferenceEquals(level, quality)) return;
        quality = level;
        if (shapes.Simple == level.simpleShapes) return;
        shapes.Simple = level.simpleShapes;
        batcher.RebuildAll();
    }

    public void Draw(VisualRegistry visuals, in CameraView view)
    {
        var light = visuals.Light ?? DefaultLight;
        lit.SetLight(light.direction, ToVector(light.color), ToVector(light.ambient));
        var frustum = new Frustum(view.View * view.Projection);

        batcher.Update(visuals.Meshes);
        moving.Clear();
        seenThrough.Clear();
        batcher.AddMoving(frustum, moving);
        AddCharacters(visuals.Characters, frustum);
        UploadMoving();

        Begin(view);
        lit.SetColor(Opaque);
        DrawCells(frustum, translucent: false);
        DrawMoving(translucent: false);
        if (quality is not { shadows: false }) DrawShadows(visuals, light.floorHeight);
        DrawSeenThrough();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawCells(frustum, translucent: true);
        DrawMoving(translucent: true);
        Rlgl.EnableDepthMask();
        End();
    }

    static Vector3 ToVector(Engine.Color c) => new(c.R, c.G, c.B);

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
        // The world is left-handed and the shapes wind for a right-handed one: their outsides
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

    void AddCharacters(List<CharacterVisual> list, in Frustum frustum)
    {
        var plain = moving.For(Surface.Plain);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.Transform;
            float size = c.height * MathF.Max(1, Horizontal(t.LossyScale));
            if (!frustum.IntersectsSphere(t.Position + new Vector3(0, size * 0.5f, 0), size)) continue;
            characters.Draw(c, t.LocalToWorld, c.seenThroughScenery ? seenThrough : plain);
        }
    }

    void UploadMoving()
    {
        while (movingUploads.Count < moving.Count) movingUploads.Add(new GpuBatch());
        for (int i = 0; i < moving.Count; i++) movingUploads[i].Upload(moving.BatchAt(i));
        seenThroughUpload.Upload(seenThrough);
    }

    void DrawCells(in Frustum frustum, bool translucent)
    {
        var cells = batcher.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Surface.Translucent != translucent || cell.Batch.VertexCount == 0) continue;
            if (!frustum.IntersectsBox(cell.Batch.Min, cell.Batch.Max)) continue;
            var upload = UploadOf(cell);
            lit.SetTiles(cell.Surface.TileSize, cell.Surface.TileShade);
            upload.Draw(lit.Material);
        }
    }

    /// <summary>The cell's copy on the graphics card, refreshed when the cell was rebuilt since.</summary>
    GpuBatch UploadOf(MeshBatcher.Cell cell)
    {
        if (cell.Uploaded is not CellUpload upload)
        {
            cell.Uploaded = upload = new CellUpload();
            cellUploads.Add(upload.Gpu);
        }
        if (upload.Version != cell.Version)
        {
            upload.Gpu.Upload(cell.Batch);
            upload.Version = cell.Version;
        }
        return upload.Gpu;
    }

    sealed class CellUpload
    {
        public readonly GpuBatch Gpu = new();
        public int Version = -1;
    }

    void DrawMoving(bool translucent)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var surface = moving.SurfaceAt(i);
            if (surface.Translucent != translucent) continue;
            lit.SetTiles(surface.TileSize, surface.TileShade);
            movingUploads[i].Draw(lit.Material);
        }
    }

    /// <summary>First faintly where scenery stands in front of it, then as itself where nothing does.</summary>
    void DrawSeenThrough()
    {
        if (seenThroughUpload.IsEmpty) return;
        lit.SetTiles(0, Vector3.One);
        Rlgl.DrawRenderBatchActive();
        if (DepthTest.TryBehind())
        {
            Rlgl.DisableDepthMask();
            lit.SetColor(SeenThroughTint);
            seenThroughUpload.Draw(lit.Material);
            lit.SetColor(Opaque);
            Rlgl.EnableDepthMask();
            DepthTest.Normal();
        }
        seenThroughUpload.Draw(lit.Material);
    }

    void DrawShadows(VisualRegistry visuals, float floor)
    {
        shadows.Begin();
        var blobs = visuals.Shadows;
        for (int i = 0; i < blobs.Count; i++)
            if (ShadowBody.Shows(blobs[i].Transform)) shadows.Add(blobs[i].Transform.Position, blobs[i].radius * Horizontal(blobs[i].Transform.LossyScale), floor);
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
        GpuBatch.DrawCalls++;
    }

    static float Horizontal(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));

    /// <summary>World labels over everything, so that no wall cuts them; drawn after the scene, at the window's size.</summary>
    public void DrawLabels(List<TextLabel> labels, in CameraView view)
    {
        if (labels.Count == 0) return;
        Begin(view);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var t = label.Transform;
            var center = t.TransformPoint(label.offset);
            var right = label.billboard ? view.Right : t.Right;
            var up = label.billboard ? view.Up : t.Up;
            // Small labels far off grow to a size that can be read; a shrunk one (scale 0) stays hidden.
            float size = label.fontSize * MathF.Abs(t.LossyScale.Y);
            if (size > 0) size = MathF.Max(size, MinLabelPixels * view.UnitsPerPixel(center, ReferenceHeight));
            text.DrawWorld(label.FormatDisplayText(numberText), center, right, up, size, label.color.ToRaylib(), label.outlineColor.ToRaylib(), label.outline);
        }
        Rlgl.DrawRenderBatchActive();
        GpuBatch.DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        End();
    }

    public void Unload()
    {
        for (int i = 0; i < cellUploads.Count; i++) cellUploads[i].Dispose();
        for (int i = 0; i < movingUploads.Count; i++) movingUploads[i].Dispose();
        seenThroughUpload.Dispose();
        shadows.Unload();
        lit.Unload();
    }
}
