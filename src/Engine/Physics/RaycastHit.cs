using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>The nearest volume a ray hit: where and how far along the ray.</summary>
public readonly record struct RaycastHit(Volume Volume, Vector3 Point, float Distance, Vector3 Normal);
