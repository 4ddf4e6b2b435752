using Outpost.Engine;

/// <summary>
/// The CONTROLS panel: a row for every action with a button for each of its slots. A button pressed
/// waits for the next key (a pad button for the pad slot); a key another action holds asks whether
/// to swap. Escape, which always means back, cancels the wait.
/// </summary>
public sealed class ControlsPanel : Component
{
    public const string Waiting = "PRESS A KEY";
    public const string WaitingForPad = "PRESS A BUTTON";
    public const string Advice = "Click a key, then press the new one. ESC cancels.";

    /// <summary>The slot buttons, one for each action and slot in table order.</summary>
    public Button[] cells = Array.Empty<Button>();
    public Text status = null!;
    public GameObject swapPrompt = null!;
    public Text swapQuestion = null!, swapDetail = null!;
    public Color idle, waiting;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private int _waitingCell = -1;
    private (int Cell, Key Key, GameAction Holder)? _pendingSwap;
    private int _shownVersion = -1;

    private static ActionMap Map => ActionMap.Current;

    /// <summary>The cell waiting for a key, or -1.</summary>
    public int WaitingCell => _waitingCell;

    public static int Cell(GameAction action, int slot) => (int)action * ActionMap.Slots + slot;

    private Text[] _captions = Array.Empty<Text>();

    protected override void Awake()
    {
        // Found now, while the panel is being shown: a hidden panel's texts are not found among its children.
        _captions = new Text[cells.Length];
        for (var i = 0; i < cells.Length; i++)
        {
            _captions[i] = cells[i].GetComponentInChildren<Text>(includeInactive: true)!;
            var cell = i;
            cells[i].AddListener(() => Choose(cell));
            cells[i].Interactable = CanChange(cell);
        }
    }

    private static bool CanChange(int cell)
    {
        var action = (GameAction)(cell / ActionMap.Slots);
        var slot = cell % ActionMap.Slots;
        return action != GameAction.Aim && !(slot == 0 && ActionMap.Info(action).FirstFixed);
    }

    /// <summary>A slot button pressed: wait for the key to put there.</summary>
    public void Choose(int cell)
    {
        if (_pendingSwap != null) return;
        SoundController.Sound?.Click();
        _waitingCell = cell;
        Map.Capturing = true;
        Show();
    }

    public void ResetToDefaults()
    {
        SoundController.Sound?.Click();
        Cancel();
        Map.ResetToDefaults();
        status.Content = "Every control is back to its default.";
        Show();
    }

    public void ConfirmSwap()
    {
        if (_pendingSwap is not { } swap) return;
        SoundController.Sound?.Click();
        Map.Rebind((GameAction)(swap.Cell / ActionMap.Slots), swap.Cell % ActionMap.Slots, swap.Key);
        Cancel();
    }

    public void RefuseSwap()
    {
        SoundController.Sound?.Click();
        Cancel();
    }

    protected override void Update()
    {
        if (_pendingSwap != null)
        {
            if (Input.GetKeyDown(Key.Escape)) RefuseSwap();
            return;
        }
        if (_waitingCell < 0) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            Cancel();
            return;
        }
        var action = (GameAction)(_waitingCell / ActionMap.Slots);
        var slot = _waitingCell % ActionMap.Slots;
        foreach (var key in AllKeys)
        {
            if (!Input.GetKeyDown(key) || !ActionMap.Accepts(action, slot, key)) continue;
            if (Map.HolderOf(action, key) is { } holder)
            {
                _pendingSwap = (_waitingCell, key, holder);
                AskSwap(action, slot, key, holder);
            }
            else
            {
                Map.Rebind(action, slot, key);
                _waitingCell = -1;
            }
            Show();
            return;
        }
    }

    // The key that set the binding must not act as well: the actions stay deaf until every per-frame call has run.
    protected override void LateUpdate()
    {
        if (_waitingCell < 0 && _pendingSwap == null) Map.Capturing = false;
        if (Map.Version != _shownVersion) Show();
    }

    protected override void OnEnable() => Show();

    // Closed with a key awaited or a question open (the top bar's BACK): nothing is left waiting.
    protected override void OnDisable()
    {
        _waitingCell = -1;
        _pendingSwap = null;
        swapPrompt.SetActive(false);
        Map.Capturing = false;
    }

    private void AskSwap(GameAction action, int slot, Key key, GameAction holder)
    {
        var (mine, theirs) = (ActionMap.Info(action).Caption, ActionMap.Info(holder).Caption);
        var gives = Map.SwapGives(action, slot, key);
        swapQuestion.Content = $"{KeyNames.Of(key)} IS BOUND TO {theirs}";
        swapDetail.Content = gives == Key.None
            ? $"Swap: {mine} takes {KeyNames.Of(key)}, {theirs} loses it."
            : $"Swap: {mine} takes {KeyNames.Of(key)}, {theirs} takes {KeyNames.Of(gives)}.";
        swapPrompt.SetActive(true);
    }

    private void Cancel()
    {
        _waitingCell = -1;
        _pendingSwap = null;
        swapPrompt.SetActive(false);
        Show();
    }

    /// <summary>Writes every button's key, the waiting one's prompt and the line under the rows.</summary>
    public void Show()
    {
        var map = Map;
        _shownVersion = map.Version;
        for (var i = 0; i < cells.Length; i++)
        {
            var text = _captions[i];
            var isWaiting = i == _waitingCell;
            var pad = i % ActionMap.Slots == ActionMap.PadSlot;
            text.Content = isWaiting ? (pad ? WaitingForPad : Waiting) : KeyNames.Of(map.Get((GameAction)(i / ActionMap.Slots), i % ActionMap.Slots));
            cells[i].GetComponent<Image>()!.Color = isWaiting ? waiting : idle;
        }
        if (_waitingCell >= 0)
        {
            var caption = ActionMap.Info((GameAction)(_waitingCell / ActionMap.Slots)).Caption;
            status.Content = _waitingCell % ActionMap.Slots == ActionMap.PadSlot
                ? $"Press a pad button for {caption}. ESC cancels."
                : $"Press a key for {caption}. ESC cancels.";
        }
        else if (status.Content.StartsWith("Press a ", StringComparison.Ordinal))
        {
            status.Content = Advice;
        }
    }
}
