namespace PocketArcade.Engine;

/// <summary>A sphere of <see cref="Radius"/>, scaled by the object's largest scale axis.</summary>
public sealed class SphereVolume : Volume
{
    public float Radius = 0.5f;
}
