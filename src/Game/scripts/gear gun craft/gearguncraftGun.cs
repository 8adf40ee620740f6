using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// The runner's gun. "a" starts a chain of shots that never ends: each <see cref="fire"/> sprays one bullet
/// a little off the template's aim, flashes at the muzzle, kicks the gun back for 0.15 s and schedules the
/// next shot <see cref="interval"/> later. Each press starts one more chain.
/// </summary>
public sealed class gearguncraftGun : Behaviour
{
    private const float FlashSeconds = 0.1f;
    private const float FlashScale = 0.15f;

    /// <summary>The flash is spawned this far behind the muzzle point, along world z.</summary>
    private const float FlashSetBack = 0.5f;

    private const float Recoil = 0.25f;
    private const float RecoilSeconds = 0.15f;

    /// <summary>Seconds between shots.</summary>
    public float interval;

    /// <summary>Seconds a bullet lives.</summary>
    public float lifetime;

    public SceneObject? bullet;
    public SceneObject? flash;

    /// <summary>The flash spawned last.</summary>
    public SceneObject? curFlash;

    public SceneObject? firePos;

    /// <summary>Shots since the scene began, for the run's end panel.</summary>
    public int shotsFired;

    // Flashes still lit, oldest first. Each "destroyFlash" is due 0.1 s after its own flash, and calls come
    // due in the order they were made, so each one puts out the oldest: two chains, or an interval under
    // 0.1 s, then leave no flash burning in front of the gun.
    private readonly Queue<SceneObject> litFlashes = new(16);

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("a")) fire();
    }

    public void fire()
    {
        var aim = bullet!.LocalEulerAngles;
        int pitch = Random.Range(-10, 10);
        int yaw = Random.Range(-15, 15);
        var muzzle = firePos!.Position;
        shotsFired++;
        var shot = Spawn(bullet, muzzle, Euler.ToRotation(new Vector3(aim.X + pitch, aim.Y + yaw, aim.Z)));

        var lit = Spawn(flash!, muzzle - new Vector3(0f, 0f, FlashSetBack), Euler.ToRotation(new Vector3(Random.Range(0f, 180f), 90f, 0f)));
        curFlash = lit;
        lit.LocalScale = new Vector3(FlashScale);
        litFlashes.Enqueue(lit);
        Invoke(nameof(destroyFlash), FlashSeconds);

        shot.GetComponent<gearguncraftBullet>()!.lifetime = lifetime;
        Invoke(nameof(fire), interval);

        Owner.LocalPosition += new Vector3(0f, 0f, -Recoil);
        Invoke(nameof(resetRecoil), RecoilSeconds);
    }

    public void destroyFlash()
    {
        if (litFlashes.Count > 0) Destroy(litFlashes.Dequeue());
    }

    public void resetRecoil() => Owner.LocalPosition += new Vector3(0f, 0f, Recoil);
}
