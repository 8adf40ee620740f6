using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;
using PocketArcade.Game.Scenes.HexBattle;

namespace PocketArcade.Game.Tests.HexBattle;

/// <summary>
/// A hex-battle scene on the headless host, with the stored level and tutorial state seeded, and ways to
/// read the board as a player sees it: the stacks in each lane and their pieces bottom first.
/// </summary>
internal sealed class HexBattleTable : IDisposable
{
    public const string FixtureScene = "hex battle fixture";

    /// <param name="fixture">A board of its own, played as <see cref="FixtureScene"/>.</param>
    /// <param name="beforeStart">Runs after the scene is built and loaded, before its first frame.</param>
    /// <summary>Reads a host that someone else drives.</summary>
    public HexBattleTable(GameHost game) => Game = game;

    public HexBattleTable(string scene, int? level = null, bool pastTutorial = true, int seed = 1, HexBattleLevel? fixture = null, Action<HexBattleTable>? beforeStart = null)
    {
        var scenes = GameCatalog.CreateScenes();
        if (fixture != null) scenes.Register(FixtureScene, HexBattleGame.Family, w => HexBattleScenes.Build(w, fixture));
        // A fixture plays the last level's row: five lanes in reach, three colours.
        if (fixture != null) level ??= 9;
        Game = new GameHost(scenes, seed, p =>
        {
            if (level is { } l) p.SetInt("level", l);
            if (pastTutorial) p.SetInt(hexbattlePlayer.TutorialKey, 1);
        }, HexBattleGame.Family);
        Host.Load(fixture != null ? FixtureScene : scene);
        beforeStart?.Invoke(this);
        Host.Step();
        // A fixture has no enemies: it would count as won at the first look.
        if (fixture != null) Player.CancelInvoke(nameof(hexbattlePlayer.checkWin));
    }

    /// <summary>A board of <paramref name="lanes"/> × <paramref name="cells"/> with three towers and stacks placed on it, no enemies.</summary>
    public static HexBattleLevel Board(int lanes, int cells, params HexPlacedStack[] stacks) =>
        new(FixtureScene, lanes, cells, 3, false, 2, 3, 0, 0, 0, Array.Empty<HexPlacedEnemy>(), Array.Empty<HexPlacedGate>(), stacks);

    /// <summary>A field of placed enemies in front of a small board, with three towers.</summary>
    public static HexBattleLevel Field(params HexPlacedEnemy[] enemies) =>
        new(FixtureScene, 3, 5, 3, false, 2, 3, 0, 0, 0, enemies, Array.Empty<HexPlacedGate>(), Array.Empty<HexPlacedStack>());

    /// <summary>A soldier of a kind ('S', 'A', 'M') from the towers' template, standing at <paramref name="at"/> and listed.</summary>
    public hexbattleSoldier Soldier(char kind, Vector3 at)
    {
        var template = Player.towers[0]!.GetComponent<hexbattleTower>()!.soldierPrefab!;
        var o = World.Spawn(template, at, template.Rotation);
        var soldier = o.GetComponent<hexbattleSoldier>()!;
        soldier.player = Player.Owner;
        soldier.castlePos = Player.towers[0]!.GetComponent<hexbattleTower>()!.enemyCastle;
        soldier.destroyPos = Player.towers[0]!.GetComponent<hexbattleTower>()!.destroyPos;
        soldier.isSwordman = kind == 'S';
        soldier.isArcher = kind == 'A';
        soldier.isMage = kind == 'M';
        Player.soldiers.Add(o);
        return soldier;
    }

    public hexbattleHexparent Stack(string name) => Host.Get<hexbattleHexparent>(name);

    public GameHost Game { get; }
    public WorldHost Host => Game.Host;
    public World World => Game.World;
    public hexbattlePlayer Player => Host.Get<hexbattlePlayer>(nameof(hexbattlePlayer));

    public int Lanes => Player.throwSlots.Count(s => s != null);

    /// <summary>Settled stacks on the board (not the one in hand, not the queued one).</summary>
    public IEnumerable<hexbattleHexparent> BoardStacks() =>
        World.Scene.AllObjects()
            .Where(o => o.IsLive && o.GetComponent<hexbattleHexparent>() != null && !Player.hexes.Contains(o))
            .Select(o => o.GetComponent<hexbattleHexparent>()!);

    public int LaneOf(hexbattleHexparent stack)
    {
        var slots = Player.frontSlots;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] != null && MathF.Abs(slots[i]!.Position.X - stack.Owner.Position.X) < 0.3f) return i;
        return -1;
    }

    /// <summary>The stacks of a lane, from its entry (nearest the player) up.</summary>
    public List<hexbattleHexparent> Lane(int lane) =>
        BoardStacks().Where(s => !s.isThrown && s.activeCount > 0 && LaneOf(s) == lane).OrderBy(s => s.Owner.Position.Z).ToList();

    public static string Colours(hexbattleHexparent stack)
    {
        var letters = new char[stack.activeCount];
        for (int i = 0; i < stack.activeCount; i++) letters[i] = "?ORGP"[stack.Piece(i).color];
        return new string(letters);
    }

    public hexbattleHexparent? InHand => Player.curHex?.GetComponent<hexbattleHexparent>();

    /// <summary>Steers the stack in hand to a lane with the stick, as a finger would, then presses Throw.</summary>
    public void ThrowInto(int lane)
    {
        var target = Player.frontSlots[lane]!.Position.X;
        for (int i = 0; i < 240 && Player.curHex != null; i++)
        {
            float dx = target - Player.curHex.Position.X;
            if (MathF.Abs(dx) < 0.02f) break;
            World.Input.Stick = new Vector2(Math.Clamp(dx * 60f / 5f, -1f, 1f), 0);
            Host.Step();
        }
        World.Input.Stick = null;
        Host.Step();
        Host.TapUi("throwButton");
    }

    public void Dispose() => Game.Dispose();
}
