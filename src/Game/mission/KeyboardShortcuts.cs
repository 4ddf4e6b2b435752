using Outpost.Engine;

/// <summary>Desktop keys for the level's on-screen controls: Escape pauses and resumes, R repairs, E raises a shield, Q switches weapon, 1 to 3 move the turret.</summary>
public sealed class KeyboardShortcuts : Component
{
    public HealthUpdate hu = null!;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (hu.PauseGUI.ActiveSelf) hu.unPause();
            else if (hu.PauseBtn.ActiveSelf) hu.pause();
        }
        if (hu.IsGameover || hu.PauseGUI.ActiveSelf) return;
        if (Input.GetKeyDown(Key.R)) hu.Repair();
        if (Input.GetKeyDown(Key.E)) hu.Shield();
        if (Input.GetKeyDown(Key.Q)) hu.pc.changeWeapons();
        for (var i = 1; i <= 3; i++)
        {
            if (!Input.GetKeyDown(Key.Num1 + (i - 1))) continue;
            hu.pc.changeGun(i);
            hu.pc.changeHealthBarDir();
        }
    }
}
