using System.Numerics;
using Outpost.Engine;

/// <summary>
/// Finds whatever carries an enemy tag and gives it a radar marker with its kind's picture. Enemies
/// appear while a level runs (copies, recycled ones), so it looks again every half second; the
/// look walks the object list in place and allocates only for a new marker.
/// </summary>
public class RadarTracker : Component
{
    public float markerSize = 14f;
    public float scanEvery = 0.5f;

    private float _untilScan;

    protected override void Update()
    {
        _untilScan -= Time.UnscaledDeltaTime;
        if (_untilScan > 0) return;
        _untilScan = scanEvery;
        Scan();
    }

    internal void Scan()
    {
        var objects = World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            if (!RadarIcons.Tracks(o.Tag) || o.GetComponent<MapMarker>() != null) continue;
            Mark(o, o.Tag);
        }
    }

    // Apart from the loop, so the closure is made only for a new marker and not on every object looked at.
    private void Mark(GameObject o, string tag) =>
        o.AddComponent<MapMarker>(m =>
        {
            m.markerSprite = RadarIcons.ForTag(tag);
            m.kindTag = tag;
            m.markerSize = markerSize;
        });
}

/// <summary>
/// Builds the level's radar: a small round map in the top left corner, under the position icons, drawn
/// see-through so the sky and whatever flies there show through it.
/// </summary>
internal static class RadarHud
{
    public const float Size = 120f;

    /// <summary>Radar radius in world units: the enemies' firing and hover points around the base lie within it.</summary>
    public const float RadarDistance = 100f;

    /// <summary>Up to here markers wait on the rim, fading: the enemies' starting places beyond the buildings.</summary>
    public const float MaxRadarDistance = 200f;

    public static MapCanvasController Build(World w, GameObject hud, GameObject player)
    {
        var radar = w.CreateUI("radar", hud.Transform);
        radar.RectTransform.Place(new Vector2(0, 1), new Vector2(HudRows.Margin + Size / 2, -HudRows.UnderTop - Size / 2), new Vector2(Size, Size), new Vector2(0.5f, 0.5f));
        radar.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = new Color(0.47f, 0.9f, 0.47f, 0.4f);
            i.RaycastTarget = false;
        });
        // A thin green rim round a dark, see-through face, with a faint cross through the centre.
        Disc(w, radar.Transform, "radarFace", new Vector2(Size - 4, Size - 4), ImageShape.Circle, new Color(0.04f, 0.12f, 0.06f, 0.3f));
        Disc(w, radar.Transform, "radarCrossH", new Vector2(Size - 10, 1f), ImageShape.Rectangle, new Color(0.47f, 0.9f, 0.47f, 0.25f));
        Disc(w, radar.Transform, "radarCrossV", new Vector2(1f, Size - 10), ImageShape.Rectangle, new Color(0.47f, 0.9f, 0.47f, 0.25f));

        var inner = w.CreateUI("innerMap", radar.Transform);
        inner.RectTransform.Stretch(4);
        inner.AddComponent<InnerMap>();
        var group = w.CreateUI("markerGroup", inner.Transform);
        group.RectTransform.Stretch();
        group.AddComponent<MarkerGroup>();

        var arrow = w.CreateUI("mapArrow", radar.Transform);
        arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        arrow.AddComponent<Image>(i =>
        {
            i.Picture = RadarIcons.Arrow;
            i.RaycastTarget = false;
        });
        arrow.AddComponent<MapArrow>();

        radar.AddComponent<RadarTracker>(t => t.markerSize = 11f);
        RadarLegend.Build(w, radar.Transform);
        return radar.AddComponent<MapCanvasController>(c =>
        {
            c.playerTransform = player;
            c.radarDistance = RadarDistance;
            c.maxRadarDistance = MaxRadarDistance;
            c.hideOutOfRadius = false;
            c.useOpacity = true;
        });
    }

    private static void Disc(World w, Transform parent, string name, Vector2 size, ImageShape shape, Color color)
    {
        var go = w.CreateUI(name, parent);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        go.AddComponent<Image>(i =>
        {
            i.Shape = shape;
            i.Color = color;
            i.RaycastTarget = false;
        });
    }
}
