using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// A gate on the battlefield: a soldier walking through it for the first time makes two more, 0.2 s apart.
/// Neither the soldier nor its copies multiply again; the copies are not listed as the player's soldiers.
/// </summary>
public sealed class hexbattleGate : Behaviour
{
    private const float CopyHeight = -1.38f;
    private const float Scatter = 0.2f;
    private static readonly Vector3 Bump = new(0.25f, 0.25f, 0.6f);

    public bool canAnimate;
    public int soldiersToSpawnCount;
    public SceneObject? soldierPrefab;
    public SceneObject? smokePar;
    public SceneObject? player;
    public SceneObject? castlePos;

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner.Tag != hexbattleChecker.SoldierTag || other.Owner.GetComponent<hexbattleSoldier>() is not { canMultiply: true } soldier) return;
        soldier.canMultiply = false;
        soldiersToSpawnCount = 2;
        spawnSoldier();
        HitPulse.Begin(this, ref canAnimate, Bump, 0.11f, nameof(resetAnim));
    }

    public void spawnSoldier()
    {
        if (soldiersToSpawnCount <= 0 || soldierPrefab == null) return;
        var at = Owner.Position;
        var spot = new Vector3(at.X + Random.Range(-Scatter, Scatter), CopyHeight, at.Z + Random.Range(-Scatter, Scatter));
        var copy = Spawn(soldierPrefab, spot, soldierPrefab.Rotation);
        var soldier = copy.GetComponent<hexbattleSoldier>()!;
        soldier.canMultiply = false;
        soldier.player = player;
        soldier.castlePos = castlePos;
        soldier.setStart();
        if (smokePar != null) Spawn(smokePar, copy.Position, smokePar.Rotation);
        Invoke(nameof(spawnSoldier), 0.2f);
        soldiersToSpawnCount--;
    }

    public void resetAnim() => HitPulse.End(this, ref canAnimate, Bump);
}
