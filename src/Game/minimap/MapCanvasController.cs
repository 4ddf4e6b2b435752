using System.Numerics;
using Outpost.Engine;

/// <summary>
/// A round radar on the overlay: places every <see cref="MapMarker"/> in the direction of its object
/// as seen from above, hides or fades markers out of range, and shows the player's heading with an
/// arrow or by turning the whole map.
/// </summary>
public class MapCanvasController : Component
{

    public GameObject? playerTransform;
    public float radarDistance = 10;
    public bool hideOutOfRadius = true;
    public bool useOpacity = true;
    public float maxRadarDistance = 10;
    public bool rotateMap;
    public float scale = 1;
    public float minimalOpacity = 0.3f;

    private RectTransform mapRect = null!;
    private InnerMap? innerMap;
    private MapArrow? mapArrow;
    private MarkerGroup? markerGroup;
    private float innerMapRadius;

    /// <summary>The scene's one controller, or null (with an error) when it has none or several.</summary>
    public static MapCanvasController? Instance
    {
        get
        {
            var session = GameSession.Current;
            if (session.mapCanvas is { IsDestroyed: false } live) return live;
            session.mapCanvas = null;
            var all = session.mapCanvasScratch;
            FindObjectsOfType(all);
            if (all.Count == 0) Log.Error("There is no MapCanvasController in the scene. Add the radar map template to the canvas.");
            else if (all.Count > 1) Log.Error("You have more than one MapCanvasController in the scene.");
            else session.mapCanvas = all[0];
            all.Clear();
            return session.mapCanvas;
        }
    }

    public InnerMap? InnerMapComponent => innerMap;
    public MarkerGroup? MarkerGroup => markerGroup;

    protected override void Awake()
    {
        if (playerTransform == null) Log.Error("You must specify the player transform");
        mapRect = (RectTransform)Transform;
        innerMap = GetComponentInChildren<InnerMap>(true);
        if (innerMap == null) Log.Error("InnerMap component is missing from children");
        mapArrow = GetComponentInChildren<MapArrow>(true);
        if (mapArrow == null) Log.Error("MapArrow component is missing from children");
        markerGroup = GetComponentInChildren<MarkerGroup>(true);
        if (markerGroup == null) Log.Error("MerkerGroup component is missing. It must be a child of InnerMap");
        // Without an inner map the rim sits at the centre: markers pile up there instead of flying off the radar.
        innerMapRadius = innerMap?.getMapRadius() ?? 0f;
    }

    protected override void Update()
    {
        if (playerTransform == null) return;
        var heading = Heading(playerTransform.Transform);
        if (rotateMap)
        {
            mapRect.Rotation = ScreenTurn(heading);
            mapArrow?.rotate(Quaternion.Identity);
        }
        else
        {
            mapArrow?.rotate(ScreenTurn(-heading));
        }
    }

    /// <summary>The player's turn about the vertical axis, in degrees (positive turns right, as seen from above).</summary>
    internal static float Heading(Transform player)
    {
        var f = player.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    /// <summary>A turn on the overlay about the axis facing the viewer; positive is counter-clockwise on screen.</summary>
    internal static Quaternion ScreenTurn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    public void checkIn(MapMarker marker)
    {
        if (playerTransform == null) return;
        if (!marker.isActive)
        {
            if (marker.isVisible()) marker.hide();
            return;
        }
        var rs = radarDistance * scale;
        var outer = maxRadarDistance * scale;
        var d = distanceToPlayer(marker.getPosition());
        var opacity = 1f;
        float placing;
        if (d <= rs)
        {
            placing = d;
        }
        else
        {
            if (hideOutOfRadius || d > outer)
            {
                if (marker.isVisible()) marker.hide();
                return;
            }
            placing = rs;
            if (useOpacity) opacity = MathF.Max(1f - (d - rs) / (outer - rs), minimalOpacity);
        }
        if (!marker.isVisible()) marker.show();

        var p = playerTransform.Transform.Position;
        var m = marker.getPosition();
        var direction = new Vector3(m.X - p.X, m.Z - p.Z, 0);
        var length = direction.Length();
        direction = length < 0.00001f ? Vector3.Zero : direction / length;
        var ratio = rs > 0 ? placing / rs : 0f;
        marker.setLocalPos(direction * ratio * (innerMapRadius - marker.markerSize * 0.5f));
        marker.setOpacity(opacity);
    }

    private float distanceToPlayer(Vector3 position)
    {
        var p = playerTransform!.Transform.Position;
        return Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(position.X, position.Z));
    }
}

/// <summary>The circular area of the radar; its rectangle gives the radius.</summary>
public class InnerMap : Component
{
    private RectTransform? _innerMapRect;

    public RectTransform InnerMapRect => _innerMapRect ??= (RectTransform)Transform;

    /// <summary>Half the smaller side, for a rectangle pivoted at its centre.</summary>
    public float getMapRadius()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        InnerMapRect.GetLocalCorners(corners);
        return MathF.Min(MathF.Abs(corners[0].X), MathF.Abs(corners[0].Y));
    }
}

/// <summary>The rectangle under which every marker image sits.</summary>
public class MarkerGroup : Component
{
    private RectTransform? _rectTransform;

    public RectTransform MarkerGroupRect => _rectTransform ??= (RectTransform)Transform;
}

/// <summary>The heading arrow; it must sit on an image.</summary>
public class MapArrow : Component
{
    private RectTransform? _arrowRect;
    private bool _reported;

    public RectTransform? ArrowRect
    {
        get
        {
            if (_arrowRect != null) return _arrowRect;
            if (GetComponent<Image>() is { } && Transform is RectTransform rt) return _arrowRect = rt;
            if (!_reported) Log.Error("The arrow's RectTransform was not found. MapArrow must be on an image of the radar.");
            _reported = true;
            return null;
        }
    }

    public void rotate(Quaternion rotation)
    {
        if (ArrowRect is { } rect) rect.Rotation = rotation;
    }
}
