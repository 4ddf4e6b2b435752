using System.Runtime.CompilerServices;
using Outpost.Engine;

/// <summary>What the player can do with a key, a mouse button or a pad button.</summary>
public enum GameAction
{
    Aim, Fire, SwitchWeapon, Position1, Position2, Position3, Repair, Shield, Pause, Back, FullScreen,
    MenuUp, MenuDown, MenuLeft, MenuRight, MenuConfirm,
    PositionPrevious, PositionNext,
    TabPrevious, TabNext,
}

/// <summary>Where an action listens: one key may serve an action of the level and another of the menus.</summary>
[Flags]
public enum ActionScope { Level = 1, Menu = 2, Everywhere = Level | Menu }

/// <summary>
/// The one table of actions and the controls bound to them, kept in the stored settings under
/// "bind.&lt;action&gt;.&lt;slot&gt;". Each action has two slots for keys or mouse buttons and one for a pad
/// button. Escape always pauses and goes back, and the left mouse button always aims and clicks: those
/// are fixed, so no set of bindings can lock the player out of the menus or this table.
/// </summary>
public sealed class ActionMap
{
    public const int Slots = 3;
    public const int PadSlot = 2;
    public const string KeyPrefix = "bind.";

    /// <summary>What an action is called in storage and on screen, where it listens and what it starts bound to.</summary>
    /// <remarks>
    /// <paramref name="PadAlso"/> is a second pad control that acts too (the left trigger beside Y) while
    /// no slot of another action claims it; it is not stored and not rebound.
    /// </remarks>
    public sealed record ActionInfo(GameAction Action, string Id, string Caption, ActionScope Scope, Key First, Key Second, Key Pad, bool FirstFixed = false, Key PadAlso = Key.None)
    {
        public Key Default(int slot) => slot switch { 0 => First, 1 => Second, _ => Pad };
    }

    /// <summary>Every action, in <see cref="GameAction"/> order; the defaults are the controls the game always had.</summary>
    public static readonly ActionInfo[] Actions =
    {
        new(GameAction.Aim, "aim", "AIM (DRAG)", ActionScope.Everywhere, Key.MouseLeft, Key.None, Key.None, FirstFixed: true),
        new(GameAction.Fire, "fire", "FIRE", ActionScope.Level, Key.Space, Key.MouseRight, Key.PadRightTrigger),
        new(GameAction.SwitchWeapon, "weapon", "SWITCH WEAPON", ActionScope.Level, Key.Q, Key.None, Key.PadY, PadAlso: Key.PadLeftTrigger),
        new(GameAction.Position1, "position1", "POSITION 1", ActionScope.Level, Key.Num1, Key.None, Key.None),
        new(GameAction.Position2, "position2", "POSITION 2", ActionScope.Level, Key.Num2, Key.None, Key.None),
        new(GameAction.Position3, "position3", "POSITION 3", ActionScope.Level, Key.Num3, Key.None, Key.None),
        new(GameAction.Repair, "repair", "REPAIR", ActionScope.Level, Key.R, Key.None, Key.PadX),
        new(GameAction.Shield, "shield", "SHIELD", ActionScope.Level, Key.E, Key.None, Key.PadB),
        new(GameAction.Pause, "pause", "PAUSE", ActionScope.Level, Key.Escape, Key.None, Key.PadStart, FirstFixed: true),
        new(GameAction.Back, "back", "BACK", ActionScope.Menu, Key.Escape, Key.None, Key.PadB, FirstFixed: true),
        new(GameAction.FullScreen, "fullScreen", "FULL SCREEN", ActionScope.Everywhere, Key.F11, Key.None, Key.None),
        new(GameAction.MenuUp, "menuUp", "MENU UP", ActionScope.Menu, Key.Up, Key.None, Key.PadUp),
        new(GameAction.MenuDown, "menuDown", "MENU DOWN", ActionScope.Menu, Key.Down, Key.None, Key.PadDown),
        new(GameAction.MenuLeft, "menuLeft", "MENU LEFT", ActionScope.Menu, Key.Left, Key.None, Key.PadLeft),
        new(GameAction.MenuRight, "menuRight", "MENU RIGHT", ActionScope.Menu, Key.Right, Key.None, Key.PadRight),
        new(GameAction.MenuConfirm, "menuConfirm", "MENU SELECT", ActionScope.Menu, Key.Enter, Key.None, Key.PadA),
        // The pad has no row of number keys: the shoulders (or the D-pad's sides) walk round the base.
        new(GameAction.PositionPrevious, "positionPrevious", "PREV POSITION", ActionScope.Level, Key.None, Key.None, Key.PadLeftBumper, PadAlso: Key.PadLeft),
        new(GameAction.PositionNext, "positionNext", "NEXT POSITION", ActionScope.Level, Key.None, Key.None, Key.PadRightBumper, PadAlso: Key.PadRight),
        // The options screen's tabs, on the keys either side of W and on the shoulders: in the menus only,
        // so the level's weapon and shield keys stay as they are.
        new(GameAction.TabPrevious, "tabPrevious", "PREVIOUS TAB", ActionScope.Menu, Key.Q, Key.None, Key.PadLeftBumper),
        new(GameAction.TabNext, "tabNext", "NEXT TAB", ActionScope.Menu, Key.E, Key.None, Key.PadRightBumper),
    };

    private static readonly int ActionCount = Actions.Length;
    private static readonly string[] StoreKeys = MakeStoreKeys();

    // One map per store: a test's fresh store starts from its own table, and the game's lives for the run.
    private static readonly ConditionalWeakTable<ISettingsStore, ActionMap> ByStore = new();
    private static volatile ActionMap? _last;

    private readonly ISettingsStore _store;
    private readonly Key[] _bound = new Key[Actions.Length * Slots];
    private readonly string[] _names = new string[Actions.Length];
    private readonly Key[] _also = new Key[Actions.Length];
    private readonly string?[] _padNames = new string?[Actions.Length];
    private bool _padInUse;

    private ActionMap(ISettingsStore store)
    {
        _store = store;
        Load();
    }

    /// <summary>The table of the stored settings in use.</summary>
    public static ActionMap Current
    {
        get
        {
            var store = Settings.Store;
            var last = _last;
            if (last != null && ReferenceEquals(last._store, store)) return last;
            var map = ByStore.GetValue(store, s => new ActionMap(s));
            _last = map;
            return map;
        }
    }

    /// <summary>Goes up with every change, so what shows a key's name knows when to write it again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// While the controls panel waits for a key, no action hears it: the key is the new binding, not a command.
    /// </summary>
    public bool Capturing { get; set; }

    public static ActionInfo Info(GameAction action) => Actions[(int)action];

    public Key Get(GameAction action, int slot) => _bound[(int)action * Slots + slot];

    public bool IsBound(GameAction action, Key key)
    {
        if (key == Key.None) return false;
        var at = (int)action * Slots;
        for (var s = 0; s < Slots; s++)
            if (_bound[at + s] == key) return true;
        return false;
    }

    /// <summary>One of the action's controls went down this frame.</summary>
    public bool Pressed(GameAction action)
    {
        if (Capturing) return false;
        var at = (int)action * Slots;
        for (var s = 0; s < Slots; s++)
            if (_bound[at + s] is var k and not Key.None && Input.GetKeyDown(k)) return true;
        return _also[(int)action] is var also and not Key.None && Input.GetKeyDown(also);
    }

    /// <summary>One of the action's controls is held, in a host's own array of held controls indexed by key.</summary>
    public bool AnyDown(GameAction action, ReadOnlySpan<bool> down)
    {
        if (Capturing) return false;
        var at = (int)action * Slots;
        for (var s = 0; s < Slots; s++)
            if (_bound[at + s] is var k and not Key.None && (int)k < down.Length && down[(int)k]) return true;
        return _also[(int)action] is var also and not Key.None && (int)also < down.Length && down[(int)also];
    }

    /// <summary>The keys and mouse buttons of an action as the screen names them: "SPACE / RMB".</summary>
    public string Names(GameAction action) => _names[(int)action];

    /// <summary>
    /// The pad was the last thing the player touched (the host says so): hints then name the pad's
    /// buttons, until a key or the mouse is used again.
    /// </summary>
    public bool PadInUse
    {
        get => _padInUse;
        set
        {
            if (_padInUse == value) return;
            _padInUse = value;
            Version++;
        }
    }

    /// <summary>What a hint names for the action: its pad buttons while the pad is in use and it has any, else its keys.</summary>
    public string HintNames(GameAction action) => _padInUse && _padNames[(int)action] is { } pad ? pad : _names[(int)action];

    /// <summary>Whether the slot can take the key at all: fixed slots, the fixed keys and a pad button in a key slot (or the other way) cannot.</summary>
    public static bool Accepts(GameAction action, int slot, Key key)
    {
        if ((uint)slot >= Slots || !key.IsKnown()) return false;
        if (action == GameAction.Aim || (slot == 0 && Info(action).FirstFixed)) return false;
        if (key is Key.Escape or Key.MouseLeft) return false;
        return slot == PadSlot ? key.IsPad() : !key.IsPad();
    }

    /// <summary>The other action that already listens to the key where this one does, if any.</summary>
    public GameAction? HolderOf(GameAction action, Key key, GameAction? besides = null)
    {
        var scope = Info(action).Scope;
        for (var a = 0; a < ActionCount; a++)
        {
            if (a == (int)action || (GameAction)a == besides || (Actions[a].Scope & scope) == 0) continue;
            if (IsBound((GameAction)a, key)) return (GameAction)a;
        }
        return null;
    }

    /// <summary>
    /// What the action that holds <paramref name="key"/> gets in its place when the key moves to this
    /// slot: the slot's old key where it may take it, else nothing.
    /// </summary>
    public Key SwapGives(GameAction action, int slot, Key key)
    {
        var old = Get(action, slot);
        if (old == Key.None || HolderOf(action, key) is not { } holder || IsBound(holder, old)) return Key.None;
        var at = (int)holder * Slots;
        for (var s = 0; s < Slots; s++)
        {
            if (_bound[at + s] == key)
                return Accepts(holder, s, old) && HolderOf(holder, old, besides: action) == null ? old : Key.None;
        }

        return Key.None;
    }

    /// <summary>
    /// Binds the key to the slot and stores the table. A key another action holds moves here and that
    /// action takes <see cref="SwapGives"/> in its place (a swap); the caller asks the player first.
    /// </summary>
    public bool Rebind(GameAction action, int slot, Key key)
    {
        if (!Accepts(action, slot, key)) return false;
        var gives = SwapGives(action, slot, key);
        if (HolderOf(action, key) is { } holder)
        {
            var at = (int)holder * Slots;
            for (var s = 0; s < Slots; s++)
                if (_bound[at + s] == key) _bound[at + s] = gives;
        }
        // The key may also sit in this action's other slot: one place is enough.
        var mine = (int)action * Slots;
        for (var s = 0; s < Slots; s++)
            if (_bound[mine + s] == key) _bound[mine + s] = Key.None;
        _bound[mine + slot] = key;
        Changed();
        Save();
        return true;
    }

    public void ResetToDefaults()
    {
        for (var a = 0; a < ActionCount; a++)
        {
            for (var s = 0; s < Slots; s++)
                _bound[a * Slots + s] = Actions[a].Default(s);
        }

        Changed();
        Save();
    }

    /// <summary>
    /// Reads the table from the store as far as it holds up: stored bindings that name a known key
    /// the slot accepts are kept, the first action to claim a key keeps it, and every other slot takes
    /// its default unless a kept binding already uses that key. One log line tells what was wrong.
    /// </summary>
    public void Load()
    {
        int missing = 0, unknown = 0, twice = 0, unsaved = 0;
        var open = new bool[_bound.Length];
        Array.Clear(_bound);
        for (var a = 0; a < ActionCount; a++)
            if (Actions[a].FirstFixed) _bound[a * Slots] = Actions[a].First;
        for (var a = 0; a < ActionCount; a++)
        {
            var absent = 0;
            for (var s = 0; s < Slots; s++)
            {
                var i = a * Slots + s;
                if (s == 0 && Actions[a].FirstFixed) continue;
                var stored = _store.GetInt(StoreKeys[i], -1);
                if (stored == -1) { missing++; absent++; open[i] = true; continue; }
                var key = (Key)stored;
                if (key == Key.None) continue; // left empty on purpose
                if (!Accepts((GameAction)a, s, key)) { unknown++; open[i] = true; continue; }
                if (HolderOf((GameAction)a, key) != null || IsBound((GameAction)a, key)) { twice++; open[i] = true; continue; }
                _bound[i] = key;
            }
            // Not one slot of it stored: an action newer than the saved table, not a fault of it.
            if (absent == (Actions[a].FirstFixed ? Slots - 1 : Slots)) unsaved += absent;
        }
        for (var i = 0; i < _bound.Length; i++)
        {
            if (!open[i]) continue;
            var action = (GameAction)(i / Slots);
            var fallback = Actions[i / Slots].Default(i % Slots);
            if (fallback != Key.None && HolderOf(action, fallback) == null && !IsBound(action, fallback)) _bound[i] = fallback;
        }
        Changed();

        var storable = _bound.Length - ActionFixedSlots;
        if (missing == storable) Log.Info("Controls: no key bindings stored; using the defaults");
        else if (missing - unsaved + unknown + twice > 0)
            Log.Error($"Controls: stored key bindings read as far as they hold up, the rest take the defaults ({missing - unsaved} missing, {unknown} not a key this slot takes, {twice} on a key already bound)");
    }

    private static readonly int ActionFixedSlots = Actions.Count(a => a.FirstFixed);

    private void Save()
    {
        for (var i = 0; i < _bound.Length; i++)
        {
            if (i % Slots == 0 && Actions[i / Slots].FirstFixed) continue;
            _store.SetInt(StoreKeys[i], (int)_bound[i]);
        }
    }

    private void Changed()
    {
        for (var a = 0; a < ActionCount; a++)
        {
            _names[a] = Describe(a);
            var also = Actions[a].PadAlso;
            _also[a] = also != Key.None && !IsBound((GameAction)a, also) && HolderOf((GameAction)a, also) == null ? also : Key.None;
            var pad = _bound[a * Slots + PadSlot];
            _padNames[a] = (pad, _also[a]) switch
            {
                (Key.None, Key.None) => null,
                (Key.None, var only) => KeyNames.Of(only),
                (_, Key.None) => KeyNames.Of(pad),
                _ => KeyNames.Of(pad) + " / " + KeyNames.Of(_also[a]),
            };
        }

        Version++;
    }

    private string Describe(int action)
    {
        var first = _bound[action * Slots];
        var second = _bound[action * Slots + 1];
        if (first == Key.None && second == Key.None) return KeyNames.Unbound;
        if (first == Key.None) return KeyNames.Of(second);
        if (second == Key.None) return KeyNames.Of(first);
        return KeyNames.Of(first) + " / " + KeyNames.Of(second);
    }

    private static string[] MakeStoreKeys()
    {
        var keys = new string[Actions.Length * Slots];
        for (var a = 0; a < Actions.Length; a++)
        {
            for (var s = 0; s < Slots; s++)
                keys[a * Slots + s] = KeyPrefix + Actions[a].Id + "." + s;
        }

        return keys;
    }

    /// <summary>The stored key of a slot, for tests and tools that write a table by hand.</summary>
    public static string StoreKey(GameAction action, int slot) => StoreKeys[(int)action * Slots + slot];
}

/// <summary>Names of keys and buttons as labels and hints print them.</summary>
public static class KeyNames
{
    public const string Unbound = "—";

    private static readonly string[] Names = Make();

    public static string Of(Key key) => (uint)key < (uint)Names.Length && Names[(int)key] is { } n ? n : key.ToString().ToUpperInvariant();

    private static string[] Make()
    {
        var names = new string[Keys.Count];
        foreach (var key in Enum.GetValues<Key>()) names[(int)key] = key.ToString().ToUpperInvariant();
        void Set(Key k, string n) => names[(int)k] = n;
        Set(Key.None, Unbound);
        Set(Key.Escape, "ESC");
        Set(Key.Backspace, "BACKSPACE");
        (string, Key)[] digits = { ("0", Key.Num0), ("1", Key.Num1), ("2", Key.Num2), ("3", Key.Num3), ("4", Key.Num4), ("5", Key.Num5), ("6", Key.Num6), ("7", Key.Num7), ("8", Key.Num8), ("9", Key.Num9) };
        foreach (var (n, k) in digits) Set(k, n);
        Set(Key.Left, "←"); Set(Key.Right, "→"); Set(Key.Up, "↑"); Set(Key.Down, "↓");
        Set(Key.PageUp, "PAGE UP"); Set(Key.PageDown, "PAGE DOWN");
        Set(Key.LeftShift, "L SHIFT"); Set(Key.RightShift, "R SHIFT");
        Set(Key.LeftControl, "L CTRL"); Set(Key.RightControl, "R CTRL");
        Set(Key.LeftAlt, "L ALT"); Set(Key.RightAlt, "R ALT");
        Set(Key.CapsLock, "CAPS LOCK");
        Set(Key.Minus, "-"); Set(Key.Equal, "="); Set(Key.LeftBracket, "["); Set(Key.RightBracket, "]");
        Set(Key.Backslash, "\\"); Set(Key.Semicolon, ";"); Set(Key.Apostrophe, "'"); Set(Key.Comma, ",");
        Set(Key.Period, "."); Set(Key.Slash, "/"); Set(Key.Grave, "`");
        Set(Key.MouseLeft, "LMB"); Set(Key.MouseRight, "RMB"); Set(Key.MouseMiddle, "MMB");
        Set(Key.MouseSide, "MOUSE 4"); Set(Key.MouseExtra, "MOUSE 5");
        Set(Key.PadA, "PAD A"); Set(Key.PadB, "PAD B"); Set(Key.PadX, "PAD X"); Set(Key.PadY, "PAD Y");
        Set(Key.PadLeftBumper, "PAD LB"); Set(Key.PadRightBumper, "PAD RB");
        Set(Key.PadLeftTrigger, "PAD LT"); Set(Key.PadRightTrigger, "PAD RT");
        Set(Key.PadBack, "PAD BACK"); Set(Key.PadStart, "PAD START");
        Set(Key.PadUp, "PAD ↑"); Set(Key.PadDown, "PAD ↓"); Set(Key.PadLeft, "PAD ←"); Set(Key.PadRight, "PAD →");
        Set(Key.PadLeftStick, "PAD L3"); Set(Key.PadRightStick, "PAD R3");
        return names;
    }
}
