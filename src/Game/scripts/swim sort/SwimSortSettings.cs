using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// The sound and music settings swim sort and its boat stages share: "sound" and "music" in the store,
/// 0 or 1, default 1; each shown by an on and an off icon and applied as the mute of its audio channel.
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

    /// <summary>The settings hold for every source of the scene: taps, launches and splashes, and the music.</summary>
    public static void ApplyMutes(World world, int soundEnabled, int musicEnabled)
    {
        world.Mixer.SetMuted(AudioChannel.Sound, soundEnabled != 1);
        world.Mixer.SetMuted(AudioChannel.Music, musicEnabled != 1);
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
        soundEnabled = Read(store, SoundKey, soundOn, soundOff);
        musicEnabled = Read(store, MusicKey, musicOn, musicOff);
        ApplyMutes(world, soundEnabled, musicEnabled);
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
