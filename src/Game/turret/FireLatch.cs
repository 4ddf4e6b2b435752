using System.Numerics;
using Outpost.Engine;

/// <summary>
/// Fire by toggle for players who cannot hold a button: a pad over the fire button takes the presses
/// in toggle mode, and the first press hands the button its press, the next its release. In hold mode
/// the pad is hidden and the button hears the pointer as it always did.
/// </summary>
public sealed class FireLatch : Component
{
    /// <summary>Absent or 0: hold to fire.</summary>
    public const string Key = "access.fireToggle";

    public static bool Toggle
    {
        get => Settings.GetInt(Key, 0) == 1;
        set => Settings.SetInt(Key, value ? 1 : 0);
    }

    public GameObject pad = null!;
    public bool latched;

    private readonly List<IPointerDownHandler> _down = new(4);
    private readonly List<IPointerUpHandler> _up = new(4);
    private readonly PointerEventData _release = new();

    protected override void Update()
    {
        var toggle = Toggle;
        if (pad.ActiveSelf != toggle)
        {
            pad.SetActive(toggle);
            // The hold key presses whichever control takes the fire presses now.
            World.Events.HoldControl = toggle ? pad : GameObject;
        }
        // A pause lets go of a held button; a latched one stops too, as does leaving toggle mode.
        if (latched && (!toggle || Time.TimeScale == 0f)) Release(_release);
    }

    /// <summary>A press on the pad: fires if the gun was idle, else stops it.</summary>
    public void Press(PointerEventData data)
    {
        if (latched)
        {
            Release(data);
            return;
        }
        latched = true;
        _down.Clear();
        GameObject.GetComponents(_down);
        foreach (var h in _down)
            if (h is Component { IsActiveAndEnabled: true }) h.OnPointerDown(data);
    }

    private void Release(PointerEventData data)
    {
        latched = false;
        _up.Clear();
        GameObject.GetComponents(_up);
        foreach (var h in _up)
            if (h is Component { IsActiveAndEnabled: true }) h.OnPointerUp(data);
    }

    /// <summary>The pad over the fire button, hidden while the game is in hold mode.</summary>
    public static FireLatch Build(World w, GameObject button)
    {
        var padObject = w.CreateUI("fireLatch", button.Transform);
        padObject.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, button.RectTransform.SizeDelta);
        padObject.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0); i.Shape = ImageShape.Circle; });
        var latch = button.AddComponent<FireLatch>(l => l.pad = padObject);
        padObject.AddComponent<FireLatchPad>(p => p.latch = latch);
        padObject.SetActive(false);
        return latch;
    }
}

/// <summary>Takes the fire button's presses in toggle mode; its releases mean nothing.</summary>
public sealed class FireLatchPad : Component, IPointerDownHandler, IPointerUpHandler
{
    public FireLatch latch = null!;

    public void OnPointerDown(PointerEventData data) => latch.Press(data);

    public void OnPointerUp(PointerEventData data) { }
}
