using System.Numerics;
using Outpost.Engine;

/// <summary>
/// A short line under the enemies-destroyed counter naming the kind that just fell; the latest kill
/// replaces the line before it, and it goes after <see cref="ShowSeconds"/>.
/// </summary>
public sealed class KillFeed : Component
{
    public const float ShowSeconds = 1.5f;

    // One text per kind, in the order of EnemyKind, made once so a kill builds no string.
    internal static readonly string[] Lines =
    {
        "SOLDIER DOWN", "ROBOT DESTROYED", "TROOPER DOWN", "TRUCK DESTROYED", "TRUCK DESTROYED", "HELICOPTER DOWN", "JET DOWN",
    };

    /// <summary>Each kind's name as its line begins, for other counts of kills (the end panel's) to use.</summary>
    internal static readonly string[] Names = { "SOLDIER", "ROBOT", "TROOPER", "TRUCK", "TRUCK", "HELICOPTER", "JET" };

    public Text line = null!;
    private float _left;

    public static KillFeed Build(World w, Transform parent)
    {
        var go = w.CreateUI("killFeed", parent);
        go.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(300, 30), new Vector2(0.5f, 1));
        var text = go.AddComponent<Text>(t =>
        {
            t.Content = "";
            t.FontSize = 22;
            t.Bold = true;
            t.Color = Color.Rgb(255, 196, 120);
            t.RaycastTarget = false;
        });
        return go.AddComponent<KillFeed>(k => k.line = text);
    }

    public void Show(EnemyKind kind)
    {
        line.Content = Lines[(int)kind];
        _left = ShowSeconds;
    }

    protected override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.DeltaTime;
        if (_left <= 0) line.Content = "";
    }
}
