using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>What the owner of a pop does after one step.</summary>
internal enum PopStep
{
    /// <summary>Call the step again after the owner's interval.</summary>
    Again,
    /// <summary>Schedule nothing; the pop rests where it is.</summary>
    Rest,
    /// <summary>Cancel any pending step: the pop is over.</summary>
    Cancel,
}

/// <summary>
/// The pop that cabinets, garbage pieces and shelf products share: from three quarters of their size they
/// grow by 0.05 a step past a peak, then shrink by 0.05 a step back to about full size. The thresholds are
/// compared in single precision, so the steps overshoot them a little (a cabinet peaks near 1.2 and settles
/// just under 1).
/// </summary>
internal static class PopAnimation
{
    public const float StartScale = 0.75f;
    private const float Increment = 0.05f;
    private static readonly Vector3 StepVector = new(Increment);

    public static void Begin(SceneObject obj) => obj.LocalScale = new Vector3(StartScale);

    public static PopStep Step(SceneObject obj, float peak, ref bool doneFloating, ref bool doneDecreasing)
    {
        float x = obj.LocalScale.X;
        if (!doneFloating)
        {
            if (x < peak)
            {
                obj.LocalScale += StepVector;
                return PopStep.Again;
            }
            if (x > peak)
            {
                doneFloating = true;
                return PopStep.Again;
            }
            return PopStep.Rest;
        }
        if (doneDecreasing) return PopStep.Rest;
        if (x > 1f)
        {
            obj.LocalScale -= StepVector;
            return PopStep.Again;
        }
        if (x < 1f)
        {
            doneDecreasing = true;
            return PopStep.Cancel;
        }
        return PopStep.Rest;
    }
}
