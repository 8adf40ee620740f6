using System.Numerics;

namespace PocketArcade.Desktop.Rendering;

/// <summary>Takes the triangles of a flat picture in unit coordinates; structs keep the drawing free of allocation.</summary>
public interface ITriangleSink
{
    void Triangle(Vector2 a, Vector2 b, Vector2 c);
}
