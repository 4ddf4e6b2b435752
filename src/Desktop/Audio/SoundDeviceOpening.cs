namespace Outpost.Desktop;

/// <summary>
/// The sound device, opened on a worker: its probe takes from a few to a few hundred milliseconds (longer when a
/// sound server is slow to answer), and the window's first frames need not wait for it. Until it answers the game
/// is silent, as it is for good when there is no device.
/// </summary>
internal sealed class SoundDeviceOpening : IDisposable
{
    private readonly Task<RaylibSound?> _opening = Task.Run(RaylibSound.Open);
    private AudioMirror? _mirror;

    /// <summary>The mirror onto the device once it is open; null before that and when there is none.</summary>
    public AudioMirror? Mirror
    {
        get
        {
            if (_mirror == null && _opening.IsCompletedSuccessfully && _opening.Result is { } sound) _mirror = new AudioMirror(sound);
            return _mirror;
        }
    }

    public void Dispose()
    {
        // A probe still running at the close is waited for, so the device it opens is closed too.
        try
        {
            _opening.Wait();
        }
        catch (AggregateException e)
        {
            Outpost.Engine.Log.Error($"Audio: the device could not be opened: {e.InnerException?.Message}");
            return;
        }
        _opening.Result?.Dispose();
    }
}
