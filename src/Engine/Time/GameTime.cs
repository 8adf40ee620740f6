namespace PocketArcade.Engine;

/// <summary>
/// The world's clock. Scaled time drives physics, delayed calls, tweens and movement; a time scale of 0
/// stops them all while unscaled time (and with it the overlay UI) keeps going.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Frames further behind than this many physics steps are dropped, not caught up.</summary>
    public const int MaxStepsPerFrame = 5;

    private float timeScale = 1f;
    private double fixedAccumulator;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames run since the world started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Time += FrameDeltaTime;
        fixedAccumulator += FrameDeltaTime;
    }

    /// <summary>How many physics steps this frame owes, at most <see cref="MaxStepsPerFrame"/>; the rest is dropped.</summary>
    internal int TakeFixedSteps()
    {
        // A hair of tolerance keeps 0.02 s of accumulated 1/60 s frames from missing a step to rounding.
        int steps = (int)((fixedAccumulator + 1e-9) / FixedDeltaTime);
        if (steps > MaxStepsPerFrame)
        {
            fixedAccumulator = 0;
            return MaxStepsPerFrame;
        }
        fixedAccumulator -= steps * (double)FixedDeltaTime;
        if (fixedAccumulator < 0) fixedAccumulator = 0;
        return steps;
    }
}
