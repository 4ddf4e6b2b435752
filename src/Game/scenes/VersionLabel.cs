using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>The build's version, small in the menu's bottom-right corner, so a player's report says which build they ran.</summary>
public static class VersionLabel
{
    /// <summary>Set by the host from what the build baked in; tests and tools see "dev".</summary>
    public static string Current { get; set; } = "dev";

    /// <summary>Just above the bottom banner's strip, clear of the top bar and the panels.</summary>
    public static Text Build(World w, Transform canvas) =>
        Label(w, "versionText", canvas, new Vector2(1, 0), new Vector2(-10, 58), new Vector2(320, 20),
            Current, 16, TextAlign.Right, new Color(1, 1, 1, 0.75f), pivot: new Vector2(1, 0));
}
