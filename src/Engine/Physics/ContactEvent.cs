using System.Numerics;

namespace PocketArcade.Engine;

internal enum ContactEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}

/// <summary>
/// A hook owed to both sides of a pair, queued while the step walks its lists and raised after. For a
/// collision, <see cref="Normal"/> points from <see cref="B"/> toward <see cref="A"/> and
/// <see cref="RelativeVelocity"/> is B's velocity minus A's.
/// </summary>
internal struct ContactEvent
{
    public ContactEventKind Kind;
    public long Key;
    public Volume A;
    public Volume B;
    public RigidBody? BodyA;
    public RigidBody? BodyB;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 RelativeVelocity;
}
