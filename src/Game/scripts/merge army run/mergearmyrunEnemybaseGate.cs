/*
 * Slides sideways through SideSlide and, when a soldier that may still multiply enters, spawns one
 * copy near it and pulses. The copy joins the helicopter controller's soldiers list, which decides
 * when the base is lost and which soldiers are stopped on a win.
 */
using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>A multiplier gate between the helicopter and the ground: each falling soldier that may be copied is copied once as it passes.</summary>
public sealed class mergearmyrunEnemybaseGate : Behaviour
{
    private const float TurnX = 2.2f;
    private const float PulseGrowth = 5f;
    private const float PulseSeconds = 0.15f;

    public bool isMovable;
    public bool isMovingRight;
    public bool canAnimate;
    public int value;
    public float speed;
    public SceneObject? soldierPrefab;
    public SceneObject? multiplicationPar;
    public SceneObject? heliController;

    protected override void OnFrame()
    {
        SideSlide.Step(Owner, isMovable, ref isMovingRight, speed, TurnX, Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Owner;
        if (o.Tag != "soldier") return;
        var soldier = o.GetComponent<mergearmyrunSoldier>();
        if (soldier == null || !soldier.canMultiply) return;
        // Cleared before the copy is made, so this soldier is not copied again on a second touch.
        soldier.canMultiply = false;
        var at = o.Position;
        var where = at + new Vector3(Random.Range(-0.5f, 0.5f), Random.Range(-0.25f, 0.25f), Random.Range(-0.25f, 0.25f));
        var copy = Spawn(soldierPrefab!, where, soldierPrefab!.Rotation);
        var s = copy.GetComponent<mergearmyrunSoldier>()!;
        // The copy fights at the level of the soldier that passed, so a level 3 soldier yields
        // another level 3.
        s.level = soldier.level;
        s.atMerging = false;
        s.atEnemybase = true;
        s.player = heliController;
        // Without this entry the controller could declare a loss while the copy still stands.
        heliController!.GetComponent<mergearmyrunHelicontroller>()!.soldiers.Add(copy);
        if (multiplicationPar != null) Spawn(multiplicationPar, copy.Position, multiplicationPar.Rotation);
        HitPulse.Begin(this, ref canAnimate, new Vector3(PulseGrowth), PulseSeconds, nameof(resetAnim));
    }

    /// <summary>
    /// HitPulse gets this method by name, and the growth here matches the one given to Begin.
    /// </summary>
    public void resetAnim() => HitPulse.End(this, ref canAnimate, new Vector3(PulseGrowth));
}
