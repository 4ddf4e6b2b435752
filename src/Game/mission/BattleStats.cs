using System.Globalization;

/// <summary>
/// What the player did in one level, for the end panel: shots fired (every bullet and every rocket),
/// hits (shots that took health off an enemy) and kills by kind. The turret owns one, made with the
/// level's scene, so a retry or the next level starts from nothing.
/// </summary>
public sealed class BattleStats
{
    /// <summary>Shown for the accuracy of a level in which nothing was fired.</summary>
    public const string NoAccuracy = "—";

    private readonly int[] _kills = new int[Enum.GetValues<EnemyKind>().Length];

    public int ShotsFired { get; private set; }
    public int Hits { get; private set; }

    public void Shot() => ShotsFired++;

    public void Hit() => Hits++;

    public void Killed(EnemyKind kind) => _kills[(int)kind]++;

    public int Kills(EnemyKind kind) => _kills[(int)kind];

    /// <summary>
    /// Hits over shots as the nearest whole percent, but "100%" only when every shot told and "0%" only
    /// when none did.
    /// </summary>
    public string Accuracy => FormatAccuracy(ShotsFired, Hits);

    internal static string FormatAccuracy(int shots, int hits)
    {
        if (shots <= 0) return NoAccuracy;
        hits = Math.Clamp(hits, 0, shots);
        var percent = (int)Math.Round(100.0 * hits / shots, MidpointRounding.AwayFromZero);
        if (hits < shots) percent = Math.Min(percent, 99);
        if (hits > 0) percent = Math.Max(percent, 1);
        return percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
