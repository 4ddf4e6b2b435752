using Outpost.Engine;
using Raylib_cs;
using Camera = Outpost.Engine.Camera;
using Color = Outpost.Engine.Color;

namespace Outpost.Desktop;

/// <summary>
/// Draws the 3D part of a world under its <see cref="SceneLook"/>, pass by pass: the sky, the still scenery and
/// the moving meshes (solid, then glowing), and the see-through effects over them. What it draws comes from
/// the world's <see cref="DrawLists"/>, not from a walk of every object.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly SceneMeshes _meshes;
    private readonly SceneMaterials _materials;
    private readonly SkyPainter _sky;
    private readonly StillSceneryPass _still;
    private readonly MovingMeshPass _moving;
    private readonly SeeThroughPass _seeThrough;
    private readonly StillLayer _layer = new();
    private int _frame;

    public SceneRenderer()
    {
        _meshes = new SceneMeshes();
        _materials = new SceneMaterials();
        _still = new StillSceneryPass(_meshes, _materials);
        _sky = new SkyPainter(_materials.Soft, _materials.Plain);
        _moving = new MovingMeshPass(_meshes, _materials);
        _seeThrough = new SeeThroughPass(_materials.Soft);
    }

    public void Draw(World world)
    {
        _frame++;
        var camera = world.MainCamera;
        if (camera == null)
        {
            GlClear.Screen(Color.Black.ToRaylib());
            _still.Sweep(_frame);
            return;
        }

        var lists = world.DrawLists;
        var look = lists.Look?.Values ?? SceneLook.Default;
        var rlCamera = ToRaylib(camera);
        var screenW = Raylib.GetScreenWidth();
        var screenH = Math.Max(1, Raylib.GetScreenHeight());
        var view = new Frustum(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, screenW / (float)screenH, camera.FarClip);
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        _still.Gather(lists.StillBatches, _frame);
        var still = new StillLayer.View(eye, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip,
            screenW, screenH, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), look, _still.Version, StillLayer.CoverSignature(lists.GroundCovers));
        var restored = _layer.TryRestore(still);
        if (!restored)
        {
            // The sky paints only above the horizon; the clear gives the fogged distance below it for free. Painted
            // first, without the depth test, its pixels cost less than the same sky drawn last behind the depth test.
            GlClear.Screen(look.FogColor.ToRaylib() with { A = 255 });
            _sky.Draw(look, rlCamera, eye, forward, screenW, screenH);
        }
        _materials.SetLook(look, eye);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(rlCamera);
        Rlgl.DisableBackfaceCulling();

        _moving.Queue(lists.Meshes, _still, view, eye);
        _seeThrough.Gather(lists);
        // Opaque surfaces replace what is under them, so they skip blending: the software renderer then neither
        // reads nor mixes the pixel it writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (!restored)
        {
            _still.DrawSolid(view, eye, lists.GroundCovers);
            _layer.Drawn(still);
        }
        _moving.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _still.Sweep(_frame);

        // Everything see-through goes after the solid world and leaves the depth buffer alone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _seeThrough.DrawBlended(look, rlCamera, eye);
        Rlgl.DrawRenderBatchActive();

        Raylib.BeginBlendMode(BlendMode.Additive);
        _seeThrough.DrawPools();
        _still.DrawGlowing(view, rlCamera);
        _moving.DrawGlows(view, rlCamera);
        _seeThrough.DrawAdditiveBursts(rlCamera, eye);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
    }

    /// <summary>Frames started from the kept still world and frames that drew it, since the last call.</summary>
    public (int Reused, int Drawn) TakeLayerCounts() => _layer.TakeCounts();

    /// <summary>Draws one of each of the passes' kinds, out of sight, under the states <see cref="Draw"/> gives them.</summary>
    public void WarmUp(ShaderWarmup warmup)
    {
        warmup.Draw(_sky, _still, _moving, _seeThrough);
        _layer.WarmUp(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private static Camera3D ToRaylib(Camera camera)
    {
        var t = camera.Transform;
        return new Camera3D
        {
            Position = RenderSpace.Point(t.Position),
            Target = RenderSpace.Point(t.Position + t.Forward),
            Up = RenderSpace.Point(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    public void Dispose()
    {
        _layer.Dispose();
        _still.Dispose();
        _moving.Dispose();
        _meshes.Dispose();
        _materials.Dispose();
    }
}
