namespace PocketArcade.Engine;

/// <summary>
/// A humanoid drawn from shapes (body, head, arms, legs), posed from the playing state of the
/// <see cref="AnimationComponent"/> on the same object. Its feet stand on the object's position and it
/// faces the object's forward axis. Part colours come from <see cref="SkinnedMesh"/> components on the
/// object; missing parts take <see cref="SkinColor"/> or the default grey.
/// </summary>
public sealed class Figure : Component
{
    /// <summary>Standing height in world units at scale 1.</summary>
    public float Height = 1.8f;

    public Color SkinColor = new(0.96f, 0.8f, 0.66f);
    public Color DefaultColor = new(0.6f, 0.6f, 0.62f);

    /// <summary>Optional item carried in the right hand (a rifle, a bag), drawn as a small box.</summary>
    public Material? HeldItem;
}
