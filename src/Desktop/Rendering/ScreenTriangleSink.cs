using System.Numerics;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>Places a flat picture's unit triangles in a screen rectangle (y down) and hands them to raylib's batch.</summary>
internal struct ScreenTriangleSink : ITriangleSink
{
    private readonly Vector2 centre;
    private readonly Vector2 half;

    /// <param name="centre">Screen pixels.</param>
    /// <param name="size">Width and height in screen pixels.</param>
    public ScreenTriangleSink(Vector2 centre, Vector2 size)
    {
        this.centre = centre;
        half = size;
    }

    public readonly void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Vertex(a);
        Vertex(b);
        Vertex(c);
    }

    private readonly void Vertex(Vector2 unit) => Rlgl.Vertex2f(centre.X + unit.X * half.X, centre.Y - unit.Y * half.Y);
}
