using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game;

/// <summary>Holds its object at a fixed tilt toward the camera, whatever its parent does.</summary>
public sealed class scrStaticobject : Behaviour
{
    private static readonly Vector3 Tilt = new(55, 0, 0);

    protected override void OnFrame() => Owner.EulerAngles = Tilt;
}
