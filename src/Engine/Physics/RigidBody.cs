using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Moves its object under gravity, forces and velocity each physics step. A kinematic body is moved by
/// code only, but still lets its volumes raise contacts.
/// </summary>
public sealed class RigidBody : Component
{
    public bool UseGravity = true;

    private bool isKinematic;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            // Physics integrates a scene of kinematic bodies where it poses them; it has to know when that stops.
            if (!value && PhysicsIndex >= 0 && Owner != null) Owner.World.Physics.NoteDynamicBody();
        }
    }
    public float Mass = 1f;

    /// <summary>Linear damping per second (0 keeps the speed): each step scales the velocity by 1 / (1 + Drag·dt).</summary>
    public float Drag;

    // Declared ahead of the velocity, so it lies among the fields each step reads of a kinematic body.
    internal Vector3 AccumulatedForce;

    /// <summary>Metres per second. A kinematic body's own velocity is read from how code moved it; this field is left alone.</summary>
    public Vector3 Velocity;

    /// <summary>
    /// For small fast pieces (bullets): contacts are looked for along the whole way the body moved in a step,
    /// not only where it ends, so a bullet that moves farther in a step than its target is thick still enters
    /// it (and leaves it the step after). The way is swept by a sphere as wide as the volume's thinnest part.
    /// A jump made by code is swept too, so leave it off for pieces that are placed rather than moved.
    /// </summary>
    public bool SweepContacts;

    internal int PhysicsIndex = -1;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: AccumulatedForce += force; break;
            case ForceMode.Acceleration: AccumulatedForce += force * Mass; break;
            case ForceMode.Impulse: Velocity += force / Mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>A force in the body's own axes (forward is +z), turned to world axes as the body stands now.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Owner.TransformDirection(localForce), mode);

    /// <summary>Sets the velocity and drops forces gathered for the next step, so the body goes at exactly this speed (gravity aside).</summary>
    public void SetVelocity(Vector3 velocity)
    {
        Velocity = velocity;
        AccumulatedForce = Vector3.Zero;
    }

    /// <summary>The velocity in the body's own axes: a boat going forward at 3 m/s is (0, 0, 3).</summary>
    public Vector3 RelativeVelocity
    {
        get => Vector3.Transform(Velocity, Quaternion.Inverse(Owner.Rotation));
        set => SetVelocity(Owner.TransformDirection(value));
    }

    internal override void Register(World world) => world.Physics.Add(this);
    internal override void Unregister(World world) => world.Physics.Remove(this);

    internal override void ResetAfterCopy()
    {
        // How it moved is kept by physics per place in its list, started afresh as the copy joins.
        PhysicsIndex = -1;
        AccumulatedForce = Vector3.Zero;
    }
}
