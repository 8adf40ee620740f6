namespace PocketArcade.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>A change of momentum at once, newton-seconds.</summary>
    Impulse,
    /// <summary>A change of velocity at once, ignoring mass.</summary>
    VelocityChange,
    /// <summary>An acceleration over the next step, ignoring mass.</summary>
    Acceleration,
}
