namespace PocketArcade.Engine;

/// <summary>The primitive shapes the renderer draws. Each fits a 1 × 1 × 1 box centred on its object.</summary>
public enum ShapeKind
{
    Cube,
    Sphere,
    /// <summary>Diameter 1, height 1, axis along local y.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 1 including the caps, axis along local y.</summary>
    Capsule,
    /// <summary>1 × 1 in local x–z, facing +y.</summary>
    Plane,
    /// <summary>Corner radius 0.5, height 1, flat sides facing ±x.</summary>
    HexPrism,
    /// <summary>Base radius 0.5 at y = −0.5, tip at y = +0.5.</summary>
    Cone,
    /// <summary>A ring (a tyre, a life buoy): outer diameter 1 in local x–z, tube 0.3 thick, axis along local y.</summary>
    Torus,
    /// <summary>A board along local z: a 1 × 1 cross-section with chamfered long edges and square ends.</summary>
    Plank,
}
