using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>
/// Names the radar's marks: each tracked kind's picture and colour beside its name, in a small see-through
/// panel beside the radar. It shows for the level's first seconds, while the player learns the marks, then
/// fades out so it never sits over the battle.
/// </summary>
public sealed class RadarLegend : Component
{
    public const float ShowSeconds = 8f;
    public const float FadeSeconds = 1.5f;
    private const float RowHeight = 16f;
    private const float ColumnWidth = 95f;

    /// <summary>Names for the tracked tags, in the order the legend lists them.</summary>
    public static readonly (string Tag, string Name)[] Kinds =
    {
        ("soldier", "SOLDIER"), ("fsoldier", "TROOPER"), ("robot", "ROBOT"),
        ("truck", "TRUCK"), ("heli", "HELICOPTER"), ("jet", "JET"),
    };

    private Graphic[] _parts = [];
    private Image[] _marks = [];
    private Text[] _names = [];
    private float[] _alpha = [];
    private float _age;

    /// <summary>Its width (canvas units).</summary>
    public const float Width = ColumnWidth * 2 + 8;
    /// <summary>From the radar's right edge to the legend's left (canvas units).</summary>
    public const float Gap = 6f;

    /// <summary>
    /// The legend beside the radar, level with its bottom edge: under the radar it would hang into the
    /// battle's middle once the HUD is scaled up.
    /// </summary>
    internal static RadarLegend Build(World w, Transform radar)
    {
        var rows = (Kinds.Length + 1) / 2;
        var size = new Vector2(Width, rows * RowHeight + 8);
        var panel = Panel(w, "radarLegend", radar, new Vector2(1, 0), new Vector2(Gap, 0), size, new Color(0.03f, 0.06f, 0.05f, 0.82f), pivot: new Vector2(0, 0));
        panel.RaycastTarget = false;
        var parts = new List<Graphic> { panel };
        var marks = new Image[Kinds.Length];
        var names = new Text[Kinds.Length];
        for (var i = 0; i < Kinds.Length; i++)
        {
            var (tag, name) = Kinds[i];
            var at = new Vector2(4 + i % 2 * ColumnWidth, -4 - i / 2 * RowHeight);
            var row = w.CreateUI($"legend-{tag}", panel.Transform);
            row.RectTransform.Place(new Vector2(0, 1), at, new Vector2(ColumnWidth, RowHeight), new Vector2(0, 1));
            var mark = w.CreateUI("mark", row.Transform);
            mark.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(13, 13), new Vector2(0, 0.5f));
            parts.Add(marks[i] = mark.AddComponent<Image>(m =>
            {
                m.Picture = RadarIcons.ForTag(tag);
                m.RaycastTarget = false;
            }));
            var label = Label(w, "name", row.Transform, new Vector2(0, 0.5f), new Vector2(19, 0), new Vector2(ColumnWidth - 19, RowHeight), name, 11,
                TextAlign.Left, RadarIcons.ColourOf(tag), new Vector2(0, 0.5f));
            label.Bold = true;
            parts.Add(names[i] = label);
        }
        return panel.GameObject.AddComponent<RadarLegend>(l =>
        {
            l._parts = parts.ToArray();
            l._marks = marks;
            l._names = names;
        });
    }

    /// <summary>The colour its row names a tag in, or null for a tag the legend leaves out.</summary>
    internal Color? NameColourOf(string tag)
    {
        var row = Transform.FindChild($"legend-{tag}");
        return row?.FindChild("name")?.GameObject.GetComponent<Text>()?.Color;
    }

    protected override void Awake()
    {
        _alpha = new float[_parts.Length];
        for (var i = 0; i < _parts.Length; i++) _alpha[i] = _parts[i].Color.A;
    }

    protected override void Update()
    {
        FollowPalette();
        _age += Time.DeltaTime;
        if (_age < ShowSeconds) return;
        var left = 1f - (_age - ShowSeconds) / FadeSeconds;
        if (left <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        for (var i = 0; i < _parts.Length; i++) _parts[i].Color = _parts[i].Color with { A = _alpha[i] * left };
    }

    // The palette can change while the legend is up (from the pause menu's options).
    private void FollowPalette()
    {
        for (var i = 0; i < _marks.Length; i++)
        {
            var tag = Kinds[i].Tag;
            var picture = RadarIcons.ForTag(tag);
            if (!ReferenceEquals(_marks[i].Picture, picture)) _marks[i].Picture = picture;
            _names[i].Color = RadarIcons.ColourOf(tag) with { A = _names[i].Color.A };
        }
    }
}
