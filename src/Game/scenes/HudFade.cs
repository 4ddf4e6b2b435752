using System.Numerics;
using Outpost.Engine;

/// <summary>
/// The HUD's solid panels, the ones that can hide an enemy, and the test of whether one does: a living
/// enemy's centre, projected, inside a panel that is drawn solid enough to hide what is behind it.
/// </summary>
public static class HudCover
{
    /// <summary>The HUD's panels by name, top row, corners and bottom row, and the hint panels.</summary>
    public static readonly string[] PanelNames =
    {
        "enemyPanel", "coinPanel", "timePanel", "pauseBtn", "baseStatus", "gun1", "gun2", "gun3",
        "radar", "radarLegend", "repairBtn", "shieldBtn", "rocketText", "weaponBtn", "fireBtn",
        "handTutorial", "tutorialHint", "subtitleBox",
    };

    /// <summary>Below this alpha a panel's background lets the battle show through: a player reads the enemy behind it.</summary>
    public const float SolidAlpha = 0.2f;

    /// <summary>The named panels' background images anywhere under the HUD, shown or hidden, in the order of <see cref="PanelNames"/>.</summary>
    public static Image[] Find(Transform hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var found = new List<Image>();
        foreach (var name in PanelNames)
        {
            if (Search(hud, name)?.GameObject.GetComponent<Image>() is { } image) found.Add(image);
        }
        return found.ToArray();
    }

    private static Transform? Search(Transform t, string name)
    {
        for (var i = 0; i < t.Children.Count; i++)
        {
            var c = t.Children[i];
            if (c.GameObject.Name == name) return c;
            if (Search(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>Whether the panel is on screen and solid.</summary>
    public static bool Solid(Image panel) =>
        panel.IsActiveAndEnabled && panel.Color.A >= SolidAlpha;

    /// <summary>Whether a living enemy's centre is in front of the camera and inside the screen; <paramref name="at"/> is its screen point (pixels, y up).</summary>
    public static bool OnScreen(Camera camera, EnemyUnit enemy, out Vector2 at)
    {
        at = default;
        if (enemy.IsDestroyed || enemy.health <= 0 || !enemy.GameObject.ActiveInHierarchy) return false;
        var p = camera.WorldToScreenPoint(enemy.Centre);
        at = new Vector2(p.X, p.Y);
        var screen = enemy.World.Screen;
        return p.Z > 0 && at.X >= 0 && at.Y >= 0 && at.X <= screen.Width && at.Y <= screen.Height;
    }

    /// <summary>Whether a screen point lies inside the panel's rectangle grown by <paramref name="margin"/> pixels each side.</summary>
    public static bool Over(Image panel, Vector2 at, float margin = 0f)
    {
        var r = panel.GameObject.RectTransform.ScreenRect;
        return at.X >= r.Min.X - margin && at.X <= r.Max.X + margin && at.Y >= r.Min.Y - margin && at.Y <= r.Max.Y + margin;
    }

    /// <summary>This frame's living enemies on screen, and how many of them a solid panel hides.</summary>
    public static (int Seen, int Hidden) Count(Camera camera, Image[] panels)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(panels);
        var seen = 0;
        var hidden = 0;
        foreach (var enemy in EnemyUnit.All)
        {
            if (!OnScreen(camera, enemy, out var at)) continue;
            seen++;
            foreach (var panel in panels)
            {
                if (Solid(panel) && Over(panel, at))
                {
                    hidden++;
                    break;
                }
            }
        }
        return (seen, hidden);
    }
}

/// <summary>
/// Fades any HUD panel with an enemy behind it to see-through, and back once the enemy has gone: each
/// living enemy's centre is projected to the screen every frame and tested against the panels' rectangles.
/// Runs after everything else has set the HUD's colours for the frame; a colour another component sets
/// becomes the panel's own again and is faded from there. Allocates nothing per frame.
/// </summary>
[UpdateOrder(1000)]
public sealed class HudFade : Component
{
    /// <summary>The share of its own alpha a panel keeps while an enemy is behind it.</summary>
    public const float SeeThrough = 0.15f;
    /// <summary>Seconds from solid to see-through and back.</summary>
    public const float FadeSeconds = 0.15f;
    /// <summary>How far round a panel (canvas units) an enemy's centre starts its fade: a model is wider than its centre.</summary>
    public const float Margin = 24f;
    /// <summary>How often (seconds) it looks for parts added under a panel since.</summary>
    public const float LookEvery = 0.25f;

    public Image[] panels = [];

    private Graphic[][] _parts = [];
    private float[][] _own = [];
    private float[][] _written = [];
    private float[] _level = [];
    private int[] _nodes = [];
    private Rect[] _rects = [];
    private (int W, int H, float Scale) _laidOutFor;
    private float _untilLook;
    private Vector2[] _points = new Vector2[64];
    private Canvas? _canvas;

    /// <summary>How solid the panel is drawn now, 1 for its own look, <see cref="SeeThrough"/> faded; 1 for a panel it does not hold.</summary>
    public float LevelOf(Image panel)
    {
        var i = Array.IndexOf(panels, panel);
        return i < 0 ? 1f : _level[i];
    }

    protected override void Start()
    {
        _canvas = GetComponentInParent<Canvas>();
        _parts = new Graphic[panels.Length][];
        _own = new float[panels.Length][];
        _written = new float[panels.Length][];
        _level = new float[panels.Length];
        _nodes = new int[panels.Length];
        _rects = new Rect[panels.Length];
        for (var i = 0; i < panels.Length; i++)
        {
            _parts[i] = [];
            _own[i] = _written[i] = [];
            _level[i] = 1f;
            Gather(i);
        }
    }

    // The panel's parts afresh, keeping what is known of the ones it had: called again when a part is
    // added under it (a radar mark for a new enemy), which is rare, so the lists are only made then.
    private void Gather(int i)
    {
        var found = new List<Graphic>();
        Collect(panels[i].Transform, found, panels);
        var own = new float[found.Count];
        var written = new float[found.Count];
        for (var j = 0; j < found.Count; j++)
        {
            var known = Array.IndexOf(_parts[i], found[j]);
            (own[j], written[j]) = known >= 0 ? (_own[i][known], _written[i][known]) : (found[j].Color.A, found[j].Color.A);
        }
        (_parts[i], _own[i], _written[i]) = (found.ToArray(), own, written);
        _nodes[i] = Nodes(panels[i].Transform);
    }

    private int Nodes(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.Children.Count; i++)
        {
            var child = t.Children[i];
            if (!IsPanel(child)) n += Nodes(child);
        }
        return n;
    }

    private bool IsPanel(Transform t)
    {
        for (var i = 0; i < panels.Length; i++)
        {
            if (panels[i].Transform == t) return true;
        }
        return false;
    }

    // Every graphic under the panel, hidden ones too, so a part shown later fades with the rest; a panel
    // inside it (the radar's legend) fades on its own.
    private static void Collect(Transform t, List<Graphic> into, Image[] panels)
    {
        var graphics = new List<Graphic>();
        t.GameObject.GetComponents(graphics);
        into.AddRange(graphics);
        for (var i = 0; i < t.Children.Count; i++)
        {
            var child = t.Children[i];
            if (Array.Exists(panels, p => p.Transform == child)) continue; // a panel of its own
            Collect(child, into, panels);
        }
    }

    /// <summary>The fade over the HUD's panels but the first level's hint, which goes see-through by itself.</summary>
    internal static HudFade Build(GameObject hud)
    {
        var panels = Array.FindAll(HudCover.Find(hud.Transform), p => p.GameObject.Name != "tutorialHint");
        return hud.AddComponent<HudFade>(f => f.panels = panels);
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var seen = camera == null ? 0 : Project(camera);
        var margin = Margin * (_canvas?.ScaleFactor ?? 1f);
        var step = Time.UnscaledDeltaTime * (1f - SeeThrough) / FadeSeconds;
        _untilLook -= Time.UnscaledDeltaTime;
        var look = _untilLook <= 0f;
        if (look) _untilLook = LookEvery;
        // The panels stand still; they are laid out again only for a new screen size or UI scale.
        var screen = (World.Screen.Width, World.Screen.Height, _canvas?.ScaleFactor ?? 1f);
        if (screen != _laidOutFor)
        {
            _laidOutFor = screen;
            for (var i = 0; i < panels.Length; i++) _rects[i] = panels[i].GameObject.RectTransform.ScreenRect;
        }
        for (var i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            if (!panel.GameObject.ActiveInHierarchy) continue;
            if (look && Nodes(panel.Transform) != _nodes[i]) Gather(i);
            var target = Behind(_rects[i], seen, margin) ? SeeThrough : 1f;
            var was = _level[i];
            var level = was < target ? MathF.Min(target, was + step) : MathF.Max(target, was - step);
            _level[i] = level;
            // Solid and staying so: what is drawn is the panel's own look, whoever set it.
            if (level == 1f && was == 1f) continue;
            if (was == 1f) Resync(i);
            Apply(i, level);
        }
    }

    // Leaving its own look: the alphas drawn now are the panel's own.
    private void Resync(int i)
    {
        var parts = _parts[i];
        for (var j = 0; j < parts.Length; j++) _own[i][j] = _written[i][j] = parts[j].Color.A;
    }

    // Each living enemy on screen, projected once for all the panels; the buffer grows only with the roster.
    private int Project(Camera camera)
    {
        var all = EnemyUnit.All;
        if (_points.Length < all.Count) _points = new Vector2[all.Count * 2];
        var seen = 0;
        foreach (var enemy in all)
        {
            if (HudCover.OnScreen(camera, enemy, out var at)) _points[seen++] = at;
        }
        return seen;
    }

    private bool Behind(Rect r, int seen, float margin)
    {
        for (var k = 0; k < seen; k++)
        {
            var p = _points[k];
            if (p.X >= r.Min.X - margin && p.X <= r.Max.X + margin && p.Y >= r.Min.Y - margin && p.Y <= r.Max.Y + margin) return true;
        }
        return false;
    }

    private void Apply(int i, float level)
    {
        var parts = _parts[i];
        var own = _own[i];
        var written = _written[i];
        for (var j = 0; j < parts.Length; j++)
        {
            var g = parts[j];
            var a = g.Color.A;
            // Someone else set it since: that is its own alpha now.
            if (a != written[j]) own[j] = a;
            var faded = own[j] * level;
            if (faded != a) g.Color = g.Color with { A = faded };
            written[j] = faded;
        }
    }
}
