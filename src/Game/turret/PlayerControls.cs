using System.Numerics;
using Outpost.Engine;

/// <summary>
/// The turret controller: turns the turret towards target angles that finger drags move within
/// limits, and colours the aim marker red while the aim ray lies on an enemy.
/// </summary>
public sealed partial class PlayerControls : Component
{
    public float sensitivity = DegreesPerDragPixel;
    private float deltaChangeY;
    private float deltaChangeX = StartPitch;
    public GameObject barrel = null!;
    public GameObject minigun = null!;
    public GameObject rpg = null!;
    public GameObject rocket = null!;
    public ParticleEffect muzzle = null!;
    public Image crosshr = null!;
    public int pressedID = -1;
    public GameObject[] gunlocations = new GameObject[3];
    public Image healthbar = null!;
    public Image backbar = null!;
    public Image shieldbar = null!;
    private float clampedXLow = Positions[0].YawLow;
    private float clampedXHigh = Positions[0].YawHigh;
    private RaycastHit rray = default;
    public Text enemyLeft = null!;
    private float orgEnemies;
    public bool rpgEnabled;
    public bool rocketInPath;
    public GameObject rocketPos = null!;
    public bool allowPooling;
    public IconGlower ig = null!;
    public bool stopFireSound;
    public string person = "male1";
    public Image aimImage = null!;

    public const float AimRayLength = 300f;

    /// <summary>The view's field of view when the fire button does not zoom it, the one the drag's degrees per pixel suit.</summary>
    public const float RestingFieldOfView = LevelScene.CameraFieldOfView;

    /// <summary>Degrees the aim turns per pixel a finger drags: a phone's worth of thumb travel.</summary>
    public const float DegreesPerDragPixel = 5f;

    /// <summary>Degrees of yaw the front position (position 1, where a level starts) sweeps between its limits.</summary>
    public static float FrontYawRange => Positions[0].YawHigh - Positions[0].YawLow;

    /// <summary>The target pitch the controller starts with, 10 degrees up; a level may open with its own.</summary>
    public const float StartPitch = 350f;
    public const float PitchLow = 320f;
    public const float PitchHigh = 370f;

    internal float TargetYaw { get => deltaChangeY; set => deltaChangeY = value; }
    internal float TargetPitch { get => deltaChangeX; set => deltaChangeX = value; }
    internal float YawLow => clampedXLow;
    internal float YawHigh => clampedXHigh;
    internal RaycastHit LastHit => rray;

    protected override void Start()
    {
        aimImage = Find("crosshair")!.GetComponent<Image>()!;
        MusicController.Music!.lowVolume();
        orgEnemies = MonumentManager.totalEnemies;
        UpdateEnemyCounter();
    }

    protected override void Update()
    {
        CheckAim();
        Drag();
        Turn();
    }

    private void CheckAim()
    {
        var cam = Camera.Main!;
        if (!Physics.Raycast(CrosshairWorldPoint(cam), cam.Forward, out var hit, AimRayLength)) return;
        aimImage.Color = IsEnemyTag(hit.Tag) ? Color.Red : Color.White;
    }

    private void Drag()
    {
        var count = Input.TouchCount;
        if (count == 0) return;
        int aiming;
        if (pressedID == -1) aiming = 0;
        else if (count >= 2 && pressedID == 0) aiming = 1;
        else if (count >= 2 && pressedID == 1) aiming = 0;
        else return;

        var move = Input.GetTouch(aiming).DeltaPosition;
        deltaChangeY += move.X * sensitivity;
        deltaChangeX -= move.Y * sensitivity;
        deltaChangeX = Math.Clamp(deltaChangeX, PitchLow, PitchHigh);
        deltaChangeY = Math.Clamp(deltaChangeY, clampedXLow, clampedXHigh);
    }

    private void Turn()
    {
        // Pitch about the world's x axis first, then yaw about its y axis; no roll.
        var target = Transform.Euler(deltaChangeX, deltaChangeY);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target, 0.5f);
    }

    internal void UpdateEnemyCounter() =>
        enemyLeft.Content = Texts.Number(orgEnemies - MonumentManager.totalEnemies) + "/" + Texts.Number(orgEnemies);

    internal static bool IsEnemyTag(string tag) => EnemyKinds.ByTag(tag) != null;
}
