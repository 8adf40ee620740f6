using System.Numerics;

namespace PocketArcade.Engine.Tests.Physics;

/// <summary>Moves its object by a fixed offset every physics step, as game code drives a kinematic piece.</summary>
internal sealed class StepMover : Behaviour
{
    public Vector3 Offset;

    protected override void OnPhysicsStep() => Owner.Position += Offset;
}
