namespace PocketArcade.Engine;

/// <summary>What a host hands a new world: its scenes, where it keeps files, its seed and its screen.</summary>
public sealed class WorldOptions
{
    public required SceneRegistry Scenes { get; init; }

    /// <summary>Folder for preferences, SDK records and screen captures; created when first written.</summary>
    public required string DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Screen size in pixels; the overlay UI scales its 1080 × 1920 layout into it.</summary>
    public int ScreenWidth { get; init; } = 720;
    public int ScreenHeight { get; init; } = 1280;

    /// <summary>Where warnings go (a corrupt preferences file, a silent audio device); standard error by default.</summary>
    public TextWriter? Warnings { get; init; }

    /// <summary>
    /// The mini-game whose store shares the data folder's root "preferences.json" with the scenes of no
    /// mini-game (the game that came first, whose saves predate the per-mini-game files); none by default.
    /// </summary>
    public string RootFamily { get; init; } = SceneRegistry.NoFamily;

    /// <summary>Where preferences files live; the data folder when none is given.</summary>
    public IPreferencesStorage? Storage { get; init; }

    /// <summary>The sound output; silent when none is given.</summary>
    public IAudioOutput? Audio { get; init; }
}
