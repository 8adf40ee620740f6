using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>A box of <see cref="Size"/> (local units) around <see cref="Volume.Center"/>, turning with its object.</summary>
public sealed class BoxVolume : Volume
{
    public Vector3 Size = Vector3.One;
}
