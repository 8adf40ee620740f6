namespace PocketArcade.Engine;

/// <summary>
/// The one frame loop every host runs: read the input, run one world frame as long as the clock says,
/// then show it. Headless runs and scripts use the fixed clock and show nothing; the window reads the
/// mouse and keys, measures its frames and draws.
/// </summary>
public sealed class FrameDriver
{
    /// <summary>A frame of a 60 Hz display; what the fixed clock steps and what the window aims for.</summary>
    public const float FrameSeconds = 1f / 60f;

    public FrameDriver(World world, IFrameClock clock)
    {
        World = world;
        Clock = clock;
    }

    public World World { get; }

    public IFrameClock Clock { get; set; }

    /// <summary>Writes this frame's input into the world before it runs; none when the input is written by the caller (scripts, tests).</summary>
    public Action<InputState>? ReadInput { get; set; }

    /// <summary>Shows the frame just run (the window draws it and saves captures); none for a headless run.</summary>
    public Action<World>? Present { get; set; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    public void Step()
    {
        ReadInput?.Invoke(World.Input);
        World.Frame(Clock.NextFrameSeconds());
        FrameCount++;
        Present?.Invoke(World);
    }

    /// <summary>Whole fixed frames that cover at least <paramref name="seconds"/>.</summary>
    public static int FramesFor(float seconds) => Math.Max(0, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));
}
