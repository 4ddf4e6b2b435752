/*
 * Turns the results of simulated runs into two Markdown tables and returns them as strings,
 * writing nothing itself. Both tables walk LevelCatalog.AllLevels, so rows follow the catalogue's
 * order and a result for a level outside it is left out. Each finds its results through At and
 * words them with Outcome, so a run reads the same in both. Numbers use the invariant culture,
 * which keeps the text the same on every machine.
 */
using System.Globalization;
using System.Text;

namespace AutoPlayer;

/// <summary>The balance report: one row per level, the three players side by side.</summary>
public static class Report
{
    /// <summary>
    /// Indexed by position in LevelResult.Kills, so the order here must match the order of that
    /// array.
    /// </summary>
    private static readonly string[] KindLetters = { "S", "R", "F", "T", "T2", "H", "J" };

    /// <summary>One row per level: how each player ended it.</summary>
    public static string Overview(IReadOnlyList<LevelResult> idle, IReadOnlyList<LevelResult> middling, IReadOnlyList<LevelResult> good)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Level | Mission | Time | Idle | Middling | Good | Good: enemy under HUD |");
        sb.AppendLine("| --- | --- | --- | --- | --- | --- | --- |");
        foreach (var d in LevelCatalog.AllLevels)
        {
            var g = At(good, d.Number);
            // A level nobody played gets no row; if only some played it, the others show "-".
            if (g == null && At(middling, d.Number) == null && At(idle, d.Number) == null) continue;
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {d.Number} | {d.Mission} | {d.Time} s | {Outcome(At(idle, d.Number))} | {Outcome(At(middling, d.Number))} | {Outcome(g)} | {Hidden(g)} |");
        }
        return sb.ToString();
    }

    /// <summary>One row per level and player: what was left of the base, what was spent, what was brought down.</summary>
    public static string Details(params IReadOnlyList<LevelResult>[] runs)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Level | Player | Result | Base / shield left | Shots, rockets, repairs, shields | Kills by kind (+ jet passes) |");
        sb.AppendLine("| --- | --- | --- | --- | --- | --- |");
        foreach (var d in LevelCatalog.AllLevels)
        {
            foreach (var run in runs)
            {
                if (At(run, d.Number) is { } r)
                {
                    sb.AppendLine(CultureInfo.InvariantCulture,
                        $"| {r.Level} | {r.Skill.Name} | {Outcome(r)} | {MathF.Max(r.Health, 0):0} / {r.Shield:0} | {r.Shots}, {r.Rockets}, {r.Repairs}, {r.Shields} | {Kills(r)} |");
                }
            }
        }

        return sb.ToString();
    }

    private static LevelResult? At(IReadOnlyList<LevelResult> results, int level)
    {
        // The first match wins, so a later result for the same level is ignored.
        foreach (var r in results)
            if (r.Level == level) return r;
        return null;
    }

    /// <summary>
    /// Won is tested first. A lost run with Health 0 reads "lost: base", one with Health 12 "lost:
    /// time".
    /// </summary>
    private static string Outcome(LevelResult? r) => r == null ? "-" :
        r.Won ? string.Create(CultureInfo.InvariantCulture, $"won, {r.TimeLeft:0} s left") : r.Health <= 0 ? "lost: base" : "lost: time";

    private static string Hidden(LevelResult? r) => r == null || r.EnemyFrames == 0 ? "-" :
        string.Create(CultureInfo.InvariantCulture, $"{r.HiddenShare * 100:0.00} %");

    private static string Kills(LevelResult r)
    {
        var parts = new List<string>();
        // Kinds with no kills are skipped: counts 3, 0, 1 and then zeros give "S 3, F 1", and two
        // passes make it "S 3, F 1 (+2)".
        for (var k = 0; k < r.Kills.Length; k++)
            if (r.Kills[k] > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{KindLetters[k]} {r.Kills[k]}"));
        var text = parts.Count == 0 ? "none" : string.Join(", ", parts);
        return r.Passes > 0 ? string.Create(CultureInfo.InvariantCulture, $"{text} (+{r.Passes})") : text;
    }
}
