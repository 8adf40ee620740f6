namespace PocketArcade.Desktop.Rendering;

/// <summary>How a mesh is drawn: each needs its own shader and culling state.</summary>
internal enum MeshLook : byte
{
    /// <summary>Lambert light, back faces culled.</summary>
    Lit,

    /// <summary>Flat colour, back faces culled (unlit materials, the plate under an outlined plane).</summary>
    Unlit,

    /// <summary>Flat colour, front faces culled: the inside of a grown shape, seen only round its silhouette.</summary>
    Hull,
}
