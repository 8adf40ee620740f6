using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// An archer on a tower's platform: every 0.8 s it looks for the nearest dropped soldier within reach while it has
/// none, every 0.9 s shoots a homing arrow at the one it has, and drops a target that has died or gone. It stops for
/// good when its tower falls.
/// </summary>
public sealed class mergearmyrunBaseEnemy : Behaviour
{
    public bool isFiring;
    public bool canFire;
    public float checkDistance;
    public SceneObject? arrowPrefab;
    public SceneObject? closest;
    public SceneObject? heli;
    public SceneObject? firePos;
    public AnimationController? animIdle;
    public AnimationController? animFireArrow;
    public AnimationComponent? Animator;

    protected override void OnFirstFrame()
    {
        InvokeRepeating(nameof(checkEnemy), 0.75f, 0.8f);
        InvokeRepeating(nameof(fireArrow), 0.85f, 0.9f);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("q")) fireArrow();
        if (Exists(closest))
        {
            // Turned about the vertical only: the full look at a soldier far below would tip the archer onto its nose.
            // Its arrows home in on their own.
            var way = closest!.Position - Owner.Position;
            way.Y = 0;
            if (way.LengthSquared() > 1e-8f) Owner.Rotation = Euler.LookRotation(way);
        }
    }

    public void checkEnemy()
    {
        var soldiers = heli!.GetComponent<mergearmyrunHelicontroller>()!.soldiers;
        if (soldiers.Count == 0 || isFiring) return;
        float best = float.PositiveInfinity;
        var here = Owner.Position;
        for (int i = 0; i < soldiers.Count; i++)
        {
            float d = Vector3.DistanceSquared(soldiers[i].Position, here);
            if (d >= best || d >= checkDistance) continue;
            closest = soldiers[i];
            isFiring = true;
            best = d;
        }
    }

    public void fireArrow()
    {
        if (canFire && Exists(closest) && !closest!.GetComponent<mergearmyrunSoldier>()!.dead)
        {
            if (Animator != null) Animator.Controller = animFireArrow;
            if (arrowPrefab != null && firePos != null)
            {
                var arrow = Spawn(arrowPrefab, firePos.Position, arrowPrefab.Rotation);
                arrow.GetComponent<mergearmyrunEnemyBullets>()!.target = closest;
            }
            CancelInvoke(nameof(resetAnim));
            Invoke(nameof(resetAnim), 0.75f);
            return;
        }
        closest = null;
        isFiring = false;
    }

    public void resetAnim()
    {
        if (Animator != null) Animator.Controller = animIdle;
    }

    public void ceaseFire()
    {
        canFire = false;
        CancelInvoke(nameof(checkEnemy));
        CancelInvoke(nameof(fireArrow));
    }
}
