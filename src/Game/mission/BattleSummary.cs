using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>
/// The end panel's account of the battle: shots fired, hits, accuracy and time left in one row, the
/// kills by kind (named as the kill feed names them) in the next. It is filled once, as the level ends,
/// from the turret's <see cref="BattleStats"/> and the mission's clock.
/// </summary>
public sealed class BattleSummary : Component
{
    /// <summary>How much taller the end panel grows to make room for the summary above its buttons.</summary>
    public const float Height = 128f;
    public const string NoKills = "NO KILLS";

    // Above the panel's two buttons (30 up, 72 high) and clear of them.
    private const float Bottom = 112f;
    private const float KillCellWidth = 104f;

    /// <summary>The kinds' names, each once, in the kill feed's order: both trucks count as TRUCK.</summary>
    internal static readonly string[] KindNames = KillFeed.Names.Distinct().ToArray();

    public HealthUpdate hu = null!;
    public Text shots = null!;
    public Text hits = null!;
    public Text accuracy = null!;
    public Text timeLeft = null!;
    public Text noKills = null!;
    /// <summary>One cell a kind name, its count under the name; only the kinds that fell are shown.</summary>
    public GameObject[] killCells = Array.Empty<GameObject>();
    public Text[] killCounts = Array.Empty<Text>();

    private bool _shown;

    /// <summary>Grows <paramref name="panel"/> by <see cref="Height"/> and lays the summary out in the room that opens above its buttons.</summary>
    public static BattleSummary Build(World w, Image panel, HealthUpdate hu)
    {
        var rt = panel.GameObject.RectTransform;
        rt.SizeDelta += new Vector2(0, Height);
        var band = w.CreateUI("battleSummary", panel.Transform);
        band.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, Bottom), new Vector2(600, Height - 8), new Vector2(0.5f, 0));
        Panel(w, "battleSummaryBack", band.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, Height - 8), new Color(0, 0, 0, 0.3f)).RaycastTarget = false;

        var top = new Vector2(0.5f, 1);
        Text Cell(string name, string caption, float x)
        {
            Quiet(Tag(w, name + "Label", band.Transform, top, new Vector2(x, -8), new Vector2(140, 18), caption, TextAlign.Center, top));
            var value = Label(w, name, band.Transform, top, new Vector2(x, -26), new Vector2(140, 32), "", 26, TextAlign.Center, pivot: top);
            value.Bold = true;
            return Quiet(value);
        }
        var summary = band.AddComponent<BattleSummary>(s =>
        {
            s.hu = hu;
            s.shots = Cell("shotsFired", "SHOTS FIRED", -225);
            s.hits = Cell("shotHits", "HITS", -75);
            s.accuracy = Cell("shotAccuracy", "ACCURACY", 75);
            s.timeLeft = Cell("timeLeft", "TIME LEFT", 225);
        });

        var bottom = new Vector2(0.5f, 0);
        summary.noKills = Quiet(Label(w, "noKills", band.Transform, bottom, new Vector2(0, 10), new Vector2(300, 30), NoKills, UiStyle.BodySize, color: UiStyle.TextDim, pivot: bottom));
        summary.killCells = new GameObject[KindNames.Length];
        summary.killCounts = new Text[KindNames.Length];
        for (var i = 0; i < KindNames.Length; i++)
        {
            var cell = w.CreateUI("kills" + KindNames[i], band.Transform);
            cell.RectTransform.Place(bottom, new Vector2(0, 6), new Vector2(KillCellWidth, 48), bottom);
            Quiet(Label(w, cell.Name + "Label", cell.Transform, top, Vector2.Zero, new Vector2(KillCellWidth, 18), KindNames[i], UiStyle.LabelSize, color: UiStyle.TextDim, pivot: top)).Bold = true;
            var count = Quiet(Label(w, cell.Name + "Count", cell.Transform, bottom, Vector2.Zero, new Vector2(KillCellWidth, 30), "", 24, pivot: bottom));
            count.Bold = true;
            summary.killCells[i] = cell;
            summary.killCounts[i] = count;
            cell.SetActive(false);
        }
        return summary;
    }

    private static Text Quiet(Text t)
    {
        t.RaycastTarget = false;
        return t;
    }

    protected override void LateUpdate()
    {
        if (_shown || !hu.IsGameover) return;
        _shown = true;
        Fill(hu.pc.Stats, hu.time);
    }

    /// <summary>Writes <paramref name="stats"/> and the seconds left on the clock into the panel.</summary>
    public void Fill(BattleStats stats, float secondsLeft)
    {
        shots.Content = Texts.Number(stats.ShotsFired);
        hits.Content = Texts.Number(stats.Hits);
        accuracy.Content = stats.Accuracy;
        // The clock runs one step past zero as time runs out.
        timeLeft.Content = Texts.Number(MathF.Max(0, MathF.Floor(secondsLeft))) + " s";

        var shown = 0;
        for (var i = 0; i < KindNames.Length; i++)
        {
            var n = KillsNamed(stats, KindNames[i]);
            killCells[i].SetActive(n > 0);
            if (n == 0) continue;
            killCounts[i].Content = Texts.Number(n);
            shown++;
        }
        // The kinds that fell sit side by side, centred under the row above.
        var x = -(shown - 1) * KillCellWidth / 2f;
        for (var i = 0; i < KindNames.Length; i++)
        {
            if (!killCells[i].ActiveSelf) continue;
            killCells[i].RectTransform.AnchoredPosition = new Vector2(x, 6);
            x += KillCellWidth;
        }
        noKills.GameObject.SetActive(shown == 0);
    }

    internal static int KillsNamed(BattleStats stats, string name)
    {
        var n = 0;
        foreach (var kind in Enum.GetValues<EnemyKind>())
        {
            if (KillFeed.Names[(int)kind] == name) n += stats.Kills(kind);
        }
        return n;
    }
}
