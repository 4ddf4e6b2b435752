using System.Numerics;
using Outpost.Engine;

/// <summary>
/// Where to look: for each enemy shooting at the base from outside the view, an arrow at the screen's
/// edge pointing at it, in its kind's radar colour, lit at each shot and pulsing while it keeps firing.
/// </summary>
public sealed class ThreatArrows : Component
{
    /// <summary>How long after its last shot an enemy out of view keeps its arrow.</summary>
    public const float ShownFor = 2.5f;
    // The arrows sit this far (canvas units) inside the screen's edges: clear of the window's border at the
    // sides, under the top bar and the hints that hang from it, and over the bottom row's buttons, so no
    // panel hides them. The top edge runs through the sky, above the horizon where the far enemies walk.
    /// <summary>From the side edges (x) and from the top edge (y).</summary>
    public static readonly Vector2 EdgeInset = new(56f, HudRows.UnderTop + 84f);
    /// <summary>From the bottom edge, over the fire button's gauge and the rocket count.</summary>
    public const float BottomInset = 170f;
    /// <summary>The top left block (canvas units from that corner) of the radar and its legend, which the arrows go round.</summary>
    public static Vector2 CornerKeepOut => new(HudRows.Margin + RadarHud.Size + RadarLegend.Gap + RadarLegend.Width, HudRows.UnderTop + RadarHud.Size);
    // Half an arrow and a little air.
    private const float ArrowClear = 26f;

    public Image[] arrows = Array.Empty<Image>();

    private Canvas? _canvas;

    protected override void Start() => _canvas = GetComponentInParent<Canvas>();

    protected override void LateUpdate()
    {
        var used = 0;
        if (Camera.Main is { } camera && _canvas != null)
        {
            var scale = _canvas.ScaleFactor;
            var half = new Vector2(World.Screen.Width, World.Screen.Height) * 0.5f;
            foreach (var enemy in EnemyUnit.All)
            {
                if (used == arrows.Length) break;
                if (Point(camera, enemy, half, scale) is not { } at) continue;
                Show(arrows[used++], enemy, at);
            }
        }
        for (var i = used; i < arrows.Length; i++)
        {
            if (arrows[i].GameObject.ActiveSelf) arrows[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Where on the edge (canvas units from the centre) an enemy's arrow goes, or null when it needs none.</summary>
    private Vector2? Point(Camera camera, EnemyUnit enemy, Vector2 half, float scale)
    {
        if (enemy.IsDestroyed || !enemy.GameObject.ActiveInHierarchy || enemy.health <= 0) return null;
        if (Time.GameTime - enemy.LastShotTime > ShownFor) return null;
        // Its muzzle, where the shots come from, rather than its feet.
        var p = camera.WorldToScreenPoint(enemy.firePos.Transform.Position);
        var d = new Vector2(p.X, p.Y) - half;
        if (p.Z > 0 && MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y) return null;
        // Behind the camera the projection comes out mirrored through the centre.
        if (p.Z <= 0) d = -d;
        if (d.LengthSquared() < 1e-6f) d = -Vector2.UnitY;
        return EdgePoint(d, half / scale);
    }

    /// <summary>Where (canvas units from the centre, y up) the arrow for direction <paramref name="d"/> goes on a canvas of half size <paramref name="half"/>.</summary>
    internal static Vector2 EdgePoint(Vector2 d, Vector2 half)
    {
        var inset = half - new Vector2(EdgeInset.X, d.Y > 0 ? EdgeInset.Y : BottomInset);
        var k = MathF.Min(inset.X / MathF.Max(MathF.Abs(d.X), 1e-6f), inset.Y / MathF.Max(MathF.Abs(d.Y), 1e-6f));
        var at = d * k;
        // Round the radar's corner: down the left edge to under the radar, or along the top to right of the legend.
        var (fromLeft, fromTop) = (at.X + half.X, half.Y - at.Y);
        var block = CornerKeepOut;
        if (fromLeft < block.X + ArrowClear && fromTop < block.Y + ArrowClear)
        {
            if (fromLeft <= EdgeInset.X + 0.5f) fromTop = block.Y + ArrowClear;
            else fromLeft = block.X + ArrowClear;
            at = new Vector2(fromLeft - half.X, half.Y - fromTop);
        }
        return at;
    }

    private void Show(Image arrow, EnemyUnit enemy, Vector2 at)
    {
        if (!arrow.GameObject.ActiveSelf) arrow.GameObject.SetActive(true);
        arrow.GameObject.RectTransform.AnchoredPosition = at;
        // The picture points up; turned to point from the centre out along the edge point's direction.
        arrow.Transform.Rotation = MapCanvasController.ScreenTurn(MathF.Atan2(-at.X, at.Y) * (180f / MathF.PI));
        var since = (float)(Time.GameTime - enemy.LastShotTime);
        var pulse = since < 0.35f ? 1f : 0.55f + 0.45f * (0.5f + 0.5f * MathF.Cos(since * 9f));
        var colour = RadarIcons.ColourOf(enemy.GameObject.Tag);
        arrow.Color = colour with { A = pulse };
    }

    /// <summary>The arrows, hidden, on the HUD canvas: as many as enemies can fire at once from out of view.</summary>
    public static ThreatArrows Build(World w, GameObject hud, int count = 8)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(hud);
        var root = w.CreateUI("threatArrows", hud.Transform);
        root.RectTransform.Stretch(0);
        var images = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var go = w.CreateUI($"threatArrow{i}", root.Transform);
            go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), new Vector2(0.5f, 0.5f));
            images[i] = go.AddComponent<Image>(img =>
            {
                img.Picture = RadarIcons.WhiteArrow;
                img.RaycastTarget = false;
            });
            go.SetActive(false);
        }
        return root.AddComponent<ThreatArrows>(t => t.arrows = images);
    }
}
