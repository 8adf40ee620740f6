using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// A box that agents walk round while its object is active and the component enabled: <see cref="Size"/>
/// around <see cref="Center"/>, in local units, turning and scaling with its object. It carves the cells
/// its shadow on the floor overlaps, grown by each agent's radius. Appearing, moving, resizing and
/// disappearing are noticed in the next navigation phase. An obstacle on an object whose own agent is
/// enabled does not carve, so a walking piece never blocks itself.
/// </summary>
public sealed class NavigationObstacle : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    /// <summary>Whether <see cref="Carved"/> is counted in the grid now.</summary>
    internal bool IsCarving;

    /// <summary>The footprint counted in the grid, kept so removal takes away exactly what was added.</summary>
    internal ObstacleFootprint Carved;

    internal bool ShouldCarve => IsActiveAndEnabled && Owner.GetComponent<NavigationAgent>() is not { IsActiveAndEnabled: true };

    internal override void Register(World world) => world.Navigation.Add(this);
    internal override void Unregister(World world) => world.Navigation.Remove(this);
    internal override void ResetAfterCopy() => IsCarving = false;
}
