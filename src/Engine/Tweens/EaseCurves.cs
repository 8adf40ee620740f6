namespace PocketArcade.Engine;

/// <summary>The curve of each <see cref="Ease"/>: 0 at t = 0 and exactly 1 at t = 1.</summary>
internal static class EaseCurves
{
    /// <summary>Overshoot of the back curve; this value overshoots by 10 %.</summary>
    private const float Back = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (Back + 1f) * u * u * u + Back * u * u;
                }
            case Ease.InOutSine:
                return (1f - MathF.Cos(MathF.PI * t)) * 0.5f;
            default:
                return t;
        }
    }
}
