using System.Diagnostics;
using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Draws each shader-and-state combination the renderer uses once, as a speck far below a pixel, on the frame a scene is loaded. The
/// software renderer builds a pixel program for each new combination the first time a draw asks for it, 20 to 100 ms
/// each; without this, the first explosion, glow or see-through part of a level stalls its frame. Drawn into the
/// window's own buffers (the programs depend on their formats) before the frame's clear, so nothing of it shows.
/// The first scene at start-up is left out when it is the menu: the player waits on that frame.
/// </summary>
internal sealed unsafe class ShaderWarmup : IDisposable
{
    // Raylib space: the warm-up's eye looks down +z at a point in front of it, where everything is drawn as a speck.
    private static readonly Vector3 RlPoint = new(0, 0, 5);
    private static readonly Vector3 GamePoint = RenderSpace.Point(RlPoint);
    private static readonly Camera3D Eye = new()
    {
        Position = Vector3.Zero,
        Target = Vector3.UnitZ,
        Up = Vector3.UnitY,
        FovY = 45,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>A game-frame model matrix that shrinks a unit mesh to a speck far below a pixel at <paramref name="gamePoint"/>.</summary>
    public static Matrix4x4 SpeckAt(Vector3 gamePoint) => Matrix4x4.CreateScale(1e-6f) * Matrix4x4.CreateTranslation(gamePoint);

    private readonly WarmupSchedule _schedule;
    private bool _logged;
    // Laid out as the merged still meshes are (positions, normals, colours, indices): the vertex stage's program
    // depends on the arrays it reads as much as the pixel stage's depends on the states.
    private Mesh _merged;

    public ShaderWarmup(World world) => _schedule = new WarmupSchedule(world.Scenes.ActiveIndex, world.Scenes.LoadCount);

    /// <summary>Call after BeginDrawing and before the scene is drawn: on the frame of a scene load it warms every combination up.</summary>
    public void BeforeDraw(World world, SceneRenderer scene, UiRenderer ui)
    {
        if (!_schedule.Due(world.Scenes.LoadCount)) return;
        var started = Stopwatch.GetTimestamp();
        scene.WarmUp(this);
        ui.WarmUp();
        Rlgl.DrawRenderBatchActive();
        if (_logged) return;
        _logged = true;
        Log.Info($"Renderer: draw states warmed up in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
    }

    /// <summary>The passes' kinds in <see cref="SceneRenderer.Draw"/>'s order, each under the states it is drawn with there.</summary>
    public void Draw(SkyPainter sky, StillSceneryPass still, MovingMeshPass moving, SeeThroughPass seeThrough)
    {
        Rlgl.DrawRenderBatchActive();
        sky.WarmUp();

        Raylib.BeginMode3D(Eye);
        Rlgl.DisableBackfaceCulling();
        // See-through moving meshes go as they are met, blended and writing depth.
        moving.WarmUpSeeThrough(GamePoint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var model = RenderSpace.ModelMatrix(SpeckAt(GamePoint));
        still.WarmUpSolid(Merged(), model);
        moving.WarmUpSolid(GamePoint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        seeThrough.WarmUpBlended(Eye, GamePoint);
        Rlgl.DrawRenderBatchActive();

        Raylib.BeginBlendMode(BlendMode.Additive);
        seeThrough.WarmUpAdditive(Eye, GamePoint);
        still.WarmUpGlowing(Eye, Merged(), model, RlPoint);
        moving.WarmUpGlows(Eye, GamePoint);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private Mesh Merged()
    {
        if (_merged.VaoId != 0) return _merged;
        var mesh = new Mesh { VertexCount = 3, TriangleCount = 1 };
        // Raylib's allocator clears what it gives: three corners at the origin, a triangle of no size.
        mesh.Vertices = (float*)Raylib.MemAlloc(3 * 3 * sizeof(float));
        mesh.Normals = (float*)Raylib.MemAlloc(3 * 3 * sizeof(float));
        mesh.Colors = (byte*)Raylib.MemAlloc(3 * 4);
        mesh.Indices = (ushort*)Raylib.MemAlloc(3 * sizeof(ushort));
        for (var i = 0; i < 3; i++) mesh.Indices[i] = (ushort)i;
        Raylib.UploadMesh(ref mesh, false);
        _merged = mesh;
        return _merged;
    }

    public void Dispose()
    {
        if (_merged.VaoId != 0) Raylib.UnloadMesh(_merged);
        _merged = default;
    }
}

/// <summary>
/// Which frames warm the draw states up: the first frame of each scene load, so the work hides in the load's own
/// hitch, except the menu the game opens on, whose first frame the player waits on at start-up.
/// </summary>
internal sealed class WarmupSchedule
{
    private int _loadsSeen;

    /// <param name="startScene">The scene loaded before the first frame.</param>
    /// <param name="loadCount">The loads made so far, that one included.</param>
    public WarmupSchedule(int startScene, int loadCount) => _loadsSeen = startScene == 0 ? loadCount : -1;

    /// <summary>True once for each load since the last call that said so.</summary>
    public bool Due(int loadCount)
    {
        if (loadCount == _loadsSeen) return false;
        _loadsSeen = loadCount;
        return true;
    }
}
