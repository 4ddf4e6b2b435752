using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>
/// The ground the renderer leaves out behind the base, for the eyes the turret really has: it must all lie
/// behind the base's own walls and roof, and reach to within a hair of what they hide.
/// </summary>
public sealed class GroundCutTests : GameFixture
{
    public static TheoryData<int, float, float, bool> Eyes()
    {
        var cases = new TheoryData<int, float, float, bool>();
        for (var place = 0; place < 3; place++)
        {
            foreach (var pitch in new[] { PlayerControls.PitchLow, LevelScene.OpeningPitch, PlayerControls.PitchHigh })
            {
                foreach (var yaw in new[] { 0f, 1f })
                {
                    cases.Add(place, pitch, yaw, false);
                }
                cases.Add(place, pitch, 0.5f, true);
            }
        }
        return cases;
    }

    /// <summary>The eye of the level's camera at a turret place, pitch and yaw (0 and 1 the turn's limits), shaken or not.</summary>
    private Vector3 EyeAt(int place, float pitch, float yaw, bool shaken)
    {
        var controls = BuildLevel();
        controls.Transform.Parent!.Position = LevelScene.TurretPlaces[place];
        controls.TargetPitch = pitch;
        controls.TargetYaw = controls.YawLow + (controls.YawHigh - controls.YawLow) * yaw;
        var mount = World.FindObjectOfType<CameraMount>()!;
        for (var i = 0; i < 40; i++)
        {
            // A jolt at the strength of the hardest hit, in the worst directions.
            if (shaken) mount.jolt = new Vector3(0.35f, -0.25f, 0);
            Host.Step();
        }
        return World.MainCamera!.Transform.Position;
    }

    // Looking up with the hardest jolt dips the eye to within a hand of the parapet's top, where the cut stands down.
    private bool CutFrom(Vector3 eye, out GroundRect cut)
    {
        var cuts = GroundCut.TryHidden(World.DrawLists.GroundCovers, eye, 0f, out cut);
        Assert.Equal(eye.Y > LevelScene.BaseRimTop + GroundCut.MinEyeClearance, cuts);
        return cuts;
    }

    // The base's boxes as the player sees them: the block, its roof slab and the parapet round it.
    private List<(Vector3 Min, Vector3 Max)> BaseBoxes()
    {
        var boxes = new List<(Vector3, Vector3)>();
        var monument = World.Find("monument")!.Transform;
        foreach (var t in monument.Children.Prepend(monument))
        {
            if (t.GameObject.Name is not ("monument" or "roof" or "parapet")) continue;
            var half = t.LossyScale * 0.5f;
            boxes.Add((t.Position - half, t.Position + half));
        }
        Assert.Equal(6, boxes.Count);
        return boxes;
    }

    private static bool Blocked(Vector3 from, Vector3 to, List<(Vector3 Min, Vector3 Max)> boxes)
    {
        var d = to - from;
        foreach (var (min, max) in boxes)
        {
            float t0 = 0, t1 = 1;
            var hit = true;
            for (var a = 0; a < 3 && hit; a++)
            {
                var o = from[a];
                var v = d[a];
                if (MathF.Abs(v) < 1e-9f)
                {
                    hit = o >= min[a] && o <= max[a];
                    continue;
                }
                var n = (min[a] - o) / v;
                var f = (max[a] - o) / v;
                if (n > f) (n, f) = (f, n);
                t0 = MathF.Max(t0, n);
                t1 = MathF.Min(t1, f);
                hit = t0 <= t1;
            }
            if (hit && t0 < 0.9999f) return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Eyes))]
    public void EveryCutPointIsHiddenByTheBase(int place, float pitch, float yaw, bool shaken)
    {
        var eye = EyeAt(place, pitch, yaw, shaken);
        if (!CutFrom(eye, out var cut)) return;
        var boxes = BaseBoxes();
        // A grid over the cut, its outer rows a centimetre inside its edges, where a wrong cut fails first.
        const int n = 12;
        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j <= n; j++)
            {
                var x = float.Lerp(cut.MinX + 0.01f, cut.MaxX - 0.01f, i / (float)n);
                var z = float.Lerp(cut.MinZ + 0.01f, cut.MaxZ - 0.01f, j / (float)n);
                Assert.True(Blocked(eye, new Vector3(x, 0, z), boxes), $"ground at ({x}, {z}) is cut but in sight from {eye}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Eyes))]
    public void TheCutReachesTheEdgeOfWhatTheParapetHides(int place, float pitch, float yaw, bool shaken)
    {
        var eye = EyeAt(place, pitch, yaw, shaken);
        if (!CutFrom(eye, out var cut)) return;
        var inner = LevelScene.BaseOpening;
        var top = LevelScene.BaseRimTop;
        var s = eye.Y / (eye.Y - top);
        // Sight lines over the rim's middle points, a little inside and a little outside the parapet's inner face.
        foreach (var (rx, rz) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
        {
            Vector3 Ground(float reach) => eye + (new Vector3(rx * reach, top, rz * reach) - eye) * s;
            var inside = Ground(inner - 0.15f);
            var outside = Ground(inner + 0.01f);
            Assert.True(cut.Contains(inside.X, inside.Z), $"ground at ({inside.X}, {inside.Z}), seen over the roof, is drawn");
            Assert.False(cut.Contains(outside.X, outside.Z), $"ground at ({outside.X}, {outside.Z}), seen past the parapet's face, is cut");
        }
    }

    [Theory]
    [InlineData(20f, 7f, 0f)] // beside the base
    [InlineData(0f, 5.5f, 0f)] // below the parapet's top
    [InlineData(0f, 6f, 0f)] // level with it, where the hidden ground runs to the horizon
    [InlineData(7.7f, 7f, 0f)] // over the parapet itself
    [InlineData(0f, 7f, -7.6f)]
    public void NothingIsCutFromAnEyeNotOverTheRoof(float x, float y, float z)
    {
        BuildLevel();
        Assert.False(GroundCut.TryHidden(World.DrawLists.GroundCovers, new Vector3(x, y, z), 0f, out _));
    }

    [Fact]
    public void AHiddenBaseCutsNothing()
    {
        BuildLevel();
        var eye = World.MainCamera!.Transform.Position;
        Assert.True(GroundCut.TryHidden(World.DrawLists.GroundCovers, eye, 0f, out _));
        World.Find("monument")!.SetActive(false);
        Assert.False(GroundCut.TryHidden(World.DrawLists.GroundCovers, eye, 0f, out _));
    }
}
