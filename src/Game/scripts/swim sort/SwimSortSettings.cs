using PocketArcade.Engine;
using PocketArcade.Game.Hub;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// The sound and music settings swim sort and its boat stages share: "sound" and "music" in the store,
/// 0 or 1, default 1; each shown by an on and an off icon. They are the game's own mute of each audio
/// channel (<see cref="ArcadeSettings"/>, in the hub's store), and the two are kept in step: a stage starts
/// from the hub's mute and writes it into its keys, and a switch flipped here mutes every mini-game.
/// </summary>
public static class SwimSortSettings
{
    public const string SoundKey = "sound";
    public const string MusicKey = "music";

    /// <summary>Shows the icon of <paramref name="value"/>: on for 1, off otherwise.</summary>
    public static void ShowIcons(int value, SceneObject on, SceneObject off)
    {
        on.SetActive(value == 1);
        off.SetActive(value != 1);
    }

    /// <summary>The settings hold for every source of every scene: taps, launches and splashes, and the music.</summary>
    public static void ApplyMutes(World world, int soundEnabled, int musicEnabled)
    {
        ArcadeSettings.SetMuted(world, AudioChannel.Sound, soundEnabled != 1);
        ArcadeSettings.SetMuted(world, AudioChannel.Music, musicEnabled != 1);
    }

    /// <summary>
    /// Brings a key in step with the hub's mute of its channel. A save from before the hub kept mutes has
    /// only the key; what it says then becomes the hub's mute, so the player's choice is not lost.
    /// </summary>
    private static void TakeHubMute(World world, PreferencesStore store, string key, AudioChannel channel)
    {
        if (ArcadeSettings.HasMute(world, channel))
        {
            int value = ArcadeSettings.IsMuted(world, channel) ? 0 : 1;
            if (store.GetInt(key, 1) != value) store.SetInt(key, value);
        }
        else if (store.HasKey(key)) ArcadeSettings.SetMuted(world, channel, store.GetInt(key, 1) != 1);
    }

    /// <summary>Reads a setting at start; only a stored 0 swaps the icons, any other value leaves them as built.</summary>
    public static int Read(PreferencesStore store, string key, SceneObject on, SceneObject off)
    {
        int value = store.GetInt(key, 1);
        if (value == 0)
        {
            on.SetActive(false);
            off.SetActive(true);
        }
        return value;
    }

    /// <summary>Flips a setting: 1 unless it was 1, stored and shown.</summary>
    public static int Flip(PreferencesStore store, string key, int value, SceneObject on, SceneObject off)
    {
        int flipped = value != 1 ? 1 : 0;
        store.SetInt(key, flipped);
        ShowIcons(flipped, on, off);
        return flipped;
    }

    /// <summary>The first frame of a stage: both settings read, their icons shown and their mutes applied.</summary>
    public static void ReadAtStart(World world, PreferencesStore store, out int soundEnabled, out int musicEnabled,
        SceneObject soundOn, SceneObject soundOff, SceneObject musicOn, SceneObject musicOff)
    {
        TakeHubMute(world, store, SoundKey, AudioChannel.Sound);
        TakeHubMute(world, store, MusicKey, AudioChannel.Music);
        soundEnabled = Read(store, SoundKey, soundOn, soundOff);
        musicEnabled = Read(store, MusicKey, musicOn, musicOff);
        ApplyMutes(world, soundEnabled, musicEnabled);
    }

    /// <summary>
    /// Every frame: a channel unmuted from the hub's settings card while the stage runs turns its switch
    /// back on here too (stored, shown, and the tune started), so the buttons never say the opposite of what
    /// is heard.
    /// </summary>
    public static void FollowHub(World world, PreferencesStore store, ref int soundEnabled, ref int musicEnabled,
        SceneObject soundOn, SceneObject soundOff, SceneObject musicOn, SceneObject musicOff, AudioSource music)
    {
        var mixer = world.Mixer;
        if (Differs(soundEnabled, mixer.IsMuted(AudioChannel.Sound)))
            soundEnabled = Set(store, SoundKey, !mixer.IsMuted(AudioChannel.Sound), soundOn, soundOff);
        if (Differs(musicEnabled, mixer.IsMuted(AudioChannel.Music)))
        {
            musicEnabled = Set(store, MusicKey, !mixer.IsMuted(AudioChannel.Music), musicOn, musicOff);
            if (musicEnabled == 1) music.Play();
            else music.Stop();
        }
    }

    // Only 1 counts as on (a stage plays its sounds only then), so a muted channel with a key of 1 differs.
    private static bool Differs(int enabled, bool muted) => (enabled == 1) == muted;

    private static int Set(PreferencesStore store, string key, bool on, SceneObject shownOn, SceneObject shownOff)
    {
        int value = on ? 1 : 0;
        store.SetInt(key, value);
        ShowIcons(value, shownOn, shownOff);
        return value;
    }

    /// <summary>The sound button: the setting flipped, stored, shown and applied.</summary>
    public static void ChangeSound(World world, PreferencesStore store, ref int soundEnabled, int musicEnabled,
        SceneObject on, SceneObject off)
    {
        soundEnabled = Flip(store, SoundKey, soundEnabled, on, off);
        ApplyMutes(world, soundEnabled, musicEnabled);
    }

    /// <summary>The music button: as the sound button, and the tune starts or stops with it.</summary>
    public static void ChangeMusic(World world, PreferencesStore store, int soundEnabled, ref int musicEnabled,
        SceneObject on, SceneObject off, AudioSource music)
    {
        musicEnabled = Flip(store, MusicKey, musicEnabled, on, off);
        ApplyMutes(world, soundEnabled, musicEnabled);
        if (musicEnabled == 1) music.Play();
        else music.Stop();
    }

    /// <summary>Closing the tutorial counts one more showing of it in "tut".</summary>
    public static void CountTutorial(PreferencesStore store, SceneObject tutPanel, int tut)
    {
        tutPanel.SetActive(false);
        store.SetInt("tut", StoredRange.Next(tut));
    }
}
