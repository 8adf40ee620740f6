using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>A box that agents walk round while its object is active: <see cref="Size"/> around <see cref="Center"/>, local units.</summary>
public sealed class NavigationObstacle : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    internal override void Register(World world) => world.Navigation.Add(this);
    internal override void Unregister(World world) => world.Navigation.Remove(this);
}
