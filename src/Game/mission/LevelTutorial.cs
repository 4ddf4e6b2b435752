using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>
/// The first level teaches in play: one short hint at a time, each when its moment comes and gone once
/// the player has done it. Nothing pauses; the hints sit in the band under the top row, where no enemy
/// stands and the crosshair never goes. Once level 1 is won, or every hint has had its turn, the mark is
/// stored and the level stays quiet.
/// </summary>
public sealed class LevelTutorial : Component
{
    /// <summary>The game's own key; the settings clear it to show the hints again.</summary>
    public const string DoneKey = "tutorial.level1Done";
    public const float TurnDegrees = 4f;
    public const float FireSeconds = 0.6f;
    public const float RepairSeconds = 8f;

    public enum Hint { Aim, Fire, Overheat, Rockets, Positions, Repair }
    private const int Count = 6;

    public PlayerControls pc = null!;
    public HealthUpdate hu = null!;
    public Fire fire = null!;
    public GameObject panel = null!;
    public Text text = null!;

    private readonly bool[] _due = new bool[Count];
    private readonly bool[] _finished = new bool[Count];
    private Hint? _showing;
    private float _yaw, _pitch, _turned, _fired, _shownFor;
    private bool _rpgAtDue;
    private int _aimPosition, _sideUnderFire, _positionAtDue, _repairsAtDue, _shieldsAtDue;
    private ActionMap? _keys;
    private int _keysVersion;
    private bool _quiet;
    private Image _back = null!;
    private Color _backColour, _textColour;

    /// <summary>How far around the panel (screen pixels) an enemy's centre counts as behind it: a model is wider than its point.</summary>
    public const float EnemyMargin = 70f;
    public const float SeeThrough = 0.12f;

    public static bool Done
    {
        get => Settings.GetInt(DoneKey, 0) == 1;
        set => Settings.SetInt(DoneKey, value ? 1 : 0);
    }

    /// <summary>The hint on screen, if any.</summary>
    public Hint? Showing => panel.ActiveSelf ? _showing : null;

    protected override void Start()
    {
        _quiet = Done;
        panel.SetActive(false);
        _back = panel.GetComponent<Image>()!;
        (_backColour, _textColour) = (_back.Color, text.Color);
        (_aimPosition, _pitch, _yaw) = (pc.ig.activeGun, pc.TargetPitch, pc.TargetYaw);
        _due[(int)Hint.Aim] = _due[(int)Hint.Fire] = true;
    }

    protected override void Update()
    {
        if (_quiet) return;
        if (hu.IsGameover)
        {
            if (MonumentManager.totalEnemies <= 0) Finish();
            panel.SetActive(false);
            return;
        }
        Watch();
        if (_showing is { } h && IsDone(h)) _finished[(int)h] = true;
        // An earlier lesson whose moment comes now (the gun overheating) steps in front of a later one
        // that can wait; the later one comes back after.
        var next = Next();
        if (next != _showing)
        {
            _showing = next;
            _shownFor = 0;
            if (next is { } n) Write(n);
        }
        if (_showing is null && AllFinished()) { Finish(); return; }
        var show = _showing is not null && hu.InPlay;
        if (panel.ActiveSelf != show) panel.SetActive(show);
        if (show)
        {
            _shownFor += Time.DeltaTime;
            var keys = ActionMap.Current;
            if (!ReferenceEquals(keys, _keys) || keys.Version != _keysVersion) Write(_showing!.Value);
        }
    }

    // Never over an enemy: a helicopter may fly through the band, and then the hint all but vanishes until it has passed.
    protected override void LateUpdate()
    {
        if (!panel.ActiveSelf || Camera.Main is not { } camera) return;
        var behind = false;
        var r = panel.RectTransform.ScreenRect;
        foreach (var e in EnemyUnit.All)
        {
            if (e.IsDestroyed || !e.GameObject.ActiveInHierarchy || e.health <= 0) continue;
            var p = camera.WorldToScreenPoint(e.Transform.Position);
            if (p.Z > 0 && p.X >= r.Min.X - EnemyMargin && p.X <= r.Max.X + EnemyMargin && p.Y >= r.Min.Y - EnemyMargin && p.Y <= r.Max.Y + EnemyMargin)
            {
                behind = true;
                break;
            }
        }
        BehindEnemy = behind;
        _back.Color = behind ? _backColour with { A = _backColour.A * SeeThrough } : _backColour;
        text.Color = behind ? _textColour with { A = SeeThrough * 2 } : _textColour;
    }

    /// <summary>Whether an enemy is behind the hint, which is then see-through.</summary>
    public bool BehindEnemy { get; private set; }

    // Moments latch once, with what the player had then, so a hint's "done" means something changed since.
    private void Watch()
    {
        // A position change turns the turret by itself; only the player's own aiming counts.
        // Summed frame by frame: a few small, careful drags teach aiming as well as one sweep does.
        if (pc.ig.activeGun == _aimPosition) _turned += MathF.Abs(Turn(pc.TargetYaw - _yaw)) + MathF.Abs(Turn(pc.TargetPitch - _pitch));
        (_aimPosition, _pitch, _yaw) = (pc.ig.activeGun, pc.TargetPitch, pc.TargetYaw);
        if (Fire.mouseDown && !pc.rpgEnabled) _fired += Time.DeltaTime;
        if (!_due[(int)Hint.Overheat] && fire.gunCoolImg.FillAmount >= 1f) _due[(int)Hint.Overheat] = true;
        if (!_due[(int)Hint.Rockets] && HelicopterInPlay())
        {
            _due[(int)Hint.Rockets] = true;
            _rpgAtDue = pc.rpgEnabled;
        }
        if (!_due[(int)Hint.Positions])
        {
            for (var i = 1; i <= 3; i++)
            {
                if (pc.ig.IsFlashing(i))
                {
                    _due[(int)Hint.Positions] = true;
                    (_sideUnderFire, _positionAtDue) = (i, pc.ig.activeGun);
                    break;
                }
            }
        }

        if (!_due[(int)Hint.Repair] && MonumentManager.health < HealthUpdate.FullHealth / 2)
        {
            _due[(int)Hint.Repair] = true;
            (_repairsAtDue, _shieldsAtDue) = (MonumentManager.repairsAvailable, MonumentManager.shieldsAvailable);
        }
    }

    private static float Turn(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    private bool IsDone(Hint h) => h switch
    {
        Hint.Aim => _turned >= TurnDegrees,
        Hint.Fire => _fired >= FireSeconds,
        Hint.Overheat => fire.gunCoolImg.FillAmount < 1f || !Fire.mouseDown,
        // Already on rockets when the helicopter came: nothing to teach.
        Hint.Rockets => _rpgAtDue || pc.rpgEnabled != _rpgAtDue,
        Hint.Positions => pc.ig.activeGun != _positionAtDue,
        _ => MonumentManager.repairsAvailable < _repairsAtDue || MonumentManager.shieldsAvailable < _shieldsAtDue
             || (_showing == Hint.Repair && _shownFor >= RepairSeconds),
    };

    // In order: the first moment that has come and is not yet taught; one whose lesson the player has
    // already acted on is passed over.
    private Hint? Next()
    {
        for (var i = 0; i < Count; i++)
        {
            if (!_due[i] || _finished[i]) continue;
            var h = (Hint)i;
            if (IsDone(h)) { _finished[i] = true; continue; }
            return h;
        }
        return null;
    }

    private bool AllFinished()
    {
        foreach (var f in _finished) if (!f) return false;
        return true;
    }

    private void Finish()
    {
        Done = true;
        _quiet = true;
        _showing = null;
        panel.SetActive(false);
    }

    private bool HelicopterInPlay()
    {
        foreach (var e in EnemyUnit.All)
            if (e is helicopter { health: > 0, IsDestroyed: false } && e.GameObject.ActiveInHierarchy) return true;
        return false;
    }

    private void Write(Hint h)
    {
        var keys = ActionMap.Current;
        (_keys, _keysVersion) = (keys, keys.Version);
        text.Content = h switch
        {
            Hint.Aim => AimModes.Current == AimMode.MouseLook ? "Move the mouse to aim" : "Drag to aim",
            Hint.Fire => KeyHint.Write(keys, "Hold {0} to fire", FireKeys),
            Hint.Overheat => "Release to cool the gun",
            Hint.Rockets => KeyHint.Write(keys, "Switch to rockets with {0}", SwitchWeapon),
            Hint.Positions => KeyHint.Write(keys, "That side is under fire: press {0}", _sideUnderFire switch
            {
                1 => Position1,
                2 => Position2,
                _ => Position3,
            }),
            _ => KeyHint.Write(keys, "Repair with {0}, shield with {1}", RepairShield),
        };
    }

    private static readonly GameAction[] FireKeys = { GameAction.Fire };
    private static readonly GameAction[] SwitchWeapon = { GameAction.SwitchWeapon };
    private static readonly GameAction[] Position1 = { GameAction.Position1 };
    private static readonly GameAction[] Position2 = { GameAction.Position2 };
    private static readonly GameAction[] Position3 = { GameAction.Position3 };
    private static readonly GameAction[] RepairShield = { GameAction.Repair, GameAction.Shield };

    /// <summary>The hint panel, centred just under the top row of the HUD.</summary>
    internal static LevelTutorial Build(World w, GameObject hud, PlayerControls pc, HealthUpdate hu, Fire fire)
    {
        var panel = Panel(w, "tutorialHint", hud.Transform, new Vector2(0.5f, 1), new Vector2(0, -HudRows.UnderTop), new Vector2(440, 40), new Color(0, 0, 0, 0.6f), pivot: new Vector2(0.5f, 1));
        panel.RaycastTarget = false;
        var text = Label(w, "tutorialText", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(430, 34), "", 22, color: UiStyle.TextBright);
        // Right of the hand that points at the position icons, whose text is up at the same time.
        hud.AddComponent<CentredClear>(c => (c.panel, c.left) = ((RectTransform)panel.Transform, HudRows.Margin + RadarHud.Size + 10 + LevelHud.HandSize.X + 8));
        return hud.AddComponent<LevelTutorial>(t => (t.pc, t.hu, t.fire, t.panel, t.text) = (pc, hu, fire, panel.GameObject, text));
    }
}

/// <summary>The settings row that brings the first level's hints back.</summary>
public sealed class HintsAgainRow : Component
{
    public Text label = null!;

    protected override void Start() => Show();

    public void ShowHintsAgain()
    {
        SoundController.Sound!.Click();
        LevelTutorial.Done = false;
        Show();
    }

    private void Show() => label.Content = LevelTutorial.Done ? "SHOW" : "ON LEVEL 1";
}

/// <summary>
/// Keeps a panel centred along the top, unless the canvas is too narrow for that to clear the corner piece
/// beside it: then it slides right just enough. A larger UI scale narrows the canvas.
/// </summary>
public sealed class CentredClear : Component
{
    public RectTransform panel = null!;
    /// <summary>Canvas units from the left edge that the panel's left edge keeps clear of.</summary>
    public float left;

    protected override void LateUpdate()
    {
        var width = panel.Canvas?.CanvasSize.X ?? Outpost.Engine.Canvas.ReferenceWidth;
        var shift = MathF.Max(0f, left - (width - panel.SizeDelta.X) / 2f);
        var at = panel.AnchoredPosition;
        if (at.X != shift) panel.AnchoredPosition = at with { X = shift };
    }
}
