using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>The build's version, small in the menu's top-right corner, so a player's report says which build they ran.</summary>
public static class VersionLabel
{
    /// <summary>Set by the host from what the build baked in; tests and tools see "dev".</summary>
    public static string Current { get; set; } = "dev";

    /// <summary>Above the title band, clear of the bottom banner.</summary>
    public static Text Build(World w, Transform canvas) =>
        Label(w, "versionText", canvas, new Vector2(1, 1), new Vector2(-12, -6), new Vector2(320, 24),
            Current, 18, TextAlign.Right, new Color(1, 1, 1, 0.75f), pivot: new Vector2(1, 1));
}
