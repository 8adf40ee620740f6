using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// A contact between two solid volumes, as seen from one of them: <see cref="Normal"/> (unit) points from
/// the other volume toward this one, <see cref="RelativeVelocity"/> is the other's velocity minus this
/// one's at the step they met (metres per second; a kinematic body's is how code moved it).
/// <see cref="Point"/> is one representative point of the touching region. <see cref="Own"/> is the
/// receiver's volume that touched (one of its children's, when the hearer is the body's object).
/// </summary>
public readonly record struct Collision(Volume Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public Volume Own { get; init; } = null!;

    public SceneObject OtherObject => Other.Owner;
}
