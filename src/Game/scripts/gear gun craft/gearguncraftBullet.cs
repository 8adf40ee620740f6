using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// A bullet: flies straight along its own forward axis at <see cref="speed"/> and is gone after
/// <see cref="lifetime"/>, which the gun hands over when it spawns it. Whatever it hits hides it early.
/// </summary>
public sealed class gearguncraftBullet : Behaviour
{
    /// <summary>1 to 4 raise a gate by 0.05, 0.075, 0.1 or 0.125; anything else leaves only a mark.</summary>
    public int damage;

    /// <summary>Seconds it lives, set by the gun.</summary>
    public float lifetime;

    /// <summary>Units a second.</summary>
    public float speed;

    protected override void OnFirstFrame() => Invoke(nameof(die), lifetime);

    protected override void OnFrame() => Owner.Translate(new Vector3(0f, 0f, speed * Time.DeltaTime));

    public void die() => Destroy(Owner);
}
