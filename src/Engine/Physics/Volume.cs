using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// A collision shape on its object. A trigger raises enter / stay / exit hooks; a solid one also blocks
/// rigid bodies. <see cref="Center"/> is in the object's local space and scales with it.
/// </summary>
public abstract class Volume : Component
{
    public bool IsTrigger;

    private Vector3 center;

    public Vector3 Center
    {
        get => center;
        set => Reshape(ref center, value);
    }

    private bool? pointerTarget;

    /// <summary>
    /// Whether the camera's ray stops at this volume, so its object takes taps and pointer hooks. Solid
    /// volumes are targets and triggers are not unless set: an invisible lane or checker trigger must not
    /// swallow the tap meant for the piece behind it.
    /// </summary>
    public bool IsPointerTarget
    {
        get => pointerTarget ?? !IsTrigger;
        set => pointerTarget = value;
    }

    internal int PhysicsIndex = -1;

    /// <summary>Changes with every change to the volume's own shape fields (centre, size, radius, height).</summary>
    internal int ShapeVersion;

    // The object's pose version and the shape version the shape kept below was posed at, so a step re-poses
    // only what moved or changed.
    internal int PosedPoseVersion = -1;
    internal int PosedShapeVersion = -1;

    // The turn and scale the shape in the volume's slot was built with, when known: a piece that only moved
    // since has that shape carried along instead of built anew.
    internal bool BuiltFrameKnown;
    internal Quaternion BuiltRotation;
    internal Vector3 BuiltScale;

    // The nearest rigid body on the object or an ancestor, as of the world's hierarchy version.
    internal RigidBody? NearestBody;
    internal int NearestBodyVersion = -1;

    /// <summary>Whether a behaviour on the object or on the nearest body's object has a stay hook, as of the same version.</summary>
    internal bool HeardStaying;

    /// <summary>Never reused within a world, so contact pairs can be keyed by two ids.</summary>
    internal int PhysicsId;

    // The shape as last posed. Declared after the fields every step reads, so the runtime lays those out
    // together at the front of the object and the step reads fewer cache lines of it.
    internal WorldShape Posed;

    internal override void Register(World world) => world.Physics.Add(this);
    internal override void Unregister(World world) => world.Physics.Remove(this);

    internal override void ResetAfterCopy()
    {
        PhysicsIndex = -1;
        PhysicsId = 0;
        NearestBody = null;
        NearestBodyVersion = -1;
        PosedPoseVersion = -1;
        PosedShapeVersion = -1;
        BuiltFrameKnown = false;
    }

    /// <summary>Sets a shape field, telling physics when it really changed.</summary>
    private protected void Reshape<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        ShapeVersion++;
        if (Owner != null) Owner.World.Physics.NoteChange();
    }

    /// <summary>The volume's centre in world space.</summary>
    public Vector3 WorldCenter => Owner.TransformPoint(Center);

    /// <summary>Poses the volume for an object at <paramref name="position"/>, <paramref name="rotation"/> and lossy <paramref name="scale"/>.</summary>
    internal WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var shape = default(WorldShape);
        BuildShape(position, rotation, scale, ref shape);
        return shape;
    }

    /// <summary>As <see cref="BuildShape(Vector3, Quaternion, Vector3)"/>, written into <paramref name="shape"/> in place.</summary>
    internal abstract void BuildShape(Vector3 position, Quaternion rotation, Vector3 scale, ref WorldShape shape);

    /// <summary>
    /// Moves <paramref name="shape"/>, built by this volume at its current shape and the same rotation and
    /// scale, to <paramref name="position"/>: exactly the shape a fresh build would give, for less. False
    /// when the kind has no such shortcut.
    /// </summary>
    internal virtual bool CarryShape(Vector3 position, Quaternion rotation, Vector3 scale, ref WorldShape shape) => false;

    /// <summary>Radius of a sphere about the object's origin that holds the volume, for cheap rejections.</summary>
    internal abstract float Reach(Vector3 scale);

    // The last reach worked out, with the scale and shape version it holds for: a piece that only moves and
    // turns keeps its reach, and a cast after it moved takes no square root for it.
    private float reach;
    private Vector3 reachScale;
    private int reachShapeVersion = -1;

    /// <summary><see cref="Reach"/>, kept from the last time while neither the scale nor the shape changed.</summary>
    internal float ReachAt(Vector3 scale)
    {
        if (reachShapeVersion != ShapeVersion || reachScale != scale)
        {
            reach = Reach(scale);
            reachScale = scale;
            reachShapeVersion = ShapeVersion;
        }
        return reach;
    }

    private protected Vector3 PlacedCenter(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Center == Vector3.Zero ? position : position + Rotations.Rotate(rotation, Center * scale);
}
