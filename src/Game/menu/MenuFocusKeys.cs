using System.Numerics;
using Outpost.Engine;

/// <summary>
/// Menus without a pointer: the menu's arrows (keys, D-pad or stick) move the focus between the
/// buttons on top, and select clicks the focused one. Back stays with the menu's own keys. In a level
/// it listens only while the pause or end panel is up, where the same pad directions do not walk the turret.
/// </summary>
public sealed class MenuFocusKeys : Component
{
    /// <summary>Set in a level: the controller whose panels the focus serves.</summary>
    public HealthUpdate? hu;

    protected override void Update()
    {
        if (hu != null && !hu.IsGameover && !hu.PauseGUI.ActiveSelf) return;
        var keys = ActionMap.Current;
        var focus = World.Events.Focus;
        if (keys.Pressed(GameAction.MenuUp)) focus.Move(Vector2.UnitY);
        if (keys.Pressed(GameAction.MenuDown))
        {
            var tabs = focus.Current?.GetComponentInParent<OptionsTabs>();
            if (tabs == null || !tabs.EnterPage(focus)) focus.Move(-Vector2.UnitY);
        }
        // A focused slider takes the sideways arrows as its steps; up and down still leave it.
        var slider = focus.Current?.GetComponent<OptionSlider>();
        if (keys.Pressed(GameAction.MenuLeft))
        {
            if (slider != null) slider.Step(-1);
            else focus.Move(-Vector2.UnitX);
        }
        if (keys.Pressed(GameAction.MenuRight))
        {
            if (slider != null) slider.Step(1);
            else focus.Move(Vector2.UnitX);
        }
        // With nothing focused yet, select first shows where the focus is.
        if (keys.Pressed(GameAction.MenuConfirm) && !focus.Confirm()) focus.Move(Vector2.UnitY);
        focus.Follow();
    }
}
