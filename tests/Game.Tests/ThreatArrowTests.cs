using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

public sealed class ThreatArrowTests : GameFixture
{
    private ThreatArrows Arrows => World.FindObjectOfType<ThreatArrows>()!;
    private IEnumerable<Image> Shown => Arrows.arrows.Where(a => a.GameObject.ActiveInHierarchy);

    // Steps until the enemy of the given kind has fired at least once.
    private EnemyUnit StepUntilItFires(EnemyKind kind)
    {
        var enemy = World.FindObjectsOfType<EnemyUnit>().Single(e => e.Kind == kind);
        for (var i = 0; i < 60 * 60 && double.IsNegativeInfinity(enemy.LastShotTime); i++) Host.Step();
        Assert.False(double.IsNegativeInfinity(enemy.LastShotTime), "the enemy never fired");
        Host.Step();
        return enemy;
    }

    [Theory]
    // Behind the turret on the left and on the right, and far out to one side.
    [InlineData(-40f, -45f, -1)]
    [InlineData(40f, -45f, 1)]
    [InlineData(70f, 10f, 1)]
    public void AnEnemyFiringFromOutOfViewGetsAnArrowOnTheEdgeOnItsSideInItsRadarColour(float x, float z, int side)
    {
        MonumentManager.time = 600;
        BuildLevel(new EnemyPlacement(EnemyKind.Soldier, new Vector3(x * 1.3f, 0, z * 1.3f), new Vector3(x, 0, z), 1));
        var enemy = StepUntilItFires(EnemyKind.Soldier);

        var arrow = Assert.Single(Shown);
        var at = arrow.GameObject.RectTransform.AnchoredPosition;
        // On the inset edge of the 1280x720 canvas, on the enemy's side of the screen.
        var edge = MathF.Max(MathF.Abs(at.X) / (640 - ThreatArrows.EdgeInset.X), MathF.Abs(at.Y) / (360 - (at.Y > 0 ? ThreatArrows.EdgeInset.Y : ThreatArrows.BottomInset)));
        Assert.InRange(edge, 0.99f, 1.01f);
        Assert.Equal(side, Math.Sign(at.X));
        Assert.Equal(RadarIcons.ColourOf("soldier") with { A = 1 }, arrow.Color with { A = 1 });

        // Once it stops firing (killed), the arrow goes.
        enemy.health = 0;
        Host.Step();
        Assert.Empty(Shown);
    }

    [Fact]
    public void AnEnemyInViewOrSilentGetsNoArrow()
    {
        MonumentManager.time = 600;
        BuildLevel(new EnemyPlacement(EnemyKind.Soldier, new Vector3(0, 0, 60), new Vector3(0, 0, 40), 1));
        Host.Step(30);
        Assert.Empty(Shown);
        StepUntilItFires(EnemyKind.Soldier);
        Assert.Empty(Shown);
    }
}
