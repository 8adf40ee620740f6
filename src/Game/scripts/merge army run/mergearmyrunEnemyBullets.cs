using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// A homing projectile: it chases its target at 7.5 units a second, aiming half a unit above the target's
/// feet, and vanishes on touching the target, when the target is gone, or 2 s after it was shot, so it
/// never flies farther than 15 units. Touching a hex-battle fighter or castle deals one hit for types 0
/// and 1; other pieces (merge-army-run soldiers) count the hit themselves by the projectile's tag.
/// </summary>
public sealed class mergearmyrunEnemyBullets : Behaviour
{
    private const float Speed = 7.5f;
    private const float Lifetime = 2f;
    private static readonly Vector3 AimRaise = new(0, 0.5f, 0);

    public bool dead;
    public int type;
    public SceneObject? target;

    protected override void OnFirstFrame() => Invoke(nameof(die), Lifetime);

    protected override void OnFrame()
    {
        if (target != null && !target.IsDestroyed)
        {
            var aim = target.Position + AimRaise;
            var here = Owner.Position;
            var way = aim - here;
            float length = way.Length();
            float step = Speed * Time.DeltaTime;
            here = length <= step ? aim : here + way * (step / length);
            Owner.Position = here;
            if (Vector3.DistanceSquared(here, target.Position) >= 1e-10f && Vector3.DistanceSquared(here, aim) > 1e-12f) Owner.LookAt(aim);
        }
        else if (!dead)
        {
            dead = true;
            die();
        }
    }

    protected override void OnTriggerEnter(Volume other)
    {
        // A target with two volumes is touched twice in one step: one projectile deals one hit.
        if (dead || target == null || other.Owner != target) return;
        bool hits = type is 0 or 1;
        if (target.GetComponent<hexbattleEnemy>() is { } enemy)
        {
            if (hits) enemy.getHit();
        }
        else if (target.GetComponent<hexbattleSoldier>() is { } soldier)
        {
            if (hits) soldier.getHit();
        }
        else if (target.GetComponent<hexbattleEnemyCastle>() is { } castle)
        {
            if (hits) castle.getHit();
        }
        dead = true;
        die();
    }

    public void die() => Destroy(Owner);
}
