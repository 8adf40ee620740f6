using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// The nearest volume a ray entered: where (<see cref="Point"/>, world), how far along the ray
/// (<see cref="Distance"/>, metres) and the outward surface <see cref="Normal"/> (unit) at that point.
/// </summary>
public readonly record struct RaycastHit(Volume Volume, Vector3 Point, float Distance, Vector3 Normal);
