using System.Diagnostics;
using Outpost.Engine;

namespace AutoPlayer;

/// <summary>
/// Plays every level headless as an idle, a middling and a good player and writes the balance report.
/// Usage: AutoPlayer [report.md] [--levels 1-10] [--skill good] [--profile settings.db]
/// With --profile the chosen skill plays the levels into that saved profile and no report is written.
/// </summary>
public static class Program
{
    public const string DefaultReport = "tools/AutoPlayer/BALANCE.md";

    public static int Main(string[] args)
    {
        var path = DefaultReport;
        var levels = Enumerable.Range(1, LevelCatalog.AllLevels.Count).ToArray();
        string? only = null;
        string? profile = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--levels" && i + 1 < args.Length) levels = Range(args[++i]);
            else if (args[i] == "--skill" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--profile" && i + 1 < args.Length) profile = args[++i];
            else path = args[i];
        }

        if (profile != null) return PlayProfile(profile, Skill.All.FirstOrDefault(s => s.Name == only) ?? Skill.Good, levels);

        var runs = new Dictionary<Skill, List<LevelResult>>();
        foreach (var skill in Skill.All)
        {
            if (only != null && skill.Name != only) { runs[skill] = new(); continue; }
            var clock = Stopwatch.StartNew();
            // Players who use stock play the levels as a campaign, living on the coins the levels pay; the
            // idle player meets each level fresh, with the level before it opened.
            var results = new List<LevelResult>();
            if (skill.UsesStock) results = new Campaign(skill).Play(levels);
            else foreach (var n in levels) results.Add(new Campaign(skill).PlayLevel(n));
            runs[skill] = results;
            Console.WriteLine($"{skill.Name}: {levels.Length} levels in {clock.Elapsed.TotalSeconds:0.0} s, {results.Count(r => r.Won)} won");
        }

        var overview = Report.Overview(runs[Skill.Idle], runs[Skill.Middling], runs[Skill.Good]);
        Console.Write(overview);
        if (only == null)
        {
            File.WriteAllText(path, "# Balance report\n\n" +
                "Written by `dotnet run -c Release --project tools/AutoPlayer`: every level played headless through the player's\n" +
                "own input (touch drags onto the enemies, the fire button, the weapon and position switches, repair and shield)\n" +
                "by three players. The idle player never touches the screen. The middling player reacts in 0.7 s, aims up to 14 px\n" +
                "off and fires when it thinks it is close; the good player reacts in 0.15 s, aims true and fires on the red marker.\n" +
                "Both play the levels in order as one campaign and buy rockets, repair kits and shields in the field depot with\n" +
                "the coins the levels before paid (a lost level pays nothing; the next is opened all the same).\n" +
                "\"Enemy under HUD\" is the share of enemy-frames (a living enemy on screen, counted each frame) in which the\n" +
                "enemy's centre lay under a solid HUD panel; a panel faded to see-through over an enemy does not count.\n\n" +
                overview + "\nKinds: S terrorists, R robots, F future soldiers, T trucks, T2 second trucks, H helicopters, J jets;\n" +
                "(+n) jet passes that ended, which count as defeated enemies.\n\n" +
                Report.Details(runs[Skill.Idle], runs[Skill.Middling], runs[Skill.Good]));
            Console.WriteLine($"written {path}");
        }
        return 0;
    }

    private static int PlayProfile(string path, Skill skill, int[] levels)
    {
        using var store = SqliteSettingsStore.Open(path);
        var run = new Campaign(skill, store: store);
        foreach (var n in levels)
        {
            run.Enter(n);
            var r = run.PlayOn(n);
            run.World.FindObjectOfType<HealthUpdate>()!.GoToMenu();
            Console.WriteLine($"level {n}: {(r.Won ? "won" : "lost")}, {r.TimeLeft:0} s left, base {r.Health:0}");
            if (!r.Won) return 1;
        }
        Console.WriteLine($"saved in {path}");
        return 0;
    }

    private static int[] Range(string text)
    {
        var parts = text.Split('-');
        var from = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        var to = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : from;
        return Enumerable.Range(from, to - from + 1).ToArray();
    }
}
