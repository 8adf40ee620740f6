namespace PocketArcade.Engine;

/// <summary>A capsule along the object's local y axis: <see cref="Height"/> end to end, including the caps.</summary>
public sealed class CapsuleVolume : Volume
{
    public float Radius = 0.5f;
    public float Height = 2f;
}
