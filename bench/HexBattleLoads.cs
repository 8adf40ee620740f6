using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game;
using PocketArcade.Game.HexBattle;
using PocketArcade.Game.Scenes.HexBattle;

namespace PocketArcade.Bench;

/// <summary>
/// Hex battle under load. The scenes are played past their tutorial (a monkey would sit behind its panel);
/// the full board is the last level with every cell stacked, top colours set so no neighbours match and
/// the stacks keep running their periodic checks, with 30 soldiers and 20 enemies fighting.
/// </summary>
public static class HexBattleLoads
{
    public const string FullBoard = "hex-board-full";

    private const int Soldiers = 30;
    private const int Enemies = 20;

    /// <summary>The warm-up for a hex-battle scene (past the tutorial, at its own level, then the monkey), or none.</summary>
    public static Action<WorldHost>? For(string scene)
    {
        int index = Array.FindIndex(HexBattleLevels.All, l => l.SceneName == scene);
        if (index < 0) return null;
        return host =>
        {
            SkipTutorial(host, index + 1);
            host.Load(scene);
            new Monkey(host, 11).Run(30f);
        };
    }

    private static void SkipTutorial(WorldHost host, int level)
    {
        var store = host.World.PreferencesShelf.For(HexBattleGame.Family);
        store.SetInt(hexbattlePlayer.TutorialKey, 1);
        store.SetInt("level", level);
    }

    /// <summary>The scenes to measure besides the catalogue's: the full board.</summary>
    public static SceneRegistry Scenes()
    {
        var last = HexBattleLevels.All[^1];
        var stacks = new List<HexPlacedStack>();
        for (int lane = 0; lane < last.Lanes; lane++)
            for (int cell = 0; cell < last.Cells; cell++)
                stacks.Add(new HexPlacedStack(lane, cell, (lane + cell) % 2 == 0 ? "GGGGGGGGOOOO" : "GGGGGGGGRRRR"));
        var full = last with { SceneName = FullBoard, Gates = Array.Empty<HexPlacedGate>(), Stacks = stacks.ToArray() };
        var scenes = new SceneRegistry();
        scenes.Register(FullBoard, HexBattleGame.Family, w => HexBattleScenes.Build(w, full));
        return scenes;
    }

    /// <summary>
    /// The full board settled (the castle sends nobody), then the same board with the battle on: time and
    /// allocation of each, and the physics pairs of the battle.
    /// </summary>
    public static IEnumerable<(string Name, double Value, string Unit)> Figures(string dataDir)
    {
        foreach (bool battle in new[] { false, true })
        {
            using var host = new WorldHost(Scenes(), Path.Combine(dataDir, battle ? "hex-battle" : "hex-board"), seed: 11, warnings: TextWriter.Null, rootFamily: GameCatalog.RootFamily);
            Board(host);
            if (battle) Battle(host);
            else host.RunSeconds(3f);
            var (us, bytes) = Measure.Run(host.Step, 120, 300);
            string name = battle ? FullBoard + "-battle" : FullBoard;
            yield return (name, us, "us/frame");
            yield return ("alloc-" + name, bytes, "B/frame");
            yield return ("pairs-candidate-" + name, host.World.Physics.CandidatePairCount, "pairs");
            yield return ("pairs-contact-" + name, host.World.Physics.ContactPairCount, "pairs");
        }
    }

    private static void Board(WorldHost host)
    {
        SkipTutorial(host, 9);
        host.Load(FullBoard);
        host.Step();
        host.World.Find(nameof(hexbattleEnemyCastle))!.GetComponent<hexbattleEnemyCastle>()!.CancelInvoke(nameof(hexbattleEnemyCastle.spawn));
    }

    /// <summary>Fighters on both sides, spread over the field, then a few seconds for the fighting to start.</summary>
    private static void Battle(WorldHost host)
    {
        var world = host.World;
        var player = world.Find(nameof(hexbattlePlayer))!.GetComponent<hexbattlePlayer>()!;
        var castle = world.Find(nameof(hexbattleEnemyCastle))!.GetComponent<hexbattleEnemyCastle>()!;
        var soldierPrefab = player.towers[0]!.GetComponent<hexbattleTower>()!.soldierPrefab!;
        for (int i = 0; i < Soldiers; i++)
        {
            var o = world.Spawn(soldierPrefab, new Vector3(-3.5f + i % 6 * 0.6f, HexBattleLayout.FieldY, 3.8f + i / 6 * 1.0f), soldierPrefab.Rotation);
            var s = o.GetComponent<hexbattleSoldier>()!;
            s.player = player.Owner;
            s.castlePos = castle.Owner;
            s.isSwordman = i % 3 == 0;
            s.isArcher = i % 3 == 1;
            s.isMage = i % 3 == 2;
            player.soldiers.Add(o);
        }
        for (int i = 0; i < Enemies; i++)
        {
            var o = world.Spawn(castle.enemyPrefab!, new Vector3(0.5f + i % 5 * 0.6f, HexBattleLayout.FieldY, 3.8f + i / 5 * 1.2f), castle.enemyPrefab!.Rotation);
            var e = o.GetComponent<hexbattleEnemy>()!;
            e.player = player.Owner;
            e.playerBasePos = castle.playerBasePos;
            e.isSwordman = i % 3 == 0;
            e.isArcher = i % 3 == 1;
            e.isMage = i % 3 == 2;
            player.enemies.Add(o);
        }
        host.RunSeconds(3f);
        // The siege goes on through the measured frames instead of winning the level.
        castle.hp = 1e6f;
    }
}
