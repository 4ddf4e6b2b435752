using Outpost.Engine;

/// <summary>
/// The on-screen fire button. With the gun, holding it fires, zooms in and heats the gauge that stops
/// the gun when full; with the launcher, each press sends the rocket or clicks empty. Every frame it
/// keeps the gun's looping sound going while the button is held and the gun fires, or stops it.
/// </summary>
public sealed class Fire : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float HeatSeconds = 3f;
    public const float ZoomIn = 30f;
    public const float ZoomOut = 40f;
    public const float ZoomSeconds = 1f;
    public const int LaserFromLevel = 11;

    public static readonly Color GaugeCool = Color.Rgb(255, 210, 80);
    public static readonly Color GaugeHot = new(1f, 0f, 0f, 1f);

    public PlayerControls pc = null!;
    public Image gunCoolImg = null!;
    private Tween filler;
    private Tween emptier;
    public static ref bool mouseDown => ref GameSession.Current.mouseDown;

    private Action? _overheated;

    // A button held while the last scene unloaded never saw its release; the new scene starts with it up.
    protected override void Awake() => mouseDown = false;

    public void OnPointerDown(PointerEventData data)
    {
        pc.pressedID = data.PointerId;
        if (pc.rpgEnabled)
        {
            var sound = SoundControllerFire.Sound!;
            if (MonumentManager.rocketsAvailable < 1)
            {
                sound.NoAmo();
                return;
            }
            sound.RPGFire();
            if (!pc.rocketInPath)
            {
                pc.fireRocket();
                MonumentManager.rocketsAvailable -= 1;
            }
            return;
        }

        Tweener.FieldOfView(Camera.Main!, ZoomIn, ZoomSeconds);
        emptier.Kill();
        var f = gunCoolImg.FillAmount;
        filler = Tweener.Fill(gunCoolImg, 1f, (1f - f) * HeatSeconds).SetEase(Ease.Linear)
            .OnComplete(_overheated ??= pc.StopBarrel);
        pc.SpinBarrel();
    }

    public void OnPointerUp(PointerEventData data)
    {
        pc.pressedID = -1;
        if (pc.rpgEnabled) return;
        Tweener.FieldOfView(Camera.Main!, ZoomOut, ZoomSeconds);
        filler.Kill();
        var f = gunCoolImg.FillAmount;
        emptier = Tweener.Fill(gunCoolImg, 0f, f * HeatSeconds).SetEase(Ease.Linear);
        pc.StopBarrel();
    }

    public void OnPointerDown() => mouseDown = true;

    public void OnPointerUp() => mouseDown = false;

    protected override void Update()
    {
        var sound = SoundControllerFire.Sound;
        if (sound != null)
        {
            if (mouseDown && !pc.stopFireSound && !pc.rpgEnabled)
            {
                if (!sound.isPlayingSound())
                {
                    if (MonumentManager.levelsave < LaserFromLevel) sound.Fire();
                    else sound.LaserFire();
                }
            }
            else
            {
                sound.stopSound();
            }
        }
        // The gauge warms from amber to red and reads plain red once the gun has overheated.
        var heat = gunCoolImg.FillAmount;
        gunCoolImg.Color = heat >= 1f ? GaugeHot : Color.Lerp(GaugeCool, GaugeHot, heat * 0.6f);
    }
}
