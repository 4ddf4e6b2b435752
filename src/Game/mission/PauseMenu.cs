using Outpost.Engine;

/// <summary>
/// The pause panel's menu: resume, retry, the options (the menu's options screen and its CONTROLS
/// panel) and quit to the menu. Back steps from the controls to the options to the pause box.
/// </summary>
public sealed class PauseMenu : Component
{
    public HealthUpdate hu = null!;
    public GameObject box = null!;
    public GameObject options = null!;
    public GameObject controls = null!;
    public GameObject backBtn = null!;

    public void Resume() => hu.unPause();

    public void Retry()
    {
        hu.PauseGUI.SetActive(false);
        hu.Retry();
    }

    public void Options() => Show(options);

    public void Controls() => Show(controls);

    public void QuitToMenu() => hu.GoToMenu();

    public void GoBack() => Back();

    /// <summary>One step back; false when the pause box is already what shows.</summary>
    public bool Back()
    {
        if (box.ActiveSelf) return false;
        SoundController.Sound!.Click();
        if (controls.ActiveSelf) Show(options, click: false);
        else ShowBox();
        return true;
    }

    /// <summary>Every pause opens on the box.</summary>
    public void ShowBox()
    {
        box.SetActive(true);
        options.SetActive(false);
        controls.SetActive(false);
        backBtn.SetActive(false);
    }

    private void Show(GameObject panel, bool click = true)
    {
        if (click) SoundController.Sound!.Click();
        box.SetActive(false);
        options.SetActive(panel == options);
        controls.SetActive(panel == controls);
        backBtn.SetActive(true);
    }
}
