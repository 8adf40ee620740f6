using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game;

/// <summary>A follow camera: keeps exactly the offset to its target it had at the start, without smoothing or turning.</summary>
public sealed class scrIdleArcadeCamera : Behaviour
{
    public SceneObject? target;

    /// <summary>Offset from the camera to the target, taken at the first frame.</summary>
    public Vector3 targetPos;

    protected override void OnFirstFrame() => targetPos = target!.Position - Owner.Position;

    // Following in the physics step keeps the camera in lock-step with bodies the target rides on.
    protected override void OnPhysicsStep() => Owner.Position = target!.Position - targetPos;
}
