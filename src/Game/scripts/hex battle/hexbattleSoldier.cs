using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// One of the player's soldiers, made by a tower (or copied by a gate).
/// <list type="number">
/// <item>First frame: the kind picks its attack interval, weapon and hit points; then it scans, starts its
/// attack beat and walks: to the castle on castle levels, to the destroy point otherwise.</item>
/// <item>Marching: it fights the nearest enemy ahead of it; close to the castle it besieges it and stops
/// scanning for good.</item>
/// <item>Dead: it sinks for 2.35 s, grey, and stays. At the destroy point it leaves the scene.</item>
/// </list>
/// </summary>
public sealed class hexbattleSoldier : HexFighter
{
    public const string DestroyPointName = "destroy point";

    /// <summary>Squared distance to the castle at which a soldier turns to it.</summary>
    private const float CastleRange = 14f;

    /// <summary>Squared distance to the castle within which a swordman strikes it.</summary>
    private const float CastleReach = 5.25f;

    public bool canMultiply;
    public SceneObject? castlePos;
    public SceneObject? destroyPos;
    public AnimationController? animIdle;
    public SceneObject? targetPos;
    public SceneObject? rifleStandingPos;
    public SceneObject? rifleWalkPos;
    public Vector3 rifleStandingRot;
    public Vector3 rifleWalkRot;

    protected override List<SceneObject> Opponents => Player.enemies;
    protected override List<SceneObject> OwnSide => Player.soldiers;
    protected override float WalkSpeed => 0.2f;
    protected override SceneObject? Goal => Player.isCastleThere && castlePos != null && !castlePos.IsDestroyed ? castlePos : destroyPos;
    protected override bool IsAhead(float x) => x > Owner.Position.X;

    protected override void OnFirstFrame()
    {
        SetUpKind();
        setStart();
    }

    public override void fire()
    {
        if (dead) return;
        if (Player.isCastleThere && castlePos != null && !castlePos.IsDestroyed)
        {
            float c = Vector3.DistanceSquared(castlePos.Position, Owner.Position);
            if (c < CastleRange)
            {
                BesiegeCastle(c);
                return;
            }
        }
        if (!HasLiveTargetAhead()) walkToCastle();
        else AttackClosest();
    }

    private void BesiegeCastle(float c)
    {
        if (isSwordman)
        {
            if (c < CastleReach)
            {
                SetSpeed(0);
                animator!.Controller = animSwordSwing;
                Invoke(nameof(hitCastleWithSword), 0.5f);
                Invoke(nameof(setAnimToIdleSword), 1f);
                StopScanning();
            }
            else
            {
                SetSpeed(ApproachSpeed);
                animator!.Controller = animSwordWalk;
                agent!.SetDestination(castlePos!.Position);
            }
        }
        else if (isArcher)
        {
            SetSpeed(0);
            animator!.Controller = animFireArrow;
            Invoke(nameof(fireArrowToCastle), 0.25f);
            StopScanning();
        }
        else if (isMage)
        {
            SetSpeed(0);
            animator!.Controller = animMagicAttack;
            Invoke(nameof(fireMagicToCastle), 0.5f);
            StopScanning();
        }
    }

    private void StopScanning()
    {
        CancelInvoke(nameof(checkEnemies));
        closest = null;
    }

    public void hitCastleWithSword()
    {
        if (castlePos != null && !castlePos.IsDestroyed && castlePos.GetComponent<hexbattleEnemyCastle>() is { } castle) castle.hp -= 1;
    }

    public void fireArrowToCastle()
    {
        Shoot(arrowPrefab, castlePos);
        Invoke(nameof(setAnimToIdleArrow), 0.25f);
    }

    public void fireMagicToCastle()
    {
        Shoot(magicBeamPrefab, castlePos, isBeam: true);
        Invoke(nameof(setAnimToIdleMagic), 1.4f);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner.Name != DestroyPointName || dead) return;
        Player.soldiers.Remove(Owner);
        Destroy(Owner);
    }
}
