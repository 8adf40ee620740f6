/*
 * Steers a coin to its target each frame and, on touching it, adds the coin's value to the
 * helicopter controller's loot or the runner's money, then destroys the coin.
 */
using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>A coin flying to its target at 14 units a second; touching the target pays the runner (3) or the base's loot (5).</summary>
public sealed class mergearmyrunMoney : Behaviour
{
    private const float FlySpeed = 14f;

    public bool atEnemybase;
    public float value;
    public SceneObject? player;
    public SceneObject? target;

    /// <summary>
    /// Overwrites any value set earlier, so the spawner must set atEnemybase before the first
    /// frame.
    /// </summary>
    protected override void OnFirstFrame() => value = atEnemybase ? 5f : 3f;

    protected override void OnFrame()
    {
        if (!Exists(target)) return;
        var goal = target!.Position;
        var here = Owner.Position;
        var way = goal - here;
        float step = FlySpeed * Time.DeltaTime;
        float distance = way.Length();
        // The last step lands exactly on the goal: a 0.02 s frame moves 0.28 units, so a coin 0.2
        // away stops there instead of overshooting.
        Owner.Position = distance <= step ? goal : here + way * (step / distance);
        if (Vector3.DistanceSquared(Owner.Position, goal) >= 1e-10f) Owner.LookAt(goal);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner != target || !Exists(player)) return;
        if (atEnemybase)
        {
            var heli = player!.GetComponent<mergearmyrunHelicontroller>();
            if (heli != null) heli.collectedMoney += value;
        }
        else
        {
            var run = player!.GetComponent<mergearmyrunPlayer>();
            if (run != null)
            {
                run.money += value;
                // The runner's text is redrawn at once, while the helicopter controller redraws on
                // its own timer.
                run.drawStats();
            }
        }
        Destroy(Owner);
    }
}
