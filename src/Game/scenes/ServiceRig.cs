using Outpost.Engine;

/// <summary>
/// What every scene carries: the players and the ad wrapper that survive scene loads (later copies
/// remove themselves at creation), and the scene's own SDK preferences.
/// </summary>
internal static class ServiceRig
{
    public static void Build(World w)
    {
        Player<SoundController>(w, "SoundController", Clips.Effects);
        Player<SoundControllerFire>(w, "SoundControllerFire", Clips.Weapons);
        Player<DialogueController>(w, "DialogueController", Clips.Voices, AudioGroup.Voices);

        var music = w.Create("MusicController");
        var source = music.AddComponent<AudioSource>(s => (s.Loop, s.Group) = (true, AudioGroup.Music));
        music.AddComponent<MusicController>(m =>
        {
            m.audiosource = source;
            m.MusicClips = Clips.Music;
        });

        w.Create("AdsManager").AddComponent<AdsManager>();
        w.Create("Prefs").AddComponent<KestrelSDK.Prefs>();
        AudioVolumes.Apply();
    }

    private static void Player<T>(World w, string name, AudioClip[] clips, AudioGroup group = AudioGroup.Effects) where T : SoundPlayer<T>, new()
    {
        var go = w.Create(name);
        var source = go.AddComponent<AudioSource>(s => s.Group = group);
        go.AddComponent<T>(p =>
        {
            p.SoundClips = clips;
            p.audiosource = source;
        });
    }

    /// <summary>The clip lists, in their slot order.</summary>
    internal static class Clips
    {
        public static AudioClip[] Effects => SoundBank.Effects;
        public static AudioClip[] Weapons => SoundBank.Weapons;
        public static AudioClip[] Voices => SoundBank.Voices;
        public static AudioClip[] Music => new[] { SoundBank.MusicLoop };
    }
}
