using Outpost.Engine;

/// <summary>The players that survive scene loads; each scene carries copies, and copies after the first remove themselves.</summary>
internal static class AudioRig
{
    public static void Build(World w)
    {
        var music = w.Create("MusicController");
        var source = music.AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.Clip = MusicClip;
            s.PlayOnAwake = MusicClip != null;
        });
        music.AddComponent<MusicController>(m =>
        {
            m.audiosource = source;
            m.MusicClips = MusicClip != null ? new[] { MusicClip } : Array.Empty<AudioClip>();
        });
    }

    /// <summary>The background track; replaced by the synthesised loop.</summary>
    internal static AudioClip? MusicClip => null;
}
