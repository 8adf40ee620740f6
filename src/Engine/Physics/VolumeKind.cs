namespace PocketArcade.Engine;

/// <summary>How the narrow phase reads a <see cref="WorldShape"/>; a sphere is a capsule with a zero-length segment.</summary>
internal enum VolumeKind
{
    Box,
    Round,
}
