using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Scene;
using RlCamera = Raylib_cs.Camera3D;
using SceneCamera = Shopfloor.Engine.Scene.Camera;

namespace Shopfloor.Rendering;

/// <summary>
/// Draws the 3D part of a scene: every visible shape under the lit shader, batched by mesh kind with instancing,
/// then stripes and see-through shapes one by one, then the blob shadows. The camera comes from the scene's
/// object with a <see cref="SceneCamera"/>; without one, a default view of the origin.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const int RlCullFront = 0, RlCullBack = 1;

    private readonly MeshLibrary _meshes = new();
    private readonly LitMaterials _materials = new();
    private readonly SceneCollector _collector = new();
    private SceneCamera? _camera;

    public RlCamera Camera { get; private set; }
    public Rgba Background { get; private set; } = new(186, 214, 235);
    public Rgba Light { get; private set; } = new(184, 179, 168);
    public int ShapesDrawn => _collector.ShapeCount;

    /// <summary>Finds the camera (again only when the last one went away) and sets the raylib camera from it.</summary>
    public void UpdateCamera(Scene scene)
    {
        if (_camera is null || !_camera.IsAttached || _camera.GameObject.IsDestroyed || !_camera.GameObject.ActiveInHierarchy)
            _camera = FindCamera(scene);
        if (_camera is null)
        {
            Camera = new RlCamera(new Vector3(0, 10, 10), Vector3.Zero, Vector3.UnitY, 50, CameraProjection.Perspective);
            return;
        }
        var t = _camera.Transform;
        var eye = t.Position;
        Camera = new RlCamera(Mirror.Point(eye), Mirror.Point(eye + t.Forward), Mirror.Point(t.Up), _camera.FieldOfView, CameraProjection.Perspective);
        Background = _camera.BackgroundColor;
        Light = _camera.LightColor;
    }

    private static SceneCamera? FindCamera(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && objects[i].GetComponent<SceneCamera>() is { } c) return c;
        return null;
    }

    /// <summary>Draws the world and leaves the 3D pass open: call <see cref="End"/> after the world canvases.</summary>
    public void Draw(Scene scene)
    {
        float near = _camera?.Near ?? 0.1f, far = _camera?.Far ?? 200f;
        Rlgl.SetClipPlanes(near, far);
        var cam = Camera;
        Projector.Set(cam.Position, cam.Target, cam.Up, cam.FovY, near, far, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _collector.Collect(scene, _camera?.Transform.Position ?? Mirror.Point(Camera.Position), Projector.Frustum, LitMaterials.FogStart(far));
        _materials.BeginFrame(Camera.Position, Camera.Target, Background, Light, far);

        Raylib.BeginMode3D(Camera);
        Rlgl.SetCullFace(RlCullFront); // the mirror turned every triangle over

        // Opaque parts replace what is under them, so blending them only costs: a software renderer reads and
        // mixes the colour under every pixel it fills when blending is on, whatever the alpha.
        Rlgl.DisableColorBlend();
        _materials.SetInstancedUnlit(false);
        DrawBatches(_collector.LitClear, _materials.InstancedClear);
        DrawBatches(_collector.Lit, _materials.Instanced);
        _materials.SetInstancedUnlit(true);
        DrawBatches(_collector.UnlitClear, _materials.InstancedClear);
        DrawBatches(_collector.Unlit, _materials.Instanced);
        if (_collector.Decals.Count > 0)
        {
            // After the floor and all that stands on it, in their own order, writing no depth (see the collector).
            Rlgl.DisableDepthMask();
            DrawInstanced(_meshes[MeshId.Box], _materials.Instanced, _collector.Decals);
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableColorBlend();

        var singles = _collector.Singles;
        for (int i = 0; i < singles.Count; i++)
        {
            var s = singles[i];
            if (s.Color.A == 255) DrawSingle(s);
        }

        if (_collector.Shadows.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawInstanced(_meshes.ShadowQuad, _materials.Shadow, _collector.Shadows);
            Rlgl.EnableDepthMask();
        }

        for (int i = 0; i < singles.Count; i++)
            if (singles[i].Color.A < 255) DrawSingle(singles[i]);
        Gl.Flush(); // the world is filled in while the world canvases are laid down
    }

    private readonly InstanceBatch _nothing = NothingBatch();

    private static InstanceBatch NothingBatch()
    {
        var b = new InstanceBatch();
        b.Add(new Matrix4x4()); // a shape shrunk to a point: it covers no pixel
        return b;
    }

    /// <summary>
    /// Draws a shape that covers no pixel with every material in every depth and blend state the world is drawn
    /// in, for a software renderer to build its code for each of them now rather than in the frame where a state
    /// is first met (50 to 60 ms each). Call inside the 3D pass that <see cref="Draw"/> began.
    /// </summary>
    public void WarmStates()
    {
        var box = _meshes[MeshId.Box];
        Span<bool> states = [true, false];
        foreach (bool blend in states)
        {
            if (blend) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend();
            foreach (bool write in states)
            {
                if (write) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
                DrawInstanced(box, _materials.InstancedClear, _nothing);
                DrawInstanced(box, _materials.Instanced, _nothing);
                DrawInstanced(_meshes.ShadowQuad, _materials.Shadow, _nothing);
                _materials.SetSingle(new Rgba(255, 255, 255, 128), false, true, 1, 0);
                Raylib.DrawMesh(box, _materials.Single, new Matrix4x4());
                Rlgl.DrawRenderBatchActive();
            }
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Ends the 3D pass that <see cref="Draw"/> began (world canvases are drawn in between).</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(RlCullBack);
        Raylib.EndMode3D();
    }

    private void DrawBatches(InstanceBatch[] batches, Material material)
    {
        // Flat quads and the floor's slabs last: whatever stands on them is already in the depth buffer, so the
        // software rasteriser skips shading the floor under it.
        for (int k = 0; k < batches.Length; k++)
            if (k != (int)MeshId.Quad) Draw((MeshId)k, material, batches[k], 0, batches[k].Count - batches[k].Last);
        var quads = batches[(int)MeshId.Quad];
        Draw(MeshId.Quad, material, quads, 0, quads.Count);
        var boxes = batches[(int)MeshId.Box];
        Draw(MeshId.Box, material, boxes, boxes.Count - boxes.Last, boxes.Last);
    }

    /// <summary>
    /// No flush between the batches, only one when the world is drawn: a software renderer fills one flushed queue
    /// at a time, its threads meeting at the end of each and every queue loading and storing the tiles it touches
    /// again. Flushed every 2,048 vertices (about fifteen queues a frame in the full store) the frame cost 8 to 13 %
    /// more at 1080p than with the one queue, timed frame by frame in turns in one run.
    /// </summary>
    private void Draw(MeshId id, Material material, InstanceBatch batch, int start, int count)
    {
        if (count == 0) return;
        fixed (Matrix4x4* p = batch.Items) Raylib.DrawMeshInstanced(_meshes[id], material, p + start, count);
    }

    private static void DrawInstanced(Mesh mesh, Material material, InstanceBatch batch)
    {
        fixed (Matrix4x4* p = batch.Items) Raylib.DrawMeshInstanced(mesh, material, p, batch.Count);
    }

    private void DrawSingle(in SceneCollector.SingleDraw s)
    {
        _materials.SetSingle(s.Color, s.Unlit, s.Striped, s.StripeCount, s.StripeScroll);
        Raylib.DrawMesh(_meshes[s.Mesh], _materials.Single, Matrix4x4.Transpose(s.Drawn));
    }

    /// <summary>This frame's camera as a projector of world points to window pixels.</summary>
    public Projector Projector;

    public void Dispose()
    {
        _materials.Dispose();
        _meshes.Dispose();
    }
}
