using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>
/// The crosshair: four thin ticks round an open centre and a small dot at the aim point, so that a far
/// soldier stays in sight inside it. The dot turns red over an enemy.
/// </summary>
public static class CrosshairHud
{
    /// <summary>Distance from the aim point to the inner end of each tick, in pixels.</summary>
    public const float Gap = 14f;
    public const float TickLength = 11f;
    public const float TickWidth = 2f;
    public const float DotSize = 6f;
    private static readonly Color TickColour = new(1, 1, 1, 0.9f);
    // A dark edge behind each tick keeps it readable against a pale sky.
    private static readonly Color TickEdge = new(0, 0, 0, 0.4f);

    /// <summary>Builds the crosshair under the HUD and returns the image that follows the aim point.</summary>
    public static Image Build(World w, Transform hud, PlayerControls controls)
    {
        var outer = (Gap + TickLength) * 2;
        // The mover itself draws nothing: it only carries the ticks and the dot to the aim point.
        var mover = Panel(w, "crosshairMover", hud, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(outer, outer), Color.Clear, ImageShape.Ring);
        mover.RaycastTarget = false;
        mover.GameObject.AddComponent<crosshairMover>(m => m.crosshairlocation = controls.Transform.FindChild("crosshairLocation")!.GameObject);
        var along = Gap + TickLength / 2;
        foreach (var (name, dir) in new[] { ("tickUp", Vector2.UnitY), ("tickDown", -Vector2.UnitY), ("tickLeft", -Vector2.UnitX), ("tickRight", Vector2.UnitX) })
        {
            var size = dir.X == 0 ? new Vector2(TickWidth, TickLength) : new Vector2(TickLength, TickWidth);
            Panel(w, name + "Edge", mover.Transform, new Vector2(0.5f, 0.5f), dir * along, size + new Vector2(2, 2), TickEdge, ImageShape.Rectangle).RaycastTarget = false;
            Panel(w, name, mover.Transform, new Vector2(0.5f, 0.5f), dir * along, size, TickColour, ImageShape.Rectangle).RaycastTarget = false;
        }
        var dot = Panel(w, "crosshair", mover.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(DotSize, DotSize), Color.White, ImageShape.Circle);
        dot.RaycastTarget = false;
        return mover;
    }
}
