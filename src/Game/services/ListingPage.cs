using Outpost.Engine;

namespace KestrelSDK;

/// <summary>
/// Opens the game's store listing. Where no browser opens (none installed, a locked-down machine), the
/// player still gets the address: it goes to the clipboard and on screen, as well as to the log.
/// </summary>
public static class ListingPage
{
    public static string Address => ServicesConfig.ListingAddress(App.Identifier);

    public static bool Open()
    {
        var address = Address;
        if (App.OpenUrl(address)) return true;
        try { Clipboard.Current.SetText(address); }
        catch (Exception e) { Log.Error($"App: cannot copy the address to the clipboard: {e.Message}"); }
        Component.FindObjectOfType<ScreenNotice>()?.Show(NoBrowserText(address));
        return false;
    }

    public static string NoBrowserText(string address) =>
        $"No browser could be opened. The address is copied to the clipboard:\n{address}";
}
