using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game;

/// <summary>
/// Keeps its object lying flat, facing up. It runs after the frame's movement so it overrides whatever
/// rotation a moving parent handed down this frame.
/// </summary>
public sealed class nonRotatingObj : Behaviour
{
    private static readonly Vector3 Flat = new(90, 0, 0);

    protected override void OnAfterFrame() => Owner.EulerAngles = Flat;
}
