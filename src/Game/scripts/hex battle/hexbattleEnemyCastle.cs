using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// The enemy castle of a castle level: it takes the level's hit points, shows them on its bar, sends out
/// an enemy 5 s after the start and then at the level's interval, of the kinds the level's difficulty
/// allows, and wins the level when its hit points are gone.
/// </summary>
public sealed class hexbattleEnemyCastle : Behaviour
{
    private const float Scatter = 0.25f;

    public bool done;
    public float hp;
    public float totalHp;
    public SceneObject? enemyPrefab;
    public SceneObject? smokePrefab;
    public SceneObject? playerBasePos;
    public SceneObject? player;
    public SceneObject? spawnPos;
    public UiSlider? slider;
    public float interval;

    private hexbattlePlayer Player => player!.GetComponent<hexbattlePlayer>()!;

    protected override void OnFirstFrame()
    {
        hp = totalHp = Player.castleHp;
        InvokeRepeating(nameof(updateSlider), 0.2f, 0.2f);
        Invoke(nameof(spawn), 5f);
    }

    public void spawn()
    {
        var owner = Player;
        Invoke(nameof(spawn), owner.castleSpawnInterval);
        var at = spawnPos!.Position;
        var spot = new Vector3(at.X + Random.Range(-Scatter, Scatter), at.Y, at.Z + Random.Range(-Scatter, Scatter));
        var copy = Spawn(enemyPrefab!, spot, enemyPrefab!.Rotation);
        owner.enemies.Add(copy);
        if (smokePrefab != null) Spawn(smokePrefab, copy.Position, smokePrefab.Rotation).LocalScale = new Vector3(0.3f);
        var enemy = copy.GetComponent<hexbattleEnemy>()!;
        switch (owner.enemyDifficulty)
        {
            case 0: enemy.isHarmless = true; break;
            case 1: enemy.isSwordman = true; break;
            case 2: SetKind(enemy, Random.Range(0, 2)); break;
            default: SetKind(enemy, Random.Range(0, 3)); break;
        }
        enemy.player = player;
        enemy.playerBasePos = playerBasePos;
    }

    private static void SetKind(hexbattleEnemy enemy, int kind)
    {
        if (kind == 2) enemy.isMage = true;
        else if (kind == 1) enemy.isArcher = true;
        else enemy.isSwordman = true;
    }

    public void getHit() => hp -= 1;

    public void updateSlider()
    {
        if (slider != null && totalHp > 0) slider.Value = hp / totalHp;
    }

    protected override void OnFrame()
    {
        if (hp > 0 || done) return;
        done = true;
        Player.win();
        Destroy(Owner);
    }
}
