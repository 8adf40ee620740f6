/*
 * Opens scenes by name over different stored levels and checks which level is played and what is
 * written back. Open builds a host with the given stored level, or none, and loads the scene;
 * Playing then reads the level from the controller that belongs to the scene's family. A scene
 * plays its own level unless the stored level is one that leads to that scene, and then the stored
 * level wins. The market tests add that a shop opened by name leaves the player's stored one
 * untouched.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;
using PocketArcade.Game.HexBattle;
using PocketArcade.Game.Market;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.Shell;

/// <summary>A level opened by its scene's name (the command line's --scene) plays that level, whatever the save holds.</summary>
public sealed class LevelsByNameTests
{
    /// <summary>The level the running scene's controller plays, and the level text it shows ("" where it shows none).</summary>
    private static (int Level, string Text) Playing(WorldHost host) => host.World.Scenes.FamilyOf(host.SceneName) switch
    {
        "hex battle" => (host.Get<hexbattlePlayer>(nameof(hexbattlePlayer)).level, host.Get<hexbattlePlayer>(nameof(hexbattlePlayer)).levelText!.Text),
        "army sort" => (host.Get<armysortPlayer>(nameof(armysortPlayer)).level, host.Get<armysortPlayer>(nameof(armysortPlayer)).levelText!.Text),
        "swim sort" when host.SceneName.Contains("boat", StringComparison.Ordinal) =>
            (host.Get<swimsortBoatsortController>(nameof(swimsortBoatsortController)).level, ""),
        "swim sort" => (host.Get<swimsortPlayer>(nameof(swimsortPlayer)).level, host.Get<swimsortPlayer>(nameof(swimsortPlayer)).levelText!.Text),
        _ => (host.Get<marketController>(nameof(marketController)).level, ""),
    };

    /// <summary>
    /// A null stored level leaves the save fresh. The family is looked up from the scene, so the
    /// level lands in the store which that game reads. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    private static GameHost Open(string scene, int? stored)
    {
        var scenes = GameCatalog.CreateScenes();
        var game = new GameHost(scenes, seed_preferences: stored is { } l ? p => p.SetInt("level", l) : null, family: scenes.FamilyOf(scene));
        game.Host.Load(scene);
        // Gives the controller time to set its level and level text before a test reads them.
        game.Host.RunFrames(2);
        return game;
    }

    /// <summary>
    /// Each row is the scene, the stored level and the level that must be played. "hex battle2"
    /// with 7 stored plays 2, since 7 does not lead there, while "hex battle9" with 12 plays 12.
    /// "army sort3" with 8 shows that a save past the last scene can lead back to an earlier one. A
    /// boat scene's number is not its level: "swim sort boat3" is level 9.
    /// </summary>
    public static TheoryData<string, int?, int> Opened => new()
    {
        // by name on a fresh save, or on a save further on or further back: the scene's own level
        { "hex battle9", null, 9 },
        { "hex battle2", 7, 2 },
        { "army sort4", null, 4 },
        { "army sort", 3, 1 },
        { "swim sort8", null, 8 },
        { "swim sort3", 9, 3 },
        { "swim sort boat3", null, 9 },
        { "market2", null, 2 },
        { "market", 3, 1 },
        // where the save leads (the chain, the hub, past the last scene): the stored level
        { "hex battle4", 4, 4 },
        { "hex battle9", 12, 12 },
        { "army sort3", 8, 8 },
        { "swim sort9", 13, 13 },
        { "market2", 5, 5 },
    };

    [Theory]
    [MemberData(nameof(Opened))]
    public void A_scene_plays_its_own_level_unless_the_save_leads_to_it(string scene, int? stored, int level)
    {
        using var game = Open(scene, stored);
        var (played, text) = Playing(game.Host);
        played.Should().Be(level);
        // An empty text means that the scene shows no level, so there is nothing to compare.
        if (text.Length > 0) text.Should().Be("Level " + level);
    }

    [Fact]
    public void The_last_hex_battle_opened_by_name_plays_its_five_lanes_and_its_castle()
    {
        using var game = Open("hex battle9", null);
        var player = game.Host.Get<hexbattlePlayer>(nameof(hexbattlePlayer));
        (player.xLimit, player.isCastleThere, player.castleHp, player.colorOption).Should().Be((2f, true, 40f, 3));
    }

    /// <summary>
    /// A win stores the level after the one played, but only if that is higher than the stored one.
    /// "hex battle9" on a fresh save goes to 10; "hex battle2" with 7 stored would give 3, so 7
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("hex battle9", null, 10)]
    [InlineData("hex battle2", 7, 7)]
    [InlineData("army sort4", null, 5)]
    [InlineData("army sort2", 5, 5)]
    public void A_won_level_opened_by_name_moves_the_progress_on_but_never_back(string scene, int? stored, int after)
    {
        using var game = Open(scene, stored);
        if (scene.StartsWith("hex", StringComparison.Ordinal)) game.Host.Get<hexbattlePlayer>(nameof(hexbattlePlayer)).win();
        else game.Host.Get<armysortPlayer>(nameof(armysortPlayer)).win();
        game.World.Preferences.GetInt("level", 1).Should().Be(after);
    }

    [Fact]
    public void The_later_market_opened_by_name_opens_as_a_bought_level_and_leaves_the_stored_shop_alone()
    {
        // No level is stored, so the save stands at level 1 and does not lead to market2. The
        // money and cabinet count are picked to differ from what market2 opens with, so a mix-up
        // of the two shops would show.
        using var game = new GameHost(seed_preferences: p =>
        {
            p.SetInt("tutorial", 10);
            p.SetFloat("money", 321f);
            p.SetInt("unlockedCabinetCount", 3);
        }, family: "market");
        game.Host.Load("market2");
        game.Host.RunSeconds(2f);
        var shop = game.Host.Get<marketController>(nameof(marketController));
        (shop.tutorialLevel, shop.unlockedCabinetCount, shop.unlockedWaitPointCount, shop.money).Should().Be((10, 2, 1, 224f));
        game.Host.Get<marketController>(nameof(marketController)).allTutorialObjects[0].ActiveSelf.Should().BeFalse();
        // Leaving the market first means that anything it writes on the way out is in the store
        // before the check.
        game.Host.Load("army sort");

        // The running scene now belongs to another family, so the market's store is asked for by
        // name.
        var store = game.World.PreferencesShelf.For("market");
        (store.GetInt("level", 1), store.GetFloat("money", 0f), store.GetInt("unlockedCabinetCount", 0)).Should().Be((1, 321f, 3));
        game.Host.Load("market");
        game.Host.Step();
        game.Host.Get<marketController>(nameof(marketController)).money.Should().Be(321f, "the player's own shop is the level-1 one");
    }

    /// <summary>
    /// Buying from market2 with 1 stored leads to 3, which is new, so the level and the money left
    /// are both kept. Buying from market with 4 stored would lead only to 2, so the level stays at
    /// 4 and the stored money at 50, as if nothing had been bought.
    /// </summary>
    [Theory]
    [InlineData("market2", 1, 3)]
    [InlineData("market", 4, 4)]
    public void The_next_level_bought_on_a_market_visit_counts_only_from_a_level_the_store_had_not_passed(string scene, int stored, int after)
    {
        using var game = new GameHost(seed_preferences: p =>
        {
            p.SetInt("level", stored);
            p.SetInt("tutorial", 10);
            p.SetFloat("money", 50f);
        }, family: "market");
        game.Host.Load(scene);
        game.Host.Step();
        var shop = game.Host.Get<marketController>(nameof(marketController));
        // Set on the running shop and not in the store, so the stored 50 shows afterwards whether
        // the visit was saved.
        shop.money = 1000f;
        shop.buyNextLevel();
        game.Host.RunSeconds(1f);
        var store = game.World.PreferencesShelf.For("market");
        store.GetInt("level", 1).Should().Be(after);
        store.GetFloat("money").Should().Be(after == stored ? 50f : 1000f - shop.nextLevelPrice);
    }
}
