using PocketArcade.Engine;

namespace PocketArcade.Game.Hub;

/// <summary>
/// The player's settings, kept in the hub's own store so they hold in every mini-game and across launches,
/// and so "Start over" never touches them: the volume of music and of sound (whole percent in steps of
/// <see cref="VolumeStep"/>, 100 by default), each channel's mute (what swim sort's buttons switch), the
/// colour-blind aid and the developer tools.
/// </summary>
public static class ArcadeSettings
{
    public const string MusicVolumeKey = "music volume";
    public const string SoundVolumeKey = "sound volume";
    public const string MusicMutedKey = "music muted";
    public const string SoundMutedKey = "sound muted";
    public const string ColorBlindAidKey = "colour-blind aid";
    public const string DeveloperToolsKey = "developer tools";

    public const int VolumeStep = 10;
    public const int FullVolume = 100;

    private static PreferencesStore Store(World world) => world.PreferencesShelf.For(arcadeHub.Family);

    private static string VolumeKey(AudioChannel channel) => channel == AudioChannel.Music ? MusicVolumeKey : SoundVolumeKey;

    private static string MutedKey(AudioChannel channel) => channel == AudioChannel.Music ? MusicMutedKey : SoundMutedKey;

    /// <summary>A channel's volume in percent, 0 to 100; a value stored out of range reads as the nearest end.</summary>
    public static int Volume(World world, AudioChannel channel) => Math.Clamp(Store(world).GetInt(VolumeKey(channel), FullVolume), 0, FullVolume);

    /// <summary>Moves a channel's volume by <paramref name="steps"/> of 10%, stored and heard at once. A muted channel is unmuted instead.</summary>
    public static void StepVolume(World world, AudioChannel channel, int steps)
    {
        if (IsMuted(world, channel))
        {
            SetMuted(world, channel, false);
            return;
        }
        // Snapped to the step, so a value written by hand still walks 0, 10 … 100.
        int now = (int)MathF.Round(Volume(world, channel) / (float)VolumeStep) * VolumeStep;
        Store(world).SetInt(VolumeKey(channel), Math.Clamp(now + steps * VolumeStep, 0, FullVolume));
        Apply(world);
    }

    public static bool IsMuted(World world, AudioChannel channel) => Store(world).GetInt(MutedKey(channel)) == 1;

    /// <summary>Whether the hub has a say on the channel's mute yet (a save from before the settings card has none).</summary>
    public static bool HasMute(World world, AudioChannel channel) => Store(world).HasKey(MutedKey(channel));

    public static void SetMuted(World world, AudioChannel channel, bool muted)
    {
        Store(world).SetInt(MutedKey(channel), muted ? 1 : 0);
        Apply(world);
    }

    /// <summary>Whether pieces whose colour matters also carry a symbol of it; off by default.</summary>
    public static bool ColorBlindAid(World world) => Store(world).GetInt(ColorBlindAidKey) == 1;

    /// <summary>Stores the switch and shows or hides the symbols at once.</summary>
    public static void SetColorBlindAid(World world, bool on)
    {
        Store(world).SetInt(ColorBlindAidKey, on ? 1 : 0);
        world.ColorSymbols = on;
    }

    /// <summary>The developer tools as the player left them in the card (the window starts with them when stored on).</summary>
    public static bool DeveloperTools(World world) => Store(world).GetInt(DeveloperToolsKey) == 1;

    /// <summary>Stores the switch and turns the tools on or off now; development buttons follow from the next scene built.</summary>
    public static void SetDeveloperTools(World world, bool on)
    {
        Store(world).SetInt(DeveloperToolsKey, on ? 1 : 0);
        world.DevTools = on;
    }

    /// <summary>Puts the stored volumes and mutes on the world's mixer, and the colour symbols on or off.</summary>
    public static void Apply(World world)
    {
        world.ColorSymbols = ColorBlindAid(world);
        var mixer = world.Mixer;
        foreach (var channel in Channels)
        {
            mixer.SetVolume(channel, Volume(world, channel) / (float)FullVolume);
            mixer.SetMuted(channel, IsMuted(world, channel));
        }
    }

    private static readonly AudioChannel[] Channels = [AudioChannel.Music, AudioChannel.Sound];

    /// <summary>What the card shows for a channel: "70%", "Off" at 0, "Muted" while muted.</summary>
    public static string VolumeText(World world, AudioChannel channel)
    {
        if (IsMuted(world, channel)) return "Muted";
        int v = Volume(world, channel);
        return v == 0 ? "Off" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{v}%");
    }
}
