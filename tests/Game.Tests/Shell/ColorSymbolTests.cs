using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;
using PocketArcade.Game.BusSort;
using PocketArcade.Game.HexBattle;
using PocketArcade.Game.Hub;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.Shell;

/// <summary>
/// The colour-blind aid over real scenes: with it on, every piece whose colour matters shows a symbol, one
/// symbol per colour and a different one for each colour, before and after a while of random play (which
/// unlocks, recolours, spawns and merges pieces). The marks are what the window draws.
/// </summary>
public sealed class ColorSymbolTests
{
    private static GameHost AidOn(int seed = 1) =>
        new(seed: seed, seed_preferences: s => s.SetInt(ArcadeSettings.ColorBlindAidKey, 1), family: arcadeHub.Family);

    [Fact]
    public void The_aid_is_off_until_the_hub_store_turns_it_on_and_a_scene_loads()
    {
        using var plain = new GameHost();
        plain.Host.Load("army sort");
        plain.World.ColorSymbols.Should().BeFalse("the aid is off by default");

        using var on = AidOn();
        on.Host.Load("army sort");
        on.World.ColorSymbols.Should().BeTrue();
        on.World.PreferencesShelf.For(arcadeHub.Family).SetInt(ArcadeSettings.ColorBlindAidKey, 0);
        on.Host.Load("swim sort");
        on.World.ColorSymbols.Should().BeFalse("the next scene reads the setting again");
    }

    [Theory]
    [InlineData("army sort")]
    [InlineData("army sort5")]
    [InlineData("swim sort")]
    [InlineData("swim sort10")]
    [InlineData("swim sort boat")]
    [InlineData("swim sort boat4")]
    [InlineData("bus sort")]
    [InlineData("hex battle7")]
    [InlineData("hex battle9")]
    public void Every_coloured_piece_shows_its_colours_symbol_and_no_two_colours_share_one(string scene)
    {
        using var game = AidOn(seed: 3);
        game.Host.Load(scene);
        game.Host.RunFrames(3);
        game.World.ColorSymbols.Should().BeTrue();
        var seen = new Dictionary<int, SpriteShape>();
        ShouldMarkEveryColour(game.World, scene, seen);

        var monkey = new Monkey(game.Host, 11);
        for (int i = 0; i < 4; i++)
        {
            monkey.Run(5f);
            ShouldMarkEveryColour(game.World, $"{scene} after {5 * (i + 1)} s of play (now {game.World.ActiveSceneName})", seen);
        }
        seen.Values.Should().OnlyHaveUniqueItems($"each colour of {scene} has a symbol of its own");
    }

    /// <summary>Checks the marks against what the behaviours say each piece's colour is, and adds each colour's symbol to <paramref name="seen"/>.</summary>
    private static void ShouldMarkEveryColour(World world, string when, Dictionary<int, SpriteShape> seen)
    {
        var marks = new List<ColorSymbolMark>();
        ColorSymbolMarks.Collect(world, marks);
        var pieces = new List<(SceneObject Piece, int[] Codes)>();
        foreach (var root in world.Scene.Roots) FindPieces(root, pieces);
        pieces.Should().NotBeEmpty($"{when} has coloured pieces");

        foreach (var (piece, codes) in pieces)
        {
            var own = marks.Where(m => m.Piece == piece).ToList();
            own.Select(m => m.Symbol).Distinct().Should().HaveCount(codes.Length, $"in {when}, '{piece.Name}' of colours {string.Join(", ", codes)} shows a symbol for each");
            foreach (var mark in own)
            {
                int code = CodeOf(piece, mark, codes);
                if (seen.TryGetValue(code, out var symbol)) mark.Symbol.Should().Be(symbol, $"colour {code} keeps its symbol ({piece.Name}, {when})");
                else seen[code] = mark.Symbol;
            }
            // A piece of one colour shows it once over its body; a boat's turn arrows down its route and a
            // piece flying off its stack stand apart and repeat it.
            if (codes.Length == 1 && piece.GetComponent<swimsortBoatsortBoat>() == null && piece.GetComponent<hexbattleHexparent>() == null)
                own.Should().ContainSingle($"'{piece.Name}' in {when} is one body");
        }
        marks.Select(m => m.Piece).Should().OnlyContain(p => pieces.Any(x => x.Piece == p), $"in {when} only coloured pieces carry symbols");
    }

    /// <summary>The pieces whose colour matters, with the colour codes they show, as their behaviours hold them.</summary>
    private static void FindPieces(SceneObject o, List<(SceneObject, int[])> into)
    {
        if (!o.ActiveInHierarchy) return;
        int[]? codes = o.GetComponent<armysortGuy>()?.color is { } g ? [g]
            : o.GetComponent<armysortGun>()?.color is { } gun ? [gun]
            : o.GetComponent<armysortVehicle>()?.color is { } v ? [v]
            : o.GetComponent<swimsortGuy>()?.color is { } s ? [s]
            : o.GetComponent<swimsortBag>()?.color is { } b ? [b]
            : o.GetComponent<swimsortBoat>()?.color is { } boat ? [boat]
            : o.GetComponent<swimsortBoatsortBoat>()?.color is { } sail ? [sail]
            : o.GetComponent<hexbattleHexparent>() is { } stack ? StackColours(stack)
            : o.GetComponent<bussortBus>() is { } bus ? BusColours(bus)
            : o.GetComponent<bussortGuy>() is { } rider ? [BusCode(rider.skinnedMeshRenderer!.Material!)]
            : null;
        if (codes != null)
        {
            if (codes.Length > 0) into.Add((o, codes));
            return;
        }
        foreach (var child in o.Children) FindPieces(child, into);
    }

    private static int[] StackColours(hexbattleHexparent stack) =>
        stack.hexes.Where(h => h.ActiveInHierarchy).Select(h => h.GetComponent<hexbattleHexpiece>()!.color).Distinct().ToArray();

    /// <summary>A bus shows its own colour and its seated riders'; bus sort keeps colours as materials, named blue, orange …</summary>
    private static int[] BusColours(bussortBus bus) =>
        bus.Owner.Children.Where(c => c.ActiveInHierarchy)
            .SelectMany(c => new[] { c.GetComponent<ShapeRenderer>()?.Material, c.GetComponent<SkinnedMesh>()?.Material })
            .Where(m => m?.Symbol != null).Select(m => BusCode(m!)).Distinct().ToArray();

    private static int BusCode(Material m) => Array.IndexOf(["blue", "orange", "green", "yellow"], m.Name) + 1;

    /// <summary>The colour a mark stands for: the piece's own, or for a piece of several, the one its material paints.</summary>
    private static int CodeOf(SceneObject piece, ColorSymbolMark mark, int[] codes)
    {
        if (codes.Length == 1 && piece.GetComponent<bussortBus>() == null && piece.GetComponent<bussortGuy>() == null) return codes[0];
        if (piece.GetComponent<hexbattleHexparent>() is { } stack)
            return codes.Single(c => stack.MaterialOf(c) == mark.Material);
        return BusCode(mark.Material);
    }
}
