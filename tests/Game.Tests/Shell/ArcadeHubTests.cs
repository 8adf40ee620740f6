/*
 * Drives the hub menu through simulated taps and keys, then checks what comes of it in the hub's
 * own fields, the scene name, the world's time scale and the preference stores. Saved progress is
 * seeded before a scene is loaded, so the scene and the hub's rows start from it. Most tests
 * register the market and army sort alone, which leaves the other rows unplayable; those that need
 * the rest of the build pass no registry. A scene change asked for by a tap is usually given a
 * frame or a short run before the new scene's state is read.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;
using PocketArcade.Game.Scenes;
using PocketArcade.Game.Hub;

namespace PocketArcade.Game.Tests.Shell;

public sealed class ArcadeHubTests
{
    /// <summary>
    /// Looked up afresh on most uses, because the overlay is built into each scene and a tap can
    /// change the scene between two checks.
    /// </summary>
    private static arcadeHub Hub(WorldHost host) => host.Get<arcadeHub>("arcadeHub");

    /// <summary>The market and army sort only: every other mini-game is "coming soon" here, whatever the build holds.</summary>
    private static SceneRegistry MarketAndArmySort()
    {
        var scenes = new SceneRegistry();
        // Puts the menu into both mini-games' scenes, so a test can open it from whichever one it
        // loads.
        scenes.AddToEveryScene(ArcadeHubOverlay.Build);
        Scenes.Market.MarketScenes.Register(scenes);
        Scenes.ArmySort.ArmySortScenes.Register(scenes);
        return scenes;
    }

    [Fact]
    public void Esc_opens_the_menu_over_the_market_with_every_mini_games_progress_and_Esc_closes_it()
    {
        // The constructor seeds one family's store, here army sort; the market's is seeded
        // separately below, so two rows have progress to show.
        using var game = new GameHost(MarketAndArmySort(), seed_preferences: p => p.SetInt("level", 3), family: "army sort");
        game.SeedPreferences("market", p =>
        {
            p.SetInt("tutorial", 10);
            p.SetFloat("money", 240f);
        });
        game.Host.Load("market");
        game.Host.RunFrames(3);
        var hub = Hub(game.Host);
        // Half speed rather than 1, so that closing the menu must restore the earlier value; a
        // plain reset to 1 would fail the last check.
        game.World.Time.TimeScale = 0.5f;

        game.Host.Key("escape");
        hub.isOpen.Should().BeTrue();
        game.World.Time.TimeScale.Should().Be(0f);
        hub.names.Should().Equal(GameCatalog.MiniGames.Select(g => g.Name));
        // A literal count beside the catalogue comparison: adding or removing a mini-game has to
        // be acknowledged here.
        hub.names.Should().HaveCount(9);
        // The hub keeps parallel lists, so a name's index in names also finds its progress text
        // and whether it can be chosen.
        var row = (string name) => (hub.progress[hub.names.IndexOf(name)], hub.canChoose[hub.names.IndexOf(name)]);
        row("market").Should().Be(("$240", true));
        row("army sort").Should().Be(("Level 3 of 5", true));
        row("hex battle").Should().Be(("coming soon", false));
        // The dump is matched as raw text, so the field names, their quoting and the order of the
        // first two mini-games are part of what is checked.
        var dump = game.Host.Dump(hub.Owner);
        dump.Should().Contain("\"isOpen\":true").And.Contain("\"Level 3 of 5\"").And.Contain("\"names\":[\"market\",\"army sort\"");

        game.Host.Key("escape");
        hub.isOpen.Should().BeFalse();
        game.World.Time.TimeScale.Should().Be(0.5f, "the scene's own time scale comes back");
    }

    /// <summary>
    /// The saved level picks the scene: none saved opens the unnumbered first scene, 3 opens "army
    /// sort3", and 9 is held at the last one, "army sort5".
    /// </summary>
    [Theory]
    [InlineData(null, "army sort")]
    [InlineData(3, "army sort3")]
    [InlineData(5, "army sort5")]
    [InlineData(9, "army sort5")]
    public void Choosing_army_sort_opens_the_level_its_save_has_reached(int? level, string scene)
    {
        using var game = new GameHost(MarketAndArmySort(), seed_preferences: p =>
        {
            // For null no key is written at all, which tests a store without a level rather than
            // one holding 1.
            if (level is { } l) p.SetInt("level", l);
        }, family: "army sort");
        game.Host.Load("market");
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        game.Host.TapUi("army sort");
        game.Host.SceneName.Should().Be(scene);
        // The scene name is right straight after the tap, but the card's hold on time is read
        // after one frame of the new scene.
        game.Host.Step();
        game.World.Time.TimeScale.Should().Be(0f, "the how-to card holds the level the first time");
        Hub(game.Host).howTo.Should().Be("army sort");
    }

    /// <summary>
    /// Level numbers go on counting after the five scenes run out, so 6 and 9 both read "All 5
    /// done" while keeping their own number as a replay.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    public void Past_army_sorts_last_level_the_row_says_the_five_are_done_and_names_the_level_it_opens(int level)
    {
        using var game = new GameHost(MarketAndArmySort(), seed_preferences: p => p.SetInt("level", level), family: "army sort");
        game.Host.Load("market");
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        var text = Hub(game.Host).progress[Hub(game.Host).names.IndexOf("army sort")];
        text.Should().Be($"All 5 done · Level {level} is a replay");
        // The field and the label on screen are checked separately; the path picks the progress
        // text under army sort's row.
        game.Host.Find("army sort/progress").GetComponent<UiText>()!.Text.Should().Be(text);

        game.Host.TapUi("army sort");
        game.Host.Step();
        game.Host.Get<UiText>("levelText").Text.Should().Be($"Level {level}", "the level it opens is the one the row named");
    }

    /// <summary>
    /// howTo holds the name of the mini-game whose card is showing and is empty when none is. No
    /// preferences are seeded, so the first visit to army sort is truly the first.
    /// </summary>
    [Fact]
    public void The_how_to_card_shows_on_the_first_visit_only_and_again_from_the_question_button()
    {
        using var game = new GameHost(MarketAndArmySort());
        game.Host.Load("market");
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        game.Host.TapUi("army sort");
        game.Host.TapUi("closeHowTo");
        Hub(game.Host).howTo.Should().BeEmpty();
        game.World.Time.TimeScale.Should().Be(1f);

        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        // Leaves for the market so that army sort is entered a second time through the menu, as a
        // player would.
        game.Host.TapUi("market");
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        // Index 1 is army sort, second in the catalogue after the market. One visit is enough to
        // turn its row from "not started" into a level count.
        Hub(game.Host).progress[1].Should().Be("Level 1 of 5", "opened once, no level won yet");
        game.Host.TapUi("army sort");
        game.Host.Step();
        Hub(game.Host).howTo.Should().BeEmpty("the card was seen");

        game.Host.TapUi(ArcadeHubOverlay.HowToButton);
        Hub(game.Host).howTo.Should().Be("army sort");
        game.Host.Find("howToLines[0]").GetComponent<UiText>()!.Text.Should().Contain("Tap");
        game.Host.Key("escape");
        Hub(game.Host).howTo.Should().BeEmpty();
    }

    [Fact]
    public void Resume_closes_the_menu_and_the_level_goes_on_where_it_was()
    {
        using var game = new GameHost(MarketAndArmySort());
        game.Host.Load("army sort");
        game.Host.RunFrames(2);
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        // Taken after the menu has opened. The following second of frames runs at time scale 0, so
        // the clock must match exactly, with no tolerance.
        double frozenAt = game.World.Time.Time;
        game.Host.RunSeconds(1f);
        game.World.Time.Time.Should().Be(frozenAt, "nothing moves while the menu is open");
        game.Host.TapUi("resume");
        Hub(game.Host).isOpen.Should().BeFalse();
        game.Host.SceneName.Should().Be("army sort");
        game.World.Time.TimeScale.Should().Be(1f);
    }

    /// <summary>
    /// One upright and one wide window, since a wide one leaves room beside the menu's column where
    /// a tap could slip through to the scene.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1600, 900)]
    public void A_tap_on_the_open_menu_never_reaches_the_scene_behind(int width, int height)
    {
        using var game = new GameHost(MarketAndArmySort());
        game.World.SetScreenSize(width, height);
        game.Host.Load("army sort");
        game.Host.RunFrames(2);
        var guy = game.Host.Find("guy_0_0");
        // Measured before the menu opens, so the same screen point can be tapped both with the
        // menu covering it and without.
        var at = game.Host.ScreenPointOf(guy);
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        game.Host.TapScreen(at);
        game.Host.TapScreen(new Vector2(5, height / 2f)); // beside the menu's column in a wide window
        game.Host.Key("escape");
        // Two seconds with the menu closed give a leaked tap time to move the soldier; while the
        // menu is open the scene stands still and would hide it.
        game.Host.RunSeconds(2f);
        guy.GetComponent<armysortGuy>()!.curSlot.Should().BeNull("the soldier was never tapped");

        // The counter-check: if this point missed the soldier, the null slot above would prove
        // nothing.
        game.Host.TapScreen(at);
        game.Host.RunSeconds(2f);
        guy.GetComponent<armysortGuy>()!.curSlot.Should().NotBeNull("with the menu closed the same tap moves him");
    }

    [Fact]
    public void A_coming_soon_mini_game_cannot_be_chosen()
    {
        using var game = new GameHost(MarketAndArmySort());
        game.Host.Load("army sort");
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        game.Host.TapUi("bus sort");
        // Gives a scene change, had the tap asked for one, a frame to happen before the name is
        // read.
        game.Host.Step();
        game.Host.SceneName.Should().Be("army sort");
        Hub(game.Host).isOpen.Should().BeTrue();
    }

    /// <summary>
    /// Both stores hold a "level" key with different values, 4 and 2, so clearing the wrong store
    /// or both would show. The market is the running scene, which makes army sort the one started
    /// over from outside.
    /// </summary>
    [Fact]
    public void Start_over_clears_that_mini_games_store_after_confirmation_and_no_other()
    {
        using var game = new GameHost(MarketAndArmySort(), seed_preferences: p => p.SetInt("level", 4), family: "army sort");
        game.SeedPreferences("market", p =>
        {
            p.SetInt("tutorial", 10);
            p.SetInt("level", 2);
            p.SetFloat("money", 99f);
        });
        game.Host.Load("market2");
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);

        game.Host.TapUi("army sort/startOver");
        Hub(game.Host).confirming.Should().Be("army sort");
        // Cancelling comes first, to show that the first tap only asks and leaves the saved level
        // at 4.
        game.Host.TapUi("cancelStartOver");
        game.World.PreferencesShelf.For("army sort").GetInt("level").Should().Be(4, "kept until confirmed");

        game.Host.TapUi("army sort/startOver");
        game.Host.TapUi("confirmStartOver");
        game.World.PreferencesShelf.For("army sort").IsEmpty.Should().BeTrue();
        // Reads the file as well as the store in memory, since clearing only the latter would
        // bring the level back at the next start.
        File.ReadAllText(Path.Combine(game.DataDirectory, "army sort", "preferences.json")).Should().NotContain("level");
        var market = game.World.PreferencesShelf.For("market");
        market.GetInt("level").Should().Be(2);
        market.GetFloat("money").Should().Be(99f);
        game.Host.SceneName.Should().Be("market2", "another mini-game's start over leaves the running one alone");
        Hub(game.Host).progress[1].Should().Be("not started");
        game.Host.Find("army sort/startOver").ActiveSelf.Should().BeFalse("nothing left to start over");
    }

    /// <summary>
    /// Starting over the mini-game being played must also leave its level scene: from "army sort3"
    /// it goes to "army sort", and the player there counts from level 1 again.
    /// </summary>
    [Fact]
    public void Starting_the_running_mini_game_over_reopens_it_from_its_first_scene()
    {
        using var game = new GameHost(MarketAndArmySort(), seed_preferences: p => p.SetInt("level", 3), family: "army sort");
        game.Host.Load("army sort3");
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        game.Host.TapUi("army sort/startOver");
        game.Host.TapUi("confirmStartOver");
        game.Host.SceneName.Should().Be("army sort");
        game.Host.Step();
        game.Host.Get<armysortPlayer>("armysortPlayer").level.Should().Be(1);
    }

    /// <summary>
    /// Run on the whole build from the first shop and from the second, because the running shop
    /// still holds its old money and unlocks in memory and could write them back after the store is
    /// cleared.
    /// </summary>
    [Theory]
    [InlineData("market", 1)]
    [InlineData("market2", 3)]
    public void Starting_the_running_market_over_leaves_nothing_of_the_old_shop(string scene, int level)
    {
        using var game = new GameHost(seed_preferences: p =>
        {
            p.SetInt("level", level);
            p.SetInt("tutorial", 10);
            p.SetFloat("money", 500f);
            p.SetInt("unlockedCabinetCount", 3);
            p.SetInt("unlockedWaitPointCount", 3);
        }, family: "market");
        game.Host.Load(scene);
        game.Host.RunSeconds(1f);
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        game.Host.TapUi("market/startOver");
        game.Host.TapUi("confirmStartOver");
        game.Host.SceneName.Should().Be("market");
        // A second of play lets the new shop set itself up and gives a late write from the old one
        // the chance to appear in the checks below.
        game.Host.RunSeconds(1f);

        var shop = game.Host.Get<PocketArcade.Game.Market.marketController>("marketController");
        (shop.level, shop.tutorialLevel, shop.money).Should().Be((1, 0, 224f), "a fresh installation's shop");
        // The level falls back to 1 if no key exists, but money has no such fallback here: 224
        // must have been stored by the new shop.
        var store = game.World.PreferencesShelf.For("market");
        (store.GetInt("level", 1), store.GetInt("tutorial"), store.GetFloat("money"), store.GetInt("unlockedCabinetCount")).Should().Be((1, 0, 224f, 0));

        using var again = game.Restart();
        again.Load(GameCatalog.StartScene);
        // The start scene moves on by itself, so the test runs until the name changes, for at most
        // two seconds.
        again.RunUntil(() => again.SceneName != GameCatalog.StartScene, 2f);
        again.SceneName.Should().Be("market", "the next start-up opens the first level");
    }

    /// <summary>
    /// Walks through the registered scenes of the full build. In each, a lookup by a mini-game's
    /// name must find the hub's row, so a scene object sharing that name and found first would
    /// fail. Scenes without a control strip skip the overlap check.
    /// </summary>
    [Fact]
    public void Every_scene_of_the_build_carries_the_menu_button_clear_of_the_control_strip()
    {
        using var game = new GameHost();
        foreach (var scene in game.World.Scenes.Names)
        {
            game.Host.Load(scene);
            var menu = game.Host.Find(ArcadeHubOverlay.MenuButton);
            menu.ActiveInHierarchy.Should().BeTrue(scene);
            var corner = menu.GetComponent<UiButton>()!.Rect;
            foreach (var entry in GameCatalog.MiniGames)
                game.Host.Find(entry.Name).GetComponent<arcadeHubEntry>().Should().NotBeNull($"{scene}: tap-ui \"{entry.Name}\" finds the hub's row");
            foreach (var strip in game.World.Scene.AllObjects().Where(o => o.Parent?.Name == ControlStrip.ObjectName))
                strip.GetComponent<UiButton>()!.Rect.Overlaps(corner).Should().BeFalse($"{scene}: {strip.Name}");
        }
    }

    [Fact]
    public void A_start_over_is_on_disk_whole_at_once_and_the_running_shop_does_not_save_itself_back()
    {
        using var game = new GameHost(MarketAndArmySort());
        game.SeedPreferences("market", p =>
        {
            p.SetInt("tutorial", 10);
            p.SetInt("level", 2);
            p.SetFloat("money", 99f);
        });
        // The hub keeps its own record of visits in a separate store, which start over has to
        // clear along with the market's.
        game.SeedPreferences(arcadeHub.Family, p => p.SetInt("played market", 1));
        game.Host.Load("market2");
        game.Host.RunSeconds(1f);
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        game.Host.TapUi("market/startOver");
        game.Host.TapUi("confirmStartOver");

        // Killed now: neither file may hold what was started over.
        game.OnDisk("market").IsEmpty.Should().BeTrue();
        game.OnDisk(arcadeHub.Family).HasKey("played market").Should().BeFalse("the hub forgets the visit with the progress");
        game.Host.SceneName.Should().Be("market");
        // Time for the old shop to save itself back, if it still could; level 2 or 99 money would
        // then return.
        game.Host.RunSeconds(1f);
        game.World.Preferences.GetInt("level", 1).Should().Be(1);
        // The fallback of 0 differs from the starting money, so the new shop must have put the
        // value there.
        game.World.Preferences.GetFloat("money", 0f).Should().Be(Game.Market.marketController.StartingMoney);
    }
}
