using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>
/// A trigger just ahead of a body that reacts to cubes in contact. Type 0 holds the character at its slow
/// speed while a cube is there, and lets go when that cube leaves or is gone, whatever its tag by then.
/// Type 1 pushes <see cref="rb"/> back along its own z axis, away from the cube's side in world z, every
/// physics step of the contact.
/// </summary>
public sealed class digcutmergeFrontchecker : Behaviour
{
    private const float PushImpulse = 5f;

    public int type;
    public SceneObject? player;
    public SceneObject? curCollisionObj;
    public RigidBody? rb;

    private digcutmergePlayer? controller;

    private digcutmergePlayer Controller => controller ??= player!.GetComponent<digcutmergePlayer>()!;

    protected override void OnTriggerStay(Volume other)
    {
        if (other.Owner.Tag != "cube") return;
        curCollisionObj = other.Owner;
        if (type == 0)
        {
            Controller.isColliding = Exists(curCollisionObj);
            return;
        }
        if (type != 1) return;
        float ahead = other.Owner.Position.Z - player!.Position.Z;
        if (ahead != 0f) rb!.AddRelativeForce(new Vector3(0, 0, -MathF.Sign(ahead) * PushImpulse), ForceMode.Impulse);
    }

    protected override void OnTriggerExit(Volume other)
    {
        if (type != 0) return;
        if (other.Owner.Tag == "cube" || other.Owner == curCollisionObj) Controller.isColliding = false;
    }
}
