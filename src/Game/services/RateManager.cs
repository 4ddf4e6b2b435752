using Outpost.Engine;

namespace KestrelSDK;

/// <summary>Decides at each start of its scene whether to ask for a rating, and handles the popup's two answers.</summary>
public class RateManager : Component
{
    private static RateManager? instance
    {
        get => GameSession.Current.rateManager;
        set => GameSession.Current.rateManager = value;
    }

    /// <summary>The popup: a canvas carrying a <see cref="RateUsHandler"/> and an animator with "RatePopupIn" and "RatePopupOut".</summary>
    public GameObject rateUsCanvasPrefab = null!;
    /// <summary>The prompt is due when the won-levels counter is a multiple of this.</summary>
    public int showRateUsAfter;

    public static RateManager Instance => instance!;

    public bool IsRatePopupVisible { get; set; }

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        else if (instance != this) Destroy(GameObject);
    }

    protected override void Start() => ShowRateUsIfNeeded();

    public void ShowRateUsIfNeeded()
    {
        if (!CounterIsDue(Prefs.Instance.RateUsCounter, showRateUsAfter)) return;
        if (Prefs.Instance.IsRateDone) return;
        var level = MonumentManager.levelsave;
        if (level < 2) return;
        if (Settings.GetInt(StoredKeys.LevelMark(level), 0) != 0) return;
        if (Settings.GetInt(StoredKeys.RatePromptLaterLevel, 0) == level) return;

        var popup = World.Instantiate(rateUsCanvasPrefab);
        // The template waits inactive in the scene; its copy wakes here, publishing its handler.
        popup.SetActive(true);
        RateUsHandler.Instance.Initialize();
        RateUsHandler.Instance.Show();
    }

    /// <summary>Whether <paramref name="counter"/> is an exact multiple of <paramref name="every"/>; with 0 only a counter of 0 is.</summary>
    internal static bool CounterIsDue(int counter, int every) =>
        every == 0 ? counter == 0 : (long)counter % every == 0; // long: int.MinValue % -1 overflows

    public void OpenRatingPage() => ListingPage.Open();

    public void RatePopupYesBtn_OnClick()
    {
        OpenRatingPage();
        Prefs.Instance.IsRateDone = true;
        RateUsHandler.Instance.Hide();
    }

    public void RatePopupLaterBtn_OnClick()
    {
        RateUsHandler.Instance.Hide();
        // Not for this level again; the level itself stays as the player left it, won or not.
        Settings.SetInt(StoredKeys.RatePromptLaterLevel, MonumentManager.levelsave);
    }
}

/// <summary>The rating popup itself: wires its buttons and plays its way in and out.</summary>
public class RateUsHandler : Component
{
    private static RateUsHandler? instance
    {
        get => GameSession.Current.rateUsHandler;
        set => GameSession.Current.rateUsHandler = value;
    }

    public Button yesBtn = null!;
    public Button laterBtn = null!;

    public static RateUsHandler Instance => instance!;

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed) instance = this;
        else if (instance != this) Destroy(GameObject);
    }

    public void Initialize()
    {
        Log.Info("Initializing...");
        var session = GameSession.Current;
        session.rateYesListener ??= () => RateManager.Instance.RatePopupYesBtn_OnClick();
        session.rateLaterListener ??= () => RateManager.Instance.RatePopupLaterBtn_OnClick();
        yesBtn.AddListener(session.rateYesListener);
        laterBtn.AddListener(session.rateLaterListener);
    }

    public void Show()
    {
        RateManager.Instance.IsRatePopupVisible = true;
        GetComponent<Animator>()!.Play("RatePopupIn");
    }

    public void Hide()
    {
        RateManager.Instance.IsRatePopupVisible = false;
        GetComponent<Animator>()!.Play("RatePopupOut");
    }

    /// <summary>Called by the end of the "RatePopupOut" animation: the whole popup canvas goes.</summary>
    public void RateUsOut_Ended() => Destroy(Transform.Root.GameObject);
}
