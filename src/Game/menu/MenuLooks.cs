using Outpost.Engine;

/// <summary>
/// Shows an image's picture as a caption and a colour, since the menu's pictures are drawn as plain
/// shapes: the ON/OFF indicators of the toggles.
/// </summary>
public sealed class PictureLabel : Component
{
    public Image target = null!;
    public Text label = null!;
    public Sprite[] pictures = Array.Empty<Sprite>();
    public string[] captions = Array.Empty<string>();
    public Color[] colors = Array.Empty<Color>();
    private Sprite? _shown;
    private bool _any;

    protected override void LateUpdate()
    {
        if (_any && ReferenceEquals(_shown, target.Picture)) return;
        _any = true;
        _shown = target.Picture;
        var i = Array.IndexOf(pictures, _shown);
        if (i < 0) return;
        label.Content = captions[i];
        target.Color = colors[i];
    }
}

/// <summary>A level button's look: padlock while locked, a star once won, the number otherwise; a bar over the level chosen.</summary>
public sealed class LevelButtonLook : Component
{
    public static readonly Color Open = Color.Rgb(58, 112, 64);
    public static readonly Color Won = Color.Rgb(176, 138, 40);
    public static readonly Color Locked = Color.Rgb(64, 68, 72);

    public Button button = null!;
    public Image image = null!;
    public Sprite? completeImage;
    public GameObject padlock = null!;
    public GameObject star = null!;
    /// <summary>The bar over the button while its level is the one chosen: game state holds it and the list's play button is on.</summary>
    public GameObject? chosenMark;
    public Button? play;
    public int number;

    protected override void LateUpdate()
    {
        var locked = !button.Interactable;
        var won = completeImage != null && ReferenceEquals(image.Picture, completeImage);
        if (padlock.ActiveSelf != locked) padlock.SetActive(locked);
        if (star.ActiveSelf != won) star.SetActive(won);
        image.Color = locked ? Locked : won ? Won : Open;
        var chosen = !locked && play is { Interactable: true } && MonumentManager.levelsave == number;
        if (chosenMark != null && chosenMark.ActiveSelf != chosen) chosenMark.SetActive(chosen);
    }
}

/// <summary>An ON/OFF row of the settings: green while its caption says ON, red while it says OFF, as the audio toggles.</summary>
public sealed class OnOffLook : Component
{
    public Text label = null!;
    public Image target = null!;
    public Color on, off, other;
    private string? _shown;

    protected override void LateUpdate()
    {
        if (ReferenceEquals(_shown, label.Content)) return;
        _shown = label.Content;
        target.Color = _shown switch { "ON" => on, "OFF" => off, _ => other };
    }
}

/// <summary>
/// A mission card in the chooser: a padlock and what opens the mission while its first level is still
/// locked. The card still opens the mission's list, where the player sees the locked levels.
/// </summary>
public sealed class MissionCardLock : Component
{
    public int firstLevel;
    public GameObject padlock = null!;
    public GameObject lockLine = null!;
    public GameObject progress = null!;

    public bool Locked { get; private set; }

    protected override void Start()
    {
        Locked = !LevelButton.IsOpen(firstLevel);
        padlock.SetActive(Locked);
        lockLine.SetActive(Locked);
        progress.SetActive(!Locked);
    }
}

/// <summary>Keeps a button usable exactly while another is: the depot's start follows the list's play button.</summary>
public sealed class InteractableFollower : Component
{
    public Button source = null!;
    public Button follower = null!;

    protected override void LateUpdate() => follower.Interactable = source.Interactable;
}

/// <summary>The stock line on the main panel, from game state.</summary>
public sealed class StockDisplay : Component
{
    public Text line = null!;
    private int _repairs = -1, _shields = -1, _rockets = -1;

    protected override void LateUpdate()
    {
        if (_repairs == MonumentManager.repairsAvailable && _shields == MonumentManager.shieldsAvailable && _rockets == MonumentManager.rocketsAvailable) return;
        _repairs = MonumentManager.repairsAvailable;
        _shields = MonumentManager.shieldsAvailable;
        _rockets = MonumentManager.rocketsAvailable;
        line.Content = $"REPAIRS {Texts.Number(_repairs)}    SHIELDS {Texts.Number(_shields)}    ROCKETS {Texts.Number(_rockets)}";
    }
}

/// <summary>
/// Offers the rewarded ad as soon as one becomes available while the menu is up, not only at set-up
/// (the first one loads a moment after start-up); an offer taken stays gone until the next visit.
/// </summary>
public sealed class RewardedOffer : Component, KestrelSDK.Ads.IAdsListener
{
    public MainMenuController menu = null!;

    public void OnRewardedAdAvailabilityChanged(bool available) =>
        menu.rewardedAdsBtn.SetActive(available && !menu.RewardedAdShown);
}

/// <summary>Back (Escape) everywhere in the menu: it closes the popup in front first, then the front panel; and the full-screen key.</summary>
public sealed class MenuKeys : Component
{
    public MainMenuController menu = null!;
    /// <summary>Popups over the panels, front-most first; Escape closes the first one showing.</summary>
    public GameObject[] popups = Array.Empty<GameObject>();

    protected override void Update()
    {
        var keys = ActionMap.Current;
        DesktopPrefs.FollowFullScreenKey(keys);
        if (!keys.Pressed(GameAction.Back) || menu.loading.ActiveSelf) return;
        foreach (var p in popups)
        {
            if (!p.ActiveSelf) continue;
            SoundController.Sound!.Click();
            p.SetActive(false);
            return;
        }
        if (menu.exitPopup.ActiveSelf) menu.NoButton();
        else menu.back();
    }
}

/// <summary>
/// A popup outside the panel stack (the field depot, the reset question): opened and closed by its
/// buttons; a question's step runs only when it is confirmed.
/// </summary>
public sealed class PopupOpener : Component
{
    public GameObject popup = null!;
    public Action? confirmed;

    public void Open() => Show(true);

    public void Close() => Show(false);

    public void Confirm()
    {
        Show(false);
        confirmed?.Invoke();
    }

    private void Show(bool shown)
    {
        SoundController.Sound!.Click();
        popup.SetActive(shown);
    }
}
