using System.Globalization;
using System.Text;

namespace AutoPlayer;

/// <summary>The balance report: one row per level, the three players side by side.</summary>
public static class Report
{
    private static readonly string[] KindLetters = { "S", "R", "F", "T", "T2", "H", "J" };

    public static string Table(IReadOnlyList<LevelResult> idle, IReadOnlyList<LevelResult> middling, IReadOnlyList<LevelResult> good)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Level | Time | Idle | Middling | Good | Good: base / shield left | Good: shots, rockets, repairs, shields | Good: kills by kind (+ jet passes) |");
        sb.AppendLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
        for (var i = 0; i < good.Count; i++)
        {
            var g = good[i];
            var design = LevelCatalog.Design(g.Level);
            sb.Append(CultureInfo.InvariantCulture, $"| {g.Level} | {design.Time} s | {Outcome(At(idle, g.Level))} | {Outcome(At(middling, g.Level))} | {Outcome(g)} ");
            sb.Append(CultureInfo.InvariantCulture, $"| {g.Health:0} / {g.Shield:0} | {g.Shots}, {g.Rockets}, {g.Repairs}, {g.Shields} | {Kills(g)} |");
            sb.AppendLine();
        }
        return sb.ToString();
    }

    private static LevelResult? At(IReadOnlyList<LevelResult> results, int level)
    {
        foreach (var r in results)
            if (r.Level == level) return r;
        return null;
    }

    private static string Outcome(LevelResult? r) => r == null ? "-" :
        r.Won ? string.Create(CultureInfo.InvariantCulture, $"won, {r.TimeLeft:0} s left") : r.Health <= 0 ? "lost: base" : "lost: time";

    private static string Kills(LevelResult r)
    {
        var parts = new List<string>();
        for (var k = 0; k < r.Kills.Length; k++)
            if (r.Kills[k] > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{KindLetters[k]} {r.Kills[k]}"));
        var text = parts.Count == 0 ? "none" : string.Join(", ", parts);
        return r.Passes > 0 ? string.Create(CultureInfo.InvariantCulture, $"{text} (+{r.Passes})") : text;
    }
}
