namespace PocketArcade.Engine;

/// <summary>How long each frame lasts, in unscaled seconds: fixed for repeatable runs, measured for a window.</summary>
public interface IFrameClock
{
    /// <summary>The length of the frame about to run.</summary>
    float NextFrameSeconds();
}
