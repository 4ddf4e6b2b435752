using Outpost.Engine;

/// <summary>
/// Every coin and stock figure of the menu, kept to game state: the header's coins, the depot's, both
/// stores' counts. A purchase in one store shows in all of them in the same frame, not when a panel next opens.
/// </summary>
public sealed class StockView : Component
{
    public Text[] coins = Array.Empty<Text>();
    public Text[] repairs = Array.Empty<Text>();
    public Text[] shields = Array.Empty<Text>();
    public Text[] rockets = Array.Empty<Text>();
    private (int Coins, int Repairs, int Shields, int Rockets)? _shown;

    protected override void LateUpdate()
    {
        if (_shown != Current) Refresh();
    }

    private static (int, int, int, int) Current =>
        (MonumentManager.coins, MonumentManager.repairsAvailable, MonumentManager.shieldsAvailable, MonumentManager.rocketsAvailable);

    public void Refresh()
    {
        _shown = Current;
        Show(coins, MonumentManager.coins);
        Show(repairs, MonumentManager.repairsAvailable);
        Show(shields, MonumentManager.shieldsAvailable);
        Show(rockets, MonumentManager.rocketsAvailable);
    }

    private static void Show(Text[] texts, int value)
    {
        foreach (var t in texts) t.Content = Texts.Number(value);
    }
}

/// <summary>
/// A store's three BUY buttons: usable only while the item can be bought, so one out of reach looks
/// disabled; a press on it still goes to the store, which says why nothing was bought.
/// </summary>
public sealed class StoreShelf : Component
{
    /// <summary>Prices in item-code order.</summary>
    public int[] prices = Array.Empty<int>();
    /// <summary>The BUY buttons in item-code order.</summary>
    public Button[] buy = Array.Empty<Button>();
    public TimedMessage message = null!;
    public StockView? view;

    protected override void OnEnable()
    {
        Refresh();
        message?.Clear();
    }

    // After the clicks of the frame: a press is judged by the look it was made on.
    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        for (var i = 0; i < buy.Length; i++) buy[i].Interactable = Store.CanBuy(i + 1, prices);
    }

    public void Refused(string why) => message.Show(why);

    public void Bought()
    {
        message.Clear();
        view?.Refresh();
    }
}

/// <summary>Passes a press on a disabled button on, so the player hears why it does nothing.</summary>
public sealed class RefusedPress : Component, IPointerClickHandler
{
    public Button button = null!;
    public Action pressed = null!;

    public void OnPointerClick(PointerEventData data)
    {
        if (!button.Interactable) pressed();
    }
}

/// <summary>A short line for the player that goes away by itself after a few seconds of real time.</summary>
public class TimedMessage : Component
{
    public Text text = null!;
    /// <summary>What shows while the message is up: the text's own object unless a panel around it is given.</summary>
    public GameObject? shown;
    public float seconds = 4f;
    private double _until;

    protected GameObject Holder => shown ?? text.GameObject;

    /// <summary>The line the player reads now; empty while nothing shows.</summary>
    public string Showing => text != null && Holder.ActiveInHierarchy ? text.Content : "";

    public virtual void Show(string line)
    {
        text.Content = line;
        Holder.SetActive(true);
        _until = Time.RealTime + seconds;
    }

    public void Clear()
    {
        if (text == null) return;
        Holder.SetActive(false);
        text.Content = "";
    }

    protected override void Update()
    {
        if (text != null && Holder.ActiveSelf && Time.RealTime >= _until) Clear();
    }
}

/// <summary>
/// The notice over everything in the menu, for what the player must read (an address no browser could open).
/// It lets clicks through to what lies under it, and goes at the player's next press, as they move on.
/// </summary>
public sealed class ScreenNotice : TimedMessage
{
    private long _pressesAtShow;

    public override void Show(string line)
    {
        base.Show(line);
        _pressesAtShow = World.Events.Presses;
    }

    protected override void Update()
    {
        base.Update();
        if (text != null && Holder.ActiveSelf && World.Events.Presses > _pressesAtShow) Clear();
    }
}
