using Outpost.Engine;

/// <summary>Keeps the on-screen crosshair over a point in front of the gun.</summary>
// Runs ahead of the readers of the crosshair (the aim check), so they never see last frame's place.
[UpdateOrder(-100)]
public sealed class crosshairMover : Component
{
    private Image crosshr = null!;
    public GameObject crosshairlocation = null!;

    protected override void Start() => crosshr = GetComponent<Image>()!;

    protected override void Update()
    {
        var screen = Camera.Main!.WorldToScreenPoint(crosshairlocation.Transform.Position);
        ((RectTransform)crosshr.Transform).ScreenPosition = screen;
    }
}
