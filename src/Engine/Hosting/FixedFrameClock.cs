namespace PocketArcade.Engine;

/// <summary>Every frame exactly <see cref="FrameDriver.FrameSeconds"/> long, however long it took to run, so a run repeats for a seed.</summary>
public sealed class FixedFrameClock : IFrameClock
{
    public static readonly FixedFrameClock Instance = new();

    public float NextFrameSeconds() => FrameDriver.FrameSeconds;
}
