using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// An enemy tower of row 1, 2 or 3, whose hit points carry over between attempts. It starts as low as the damage
/// already taken says, sinks 2.7 units over its full hit points, pays a coin every 15 points of damage and falls
/// when it has sunk to −2.2 or has no points left; its archers stop then.
/// </summary>
public sealed class mergearmyrunEnemytower : Behaviour
{
    private const float FullSink = 2.7f;
    private const float FallHeight = -2.2f;
    private const int DamagePerCoin = 15;

    public bool done;
    public int row;
    public int hp;
    public int remainingHp;
    public int startDecreaseCount;
    public int moneySpawnHitCount;
    public float decreaseVal;
    public SceneObject? heliController;
    public SceneObject? moneyPrefab;
    public SceneObject[] selfSoldiers = Array.Empty<SceneObject>();
    public SceneObject? soldierParentForHeight;
    public SceneObject? moneyFlyPos;

    private mergearmyrunHelicontroller Heli => heliController!.GetComponent<mergearmyrunHelicontroller>()!;

    private bool HasKeys => row is >= 1 and <= 3;

    protected override void OnFirstFrame()
    {
        if (HasKeys)
        {
            hp = Math.Clamp(Preferences.GetInt(MergeArmyRunKeys.TowerHp[row - 1], MergeArmyRunKeys.TowerHpDefaults[row - 1]), 1, MergeArmyRunKeys.MaxTowerHp);
            remainingHp = Math.Clamp(Preferences.GetInt(MergeArmyRunKeys.TowerHpRemaining[row - 1], MergeArmyRunKeys.TowerHpDefaults[row - 1]), 0, hp);
        }
        if (remainingHp == 0)
        {
            Heli.towers.Remove(Owner);
            soldierParentForHeight?.SetActive(false);
            Owner.SetActive(false);
        }
        decreaseVal = FullSink / hp;
        startDecreaseCount = hp - remainingHp;
        decreaseStart();
    }

    /// <summary>Sinks the tower by the damage it took before, in one move: the damage is a stored number.</summary>
    public void decreaseStart()
    {
        if (startDecreaseCount <= 0) return;
        hp -= startDecreaseCount;
        Lower(startDecreaseCount * decreaseVal);
    }

    private void Lower(float by)
    {
        Owner.Translate(new Vector3(0, -by, 0), Space.World);
        soldierParentForHeight?.Translate(new Vector3(0, -by, 0), Space.World);
    }

    protected override void OnFrame()
    {
        // Summed float steps may stop a hair above the fall height: no points left is a fall too.
        if (!done && (Owner.Position.Y <= FallHeight || hp <= 0)) Fall();
        hp = Math.Clamp(hp, 0, 99999);
        if (moneySpawnHitCount >= DamagePerCoin && moneyPrefab != null)
        {
            moneySpawnHitCount -= DamagePerCoin;
            var coin = Spawn(moneyPrefab, Owner.Position, moneyPrefab.Rotation).GetComponent<mergearmyrunMoney>()!;
            coin.target = moneyFlyPos;
            coin.player = heliController;
            coin.atEnemybase = true;
        }
    }

    private void Fall()
    {
        done = true;
        Heli.towers.Remove(Owner);
        if (HasKeys) Preferences.SetInt(MergeArmyRunKeys.TowerHpRemaining[row - 1], 0);
        for (int i = 0; i < selfSoldiers.Length; i++) selfSoldiers[i].GetComponent<mergearmyrunBaseEnemy>()?.ceaseFire();
        soldierParentForHeight?.SetActive(false);
        Owner.SetActive(false);
        // The last tower's zero and the stage it wins are stored in this frame together.
        Heli.towerFell();
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Owner;
        if (o.Tag != "bullet") return;
        int d = o.GetComponent<mergearmyrunBullet>()?.damage ?? 0;
        if (d is >= 1 and <= 4)
        {
            hp -= d;
            moneySpawnHitCount += d;
            Lower(d * decreaseVal);
        }
        o.SetActive(false);
    }

    public void saveStats()
    {
        if (HasKeys) Preferences.SetInt(MergeArmyRunKeys.TowerHpRemaining[row - 1], hp);
    }
}
