/*
 * Bullet contacts count hp down; the last one swaps in the death look, turns the volume off and
 * spawns the coin, while OnFrame sinks the body until the delayed stopAnim sets done.
 */
using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>An enemy standing on the track: it falls after <see cref="hp"/> hits, whatever their damage, and drops one coin for the runner.</summary>
public sealed class mergearmyrunRunnerEnemy : Behaviour
{
    private const float SinkSpeed = 0.2f;

    public bool dead;
    public bool done;
    public int hp;
    public SceneObject? moneyPrefab;
    public SceneObject? player;
    public SceneObject? moneyFlyPos;
    public Material? matGray;
    public SkinnedMesh? SkinnedMeshRenderer;
    public AnimationController? animDie;
    public AnimationComponent? Animator;

    protected override void OnFrame()
    {
        // Sinking lasts from death until stopAnim, 2.35 s at 0.2 units a second, so about 0.47
        // units.
        if (dead && !done) Owner.Translate(new Vector3(0, -SinkSpeed * Time.DeltaTime, 0));
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Owner;
        // Once dead, further bullets are neither counted nor deactivated, so the death steps run
        // once.
        if (o.Tag != "bullet" || dead) return;
        hp -= 1;
        o.SetActive(false);
        // An hp of 0 or less at the start still takes one hit to fall.
        if (hp > 0) return;
        dead = true;
        if (Animator != null) Animator.Controller = animDie;
        if (SkinnedMeshRenderer != null) SkinnedMeshRenderer.Material = matGray;
        var volume = Owner.GetComponent<Volume>();
        if (volume != null) volume.Enabled = false;
        Invoke(nameof(stopAnim), 2.35f);
        if (moneyPrefab == null) return;
        // The prefab must carry mergearmyrunMoney, or the next line throws.
        var coin = Spawn(moneyPrefab, Owner.Position, moneyPrefab.Rotation).GetComponent<mergearmyrunMoney>()!;
        coin.target = moneyFlyPos;
        coin.player = player;
    }

    public void stopAnim()
    {
        if (Animator != null) Animator.Enabled = false;
        done = true;
    }
}
