using Outpost.Engine;

/// <summary>
/// A check switch for measuring how enemies read on screen: OUTPOST_HIDE_KINDS=soldier,truck (enemy tags) stops
/// drawing those kinds while they walk, fire and die exactly as before, so two captures of one frame, one with
/// the kinds hidden and one with OUTPOST_HIDE_KINDS=none, differ only by those enemies' pixels. Only meshes are
/// switched off: their shots' tracers, muzzle flashes, shadows and health bars still draw.
/// </summary>
public static class HiddenKinds
{
    public const string Variable = "OUTPOST_HIDE_KINDS";

    /// <summary>The tags the environment names; null when the switch is unset.</summary>
    public static IReadOnlySet<string>? FromEnvironment(Func<string, string?>? environment = null)
    {
        var value = (environment ?? Environment.GetEnvironmentVariable)(Variable);
        if (string.IsNullOrWhiteSpace(value)) return null;
        return value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>Switches off every mesh of a placed enemy whose tag is hidden, except its shots'.</summary>
    public static void Apply(GameObject enemy, IReadOnlySet<string>? hidden)
    {
        if (hidden == null) return;
        Walk(enemy.Transform, hidden.Contains(enemy.Tag));
    }

    private static void Walk(Transform t, bool hide)
    {
        if (t.GameObject.GetComponent<Tracer>() != null) return;
        if (hide && t.GameObject.GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        foreach (var child in t.Children) Walk(child, hide);
    }
}
