using Outpost.Engine;

namespace Game.Tests;

/// <summary>
/// The table of actions: a stored table read as far as it holds up, the CONTROLS panel as the player
/// drives it (a key pressed after a slot, the swap question, the reset), and the keys and hints of a
/// level following what is bound.
/// </summary>
public sealed class ActionMapTests : GameFixture
{
    private static ActionMap Map => ActionMap.Current;

    private static void Store(GameAction action, int slot, int value) => Settings.SetInt(ActionMap.StoreKey(action, slot), value);

    /// <summary>A full table of the defaults in the store, as a player who saved them has it.</summary>
    private static void StoreDefaults()
    {
        foreach (var info in ActionMap.Actions)
        {
            for (var s = 0; s < ActionMap.Slots; s++)
                if (!(s == 0 && info.FirstFixed)) Store(info.Action, s, (int)info.Default(s));
        }
    }

    private static LogLine[] ControlsLines() => Log.Lines.Where(l => l.Message.StartsWith("Controls:", StringComparison.Ordinal)).ToArray();

    private void LoadMenu()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
    }

    private string Caption(string name) => World.Find(name)!.GetComponentInChildren<Text>()!.Content;

    private void OpenControls()
    {
        LoadMenu();
        Tap("settingsBtn");
        Tap("tabControls");
        Tap("controlsBtn");
        Assert.Equal("CONTROLS", World.FindObjectOfType<MainMenuController>()!.title.Content);
    }

    // Each case: what the store holds beyond a full table of defaults (null: nothing at all stored),
    // then the slot to look at, the key it must read, and what the one log line must say.
    public static TheoryData<string, (GameAction, int, int)[]?, GameAction, int, Key, string> Faults => new()
    {
        { "missing", null, GameAction.Repair, 0, Key.R, "no key bindings stored" },
        { "partly missing: the slots left out take their defaults", new[] { (GameAction.SwitchWeapon, 0, (int)Key.T), (GameAction.Repair, 0, -1) }, GameAction.Repair, 0, Key.R, "1 missing" },
        { "partly missing: what is there is kept", new[] { (GameAction.SwitchWeapon, 0, (int)Key.T), (GameAction.Repair, 0, -1) }, GameAction.SwitchWeapon, 0, Key.T, "1 missing" },
        { "a number that is no key", new[] { (GameAction.Repair, 0, 9999) }, GameAction.Repair, 0, Key.R, "1 not a key this slot takes" },
        { "a pad button in a key slot", new[] { (GameAction.Shield, 0, (int)Key.PadA) }, GameAction.Shield, 0, Key.E, "1 not a key this slot takes" },
        { "a key in the pad slot", new[] { (GameAction.Fire, 2, (int)Key.T) }, GameAction.Fire, 2, Key.PadRightTrigger, "1 not a key this slot takes" },
        { "the left button taken from aiming", new[] { (GameAction.Fire, 0, (int)Key.MouseLeft) }, GameAction.Fire, 0, Key.Space, "1 not a key this slot takes" },
        { "Escape taken for another action", new[] { (GameAction.Repair, 0, (int)Key.Escape) }, GameAction.Repair, 0, Key.R, "1 not a key this slot takes" },
        // The weapon switch comes first in the table and keeps Q; repair falls back to R.
        { "one key on two actions: the first keeps it", new[] { (GameAction.Repair, 0, (int)Key.Q) }, GameAction.SwitchWeapon, 0, Key.Q, "1 on a key already bound" },
        { "one key on two actions: the second takes its default", new[] { (GameAction.Repair, 0, (int)Key.Q) }, GameAction.Repair, 0, Key.R, "1 on a key already bound" },
        // Shield's default E is repair's now, so shield is left without a key rather than share one.
        { "one key on two actions, the default taken too", new[] { (GameAction.Repair, 0, (int)Key.E), (GameAction.Shield, 0, (int)Key.E) }, GameAction.Shield, 0, Key.None, "1 on a key already bound" },
        // A stored default is no claim: a kept binding wins over a slot that falls back.
        { "a default never takes a kept key", new[] { (GameAction.Repair, 0, 9999), (GameAction.Shield, 0, (int)Key.R) }, GameAction.Repair, 0, Key.None, "1 not a key this slot takes" },
        { "the same key twice on one action", new[] { (GameAction.Fire, 1, (int)Key.Space) }, GameAction.Fire, 1, Key.MouseRight, "1 on a key already bound" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyStoredTableIsReadAsFarAsItHoldsUpWithOneLogLine(string fault, (GameAction, int, int)[]? stored, GameAction action, int slot, Key expected, string logged)
    {
        if (stored != null)
        {
            var table = new Dictionary<(GameAction, int), int>();
            foreach (var info in ActionMap.Actions)
            {
                for (var s = 0; s < ActionMap.Slots; s++)
                    if (!(s == 0 && info.FirstFixed)) table[(info.Action, s)] = (int)info.Default(s);
            }

            foreach (var (a, s, v) in stored)
            {
                if (v == -1) table.Remove((a, s));
                else table[(a, s)] = v;
            }

            foreach (var ((a, s), v) in table) Store(a, s, v);
        }

        Assert.True(expected == Map.Get(action, slot), fault);
        var line = Assert.Single(ControlsLines());
        Assert.Contains(logged, line.Message);
        // Whatever was stored, Escape pauses and goes back, and the left button aims.
        Assert.Equal(Key.Escape, Map.Get(GameAction.Pause, 0));
        Assert.Equal(Key.Escape, Map.Get(GameAction.Back, 0));
        Assert.Equal(Key.MouseLeft, Map.Get(GameAction.Aim, 0));
        // No key ends up on two actions that listen at the same time.
        foreach (var info in ActionMap.Actions)
        {
            for (var s = 0; s < ActionMap.Slots; s++)
            {
                if (Map.Get(info.Action, s) is var k and not Key.None)
                    Assert.Null(Map.HolderOf(info.Action, k));
            }
        }
    }

    // A table saved before the options' tab keys existed: they take their defaults, and nothing is wrong with it.
    [Fact]
    public void ActionsNewerThanTheSavedTableTakeTheirDefaultsQuietly()
    {
        foreach (var info in ActionMap.Actions)
        {
            if (info.Action is GameAction.TabPrevious or GameAction.TabNext) continue;
            for (var s = 0; s < ActionMap.Slots; s++)
                if (!(s == 0 && info.FirstFixed)) Store(info.Action, s, (int)info.Default(s));
        }
        Store(GameAction.SwitchWeapon, 0, (int)Key.T);
        Assert.Equal((Key.T, Key.Q, Key.PadRightBumper), (Map.Get(GameAction.SwitchWeapon, 0), Map.Get(GameAction.TabPrevious, 0), Map.Get(GameAction.TabNext, ActionMap.PadSlot)));
        Assert.Empty(ControlsLines());
    }

    [Fact]
    public void AStoredTableOfDefaultsLogsNothing()
    {
        StoreDefaults();
        Assert.Equal("SPACE / RMB", Map.Names(GameAction.Fire));
        Assert.Empty(ControlsLines());
    }

    [Fact]
    public void NoStoredTableLocksThePlayerOutOfBackOrTheBindings()
    {
        // The worst a file can hold: Escape off both fixed slots, every slot on one key, the left button taken.
        foreach (var info in ActionMap.Actions)
        {
            for (var s = 0; s < ActionMap.Slots; s++)
                Store(info.Action, s, s == 1 ? (int)Key.MouseLeft : (int)Key.Escape);
        }

        LoadMenu();
        var menu = World.FindObjectOfType<MainMenuController>()!;
        Tap("settingsBtn");
        Tap("tabControls");
        Tap("controlsBtn");
        Assert.Equal(3, menu.Depth);
        Press(Key.Escape);
        Assert.Equal(2, menu.Depth);
        Press(Key.Escape);
        Assert.Equal(1, menu.Depth);
        Assert.Single(ControlsLines());
    }

    [Fact]
    public void AKeyBoundElsewhereAsksBeforeSwappingAndNoOrEscapeChangesNothing()
    {
        OpenControls();
        Tap("bind_weapon_0");
        Assert.Equal(ControlsPanel.Waiting, Caption("bind_weapon_0"));
        Press(Key.E);
        var prompt = World.Find("swapPrompt")!;
        Assert.True(prompt.ActiveSelf);
        Assert.Equal("E IS BOUND TO SHIELD", prompt.Transform.Children[0].FindChild("question")!.GetComponent<Text>()!.Content);
        Assert.Equal("Swap: SWITCH WEAPON takes E, SHIELD takes Q.", prompt.Transform.Children[0].FindChild("detail")!.GetComponent<Text>()!.Content);

        Tap("noBtn");
        Assert.False(prompt.ActiveSelf);
        Assert.Equal((Key.Q, Key.E), (Map.Get(GameAction.SwitchWeapon, 0), Map.Get(GameAction.Shield, 0)));
        Assert.Equal("Q", Caption("bind_weapon_0"));

        // Escape answers the question, and only the question: the panel stays.
        Tap("bind_weapon_0");
        Press(Key.E);
        Press(Key.Escape);
        Assert.False(prompt.ActiveSelf);
        Assert.True(World.Find("controlsCanvas")!.ActiveSelf);
        Assert.Equal(Key.Q, Map.Get(GameAction.SwitchWeapon, 0));

        Tap("bind_weapon_0");
        Press(Key.E);
        Tap("yesBtn");
        Assert.Equal((Key.E, Key.Q), (Map.Get(GameAction.SwitchWeapon, 0), Map.Get(GameAction.Shield, 0)));
        Assert.Equal("E", Caption("bind_weapon_0"));
        Assert.Equal("Q", Caption("bind_shield_0"));
        Assert.Equal((int)Key.E, Settings.GetInt(ActionMap.StoreKey(GameAction.SwitchWeapon, 0)));
        Assert.Equal((int)Key.Q, Settings.GetInt(ActionMap.StoreKey(GameAction.Shield, 0)));
    }

    [Fact]
    public void WhileWaitingTheKeyOnlyBindsEscapeCancelsAndAKeyOfAnotherScopeIsNoClash()
    {
        OpenControls();
        // F11, full screen's key, pressed as a new binding asks about a swap and toggles nothing.
        Tap("bind_weapon_0");
        Press(Key.F11);
        Assert.True(World.Find("swapPrompt")!.ActiveSelf);
        Assert.False(DesktopPrefs.FullScreen);
        Tap("noBtn");
        Tap("bind_fullScreen_0");
        Press(Key.F10);
        Assert.Equal(Key.F10, Map.Get(GameAction.FullScreen, 0));
        Press(Key.F11);
        Assert.False(DesktopPrefs.FullScreen);
        Press(Key.F10);
        Assert.True(DesktopPrefs.FullScreen);
        // The row is on the options' Video page, behind this panel.
        Tap("backBtn");
        Tap("tabVideo");
        Assert.Equal("FULL SCREEN (F10)", World.Find("FULL SCREEN ({0}) label")!.GetComponent<Text>()!.Content);
        Tap("tabControls");
        Tap("controlsBtn");

        Tap("bind_repair_0");
        Press(Key.Escape);
        Assert.Equal(-1, World.FindObjectOfType<ControlsPanel>()!.WaitingCell);
        Assert.True(World.Find("controlsCanvas")!.ActiveSelf);
        Assert.Equal("R", Caption("bind_repair_0"));

        // Enter selects in the menus only: the level's repair may have it without a question.
        Tap("bind_repair_0");
        Press(Key.Enter);
        Assert.False(World.FindObjectOfType<ControlsPanel>()!.swapPrompt.ActiveSelf);
        Assert.Equal(Key.Enter, Map.Get(GameAction.Repair, 0));
        Assert.Equal(Key.Enter, Map.Get(GameAction.MenuConfirm, 0));

        // The pad slot waits for a pad button and lets keys pass.
        Tap("bind_repair_2");
        Press(Key.T);
        Assert.Equal(ControlsPanel.WaitingForPad, Caption("bind_repair_2"));
        Press(Key.PadLeftStick);
        Assert.Equal(Key.PadLeftStick, Map.Get(GameAction.Repair, 2));

        // The fixed slots cannot be chosen.
        Assert.False(World.Find("bind_pause_0")!.GetComponent<Button>()!.Interactable);
        Assert.False(World.Find("bind_aim_1")!.GetComponent<Button>()!.Interactable);

        // Left by the top bar's BACK while waiting: nothing stays deaf, and shown again it waits for nothing.
        Tap("bind_shield_0");
        Tap("backBtn");
        Assert.False(Map.Capturing);
        Press(Key.Escape);
        Assert.Equal(1, World.FindObjectOfType<MainMenuController>()!.Depth);
        Tap("settingsBtn");
        Tap("tabControls");
        Tap("controlsBtn");
        Assert.Equal("E", Caption("bind_shield_0"));
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ResetToDefaultsRestoresAndStoresTheTable()
    {
        OpenControls();
        Tap("bind_fire_0");
        Press(Key.F);
        Tap("bind_fire_1");
        Press(Key.MouseMiddle);
        Assert.Equal("F / MMB", Map.Names(GameAction.Fire));
        Tap("resetControlsBtn");
        Assert.Equal("SPACE", Caption("bind_fire_0"));
        Assert.Equal("RMB", Caption("bind_fire_1"));
        Assert.Equal((int)Key.Space, Settings.GetInt(ActionMap.StoreKey(GameAction.Fire, 0)));
        Assert.Equal((int)Key.MouseRight, Settings.GetInt(ActionMap.StoreKey(GameAction.Fire, 1)));

        // A fresh start reads back exactly what was stored, with nothing to report.
        Log.ClearMemory();
        Map.Load();
        Assert.Equal("SPACE / RMB", Map.Names(GameAction.Fire));
        Assert.Empty(ControlsLines());
    }

    [Fact]
    public void AKeyReboundInThePanelActsInTheLevelAndTheOldOneDoesNot()
    {
        OpenControls();
        Tap("bind_weapon_0");
        Press(Key.T);
        Tap("bind_position2_0");
        Press(Key.G);
        Tap("bind_fire_0");
        Press(Key.F);

        var pc = BuildLevel();
        Host.Step();
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error); // the menu and its panel went quietly
        Assert.Equal("WEAPON  [T]", World.Find("weaponTitle")!.GetComponent<Text>()!.Content);
        Assert.Equal("F / RMB", World.Find("fireKeys")!.GetComponent<Text>()!.Content);
        Assert.Equal("Press 1, G or 3 to move\nthe turret around the base", World.Find("handText")!.GetComponent<Text>()!.Content);

        Press(Key.Q);
        Assert.False(pc.rpgEnabled);
        Press(Key.T);
        Assert.True(pc.rpgEnabled);
        var before = pc.ig.activeGun;
        Press(Key.Num2);
        Assert.Equal(before, pc.ig.activeGun);
        Press(Key.G);
        Assert.Equal(2, pc.ig.activeGun);
    }

    [Fact]
    public void TheLevelsHintsFollowABindingChangedWhileTheyShow()
    {
        BuildLevel();
        Host.Step();
        Assert.Equal("R", World.Find("repairBtnKey")!.GetComponent<Text>()!.Content);
        Assert.Equal("E", World.Find("shieldBtnKey")!.GetComponent<Text>()!.Content);
        Assert.Equal("WEAPON  [Q]", World.Find("weaponTitle")!.GetComponent<Text>()!.Content);
        Assert.Equal("SPACE / RMB", World.Find("fireKeys")!.GetComponent<Text>()!.Content);

        Map.Rebind(GameAction.Repair, 0, Key.Num4);
        Map.Rebind(GameAction.Shield, 1, Key.MouseSide);
        Map.Rebind(GameAction.Fire, 1, Key.E); // taken from the shield
        Host.Step();
        Assert.Equal("4", World.Find("repairBtnKey")!.GetComponent<Text>()!.Content);
        // The shield gave E to the fire button and took the fire button's right mouse button for it.
        Assert.Equal("RMB / MOUSE 4", World.Find("shieldBtnKey")!.GetComponent<Text>()!.Content);
        Assert.Equal("SPACE / E", World.Find("fireKeys")!.GetComponent<Text>()!.Content);

        MonumentManager.repairsAvailable = 1;
        MonumentManager.health = 10;
        Press(Key.R);
        Assert.Equal(10f, MonumentManager.health);
        Press(Key.Num4);
        Assert.Equal(1000f, MonumentManager.health);
    }

    // The left trigger beside Y, and the D-pad's sides beside the shoulders, act too, until the player
    // binds one of them to another action: then it is that action's alone.
    [Theory]
    [InlineData(Key.PadLeftTrigger, GameAction.SwitchWeapon, GameAction.Fire)]
    [InlineData(Key.PadLeft, GameAction.PositionPrevious, GameAction.Repair)]
    [InlineData(Key.PadRight, GameAction.PositionNext, GameAction.Shield)]
    public void ASecondPadControlActsUntilAnotherActionTakesIt(Key pad, GameAction action, GameAction other)
    {
        var down = new bool[Keys.Count];
        down[(int)pad] = true;
        Assert.True(Map.AnyDown(action, down));
        Assert.False(Map.AnyDown(other, down));

        Assert.True(Map.Rebind(other, ActionMap.PadSlot, pad));
        Assert.False(Map.AnyDown(action, down));
        Assert.True(Map.AnyDown(other, down));

        Map.ResetToDefaults();
        Assert.True(Map.AnyDown(action, down));
    }
}

public sealed class FireHintTests : GameFixture
{
    [Fact]
    public void InMouseLookTheFireHintAlsoNamesTheLeftButton()
    {
        BuildLevel();
        Host.Step();
        var hint = World.Find("fireKeys")!.GetComponent<Text>()!;
        Assert.Equal("SPACE / RMB", hint.Content);
        AimModes.Stored = AimMode.MouseLook;
        Host.Step();
        Assert.Equal("LMB / SPACE / RMB", hint.Content);
        AimModes.Stored = AimMode.Drag;
        Host.Step();
        Assert.Equal("SPACE / RMB", hint.Content);
    }
}
