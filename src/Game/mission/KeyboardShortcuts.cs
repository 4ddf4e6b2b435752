using Outpost.Engine;

/// <summary>The level's on-screen controls on the keys the player bound: pause and resume, repair, shield, weapon switch, the three positions.</summary>
public sealed class KeyboardShortcuts : Component
{
    public HealthUpdate hu = null!;

    protected override void Update()
    {
        var keys = ActionMap.Current;
        DesktopPrefs.FollowFullScreenKey(keys);
        if (keys.Pressed(GameAction.Pause))
        {
            // Out of the options a step at a time, then resume.
            if (hu.PauseGUI.ActiveSelf)
            {
                if (hu.pauseMenu?.Back() != true) hu.unPause();
            }
            else if (hu.PauseBtn.ActiveSelf)
            {
                hu.pause();
            }
        }
        if (hu.IsGameover || hu.PauseGUI.ActiveSelf) return;
        if (keys.Pressed(GameAction.Repair)) hu.Repair();
        if (keys.Pressed(GameAction.Shield)) hu.Shield();
        if (keys.Pressed(GameAction.SwitchWeapon)) hu.pc.changeWeapons();
        for (var i = 1; i <= 3; i++)
            if (keys.Pressed(GameAction.Position1 + (i - 1))) MoveTo(i);
        if (keys.Pressed(GameAction.PositionPrevious)) MoveTo(Neighbour(hu.pc.ig.activeGun, -1));
        if (keys.Pressed(GameAction.PositionNext)) MoveTo(Neighbour(hu.pc.ig.activeGun, +1));
    }

    /// <summary>The position <paramref name="step"/> places round the base from <paramref name="position"/>, 1 to 3 and round again.</summary>
    public static int Neighbour(int position, int step) => ((position - 1 + step) % 3 + 3) % 3 + 1;

    private void MoveTo(int position)
    {
        hu.pc.changeGun(position);
        hu.pc.changeHealthBarDir();
    }

    /// <summary>The pad went away mid-level: pause, as a phone pauses when the call comes.</summary>
    public void ControllerLost()
    {
        if (!hu.IsGameover && !hu.PauseGUI.ActiveSelf && hu.PauseBtn.ActiveSelf) hu.pause();
    }
}
