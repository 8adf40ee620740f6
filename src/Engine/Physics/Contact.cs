using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// How two shapes overlap: <see cref="Normal"/> (unit, world) is the way the first shape must move to
/// leave the second, <see cref="Depth"/> how far (metres), <see cref="Point"/> one representative point.
/// </summary>
internal readonly record struct Contact(Vector3 Normal, float Depth, Vector3 Point)
{
    public Contact Flipped() => this with { Normal = -Normal };
}
