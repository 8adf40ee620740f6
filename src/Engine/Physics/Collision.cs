using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>A contact between two solid volumes, as seen from one of them.</summary>
public readonly record struct Collision(Volume Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public SceneObject OtherObject => Other.Owner;
}
