using System.Numerics;
using Outpost.Engine;

/// <summary>Puts its object on the radar: a small image under the radar's marker group, placed every frame.</summary>
public class MapMarker : Component
{
    public Sprite? markerSprite;
    public float markerSize = 6.5f;
    public bool isActive = true;
    /// <summary>The enemy tag whose radar picture this marker shows, kept in step with the palette in use; null for a fixed picture.</summary>
    public string? kindTag;

    private Image? markerImage;

    public Image? MarkerImage => markerImage;

    protected override void Start()
    {
        if (markerSprite == null) Log.Error(" Please, specify the marker sprite.");
        var controller = MapCanvasController.Instance;
        if (controller == null)
        {
            Destroy(GameObject);
            return;
        }
        var parent = controller.MarkerGroup?.MarkerGroupRect;
        if (parent == null) return; // the controller has said what is missing; this marker has nowhere to go
        var go = World.CreateUI("Marker", parent);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(markerSize, markerSize), new Vector2(0.5f, 0.5f));
        markerImage = go.AddComponent<Image>(i =>
        {
            i.Picture = markerSprite;
            i.RaycastTarget = false;
        });
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        hide();
    }

    protected override void Update()
    {
        if (markerImage == null) return;
        var controller = MapCanvasController.Instance;
        if (controller == null) return;
        controller.checkIn(this);
        if (kindTag != null && RadarIcons.ForTag(kindTag) is { } picture && !ReferenceEquals(markerImage.Picture, picture)) markerImage.Picture = picture;
        markerImage.Transform.Rotation = Quaternion.Identity;
    }

    // A tracked object switched off (killed, waiting to be recycled) takes its blip with it.
    protected override void OnDisable()
    {
        if (markerImage != null && !markerImage.IsDestroyed) hide();
    }

    protected override void OnDestroy()
    {
        if (markerImage != null && !markerImage.GameObject.IsDestroyed) Destroy(markerImage.GameObject);
    }

    public void show() => markerImage?.GameObject.SetActive(true);
    public void hide() => markerImage?.GameObject.SetActive(false);
    public bool isVisible() => markerImage != null && markerImage.GameObject.ActiveSelf;
    public Vector3 getPosition() => Transform.Position;
    public void setLocalPos(Vector3 position)
    {
        if (markerImage != null) markerImage.Transform.LocalPosition = position;
    }

    public void setOpacity(float opacity)
    {
        if (markerImage != null) markerImage.Color = new Color(1, 1, 1, opacity);
    }
}
