namespace PocketArcade.Engine.Tests.Physics;

/// <summary>Destroys every "visitor" that enters its trigger and leaves a crumb where it stood.</summary>
internal sealed class Eater : Behaviour
{
    public SceneObject? crumb;

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner.Name != "visitor") return;
        var at = other.Owner.Position;
        Destroy(other.Owner);
        Spawn(crumb!, at, System.Numerics.Quaternion.Identity);
    }
}
