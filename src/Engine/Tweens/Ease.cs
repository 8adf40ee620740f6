namespace PocketArcade.Engine;

/// <summary>How a tween's progress t (0 to 1 over its duration) maps onto the way from start to target.</summary>
public enum Ease
{
    /// <summary>Even pace: t.</summary>
    Linear,

    /// <summary>Fast start, soft landing: 1 − (1 − t)².</summary>
    OutQuad,

    /// <summary>Overshoots the target by about a tenth, then settles on it: a pop.</summary>
    OutBack,

    /// <summary>Soft start and soft landing: (1 − cos πt) / 2.</summary>
    InOutSine,
}
