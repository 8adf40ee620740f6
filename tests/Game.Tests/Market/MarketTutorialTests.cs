/*
 * Checks the market's tutorial from an empty save: how the littered shop opens, how a script plays
 * it through to the first payment, and what a restart or a reload does in the middle of it. The
 * tests create GameHost directly, because MarketPlay.Shop would seed a save past the tutorial.
 * They let a few seconds run after loading, since the garbage is placed by delayed calls and the
 * counts are complete only afterwards.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Tests.Market;

public sealed class MarketTutorialTests
{
    [Fact]
    public void A_fresh_installation_starts_the_tutorial_in_a_littered_shop_with_no_customers()
    {
        using var game = new GameHost();
        var host = game.Host;
        host.Load("market");
        host.RunSeconds(2.5f);
        var c = host.Controller();

        c.money.Should().Be(224f);
        c.tutorialLevel.Should().Be(0);
        c.garbageCount.Should().Be(50);
        host.Count<marketGarbage>().Should().Be(50);
        host.Find("allTutorialObjects[0]").ActiveInHierarchy.Should().BeTrue();
        host.Find("reviewsObj").ActiveInHierarchy.Should().BeFalse();
        host.Get<UiText>("moneyText").Text.Should().Be("224");

        // Nothing brings a customer while the shop is being cleaned, stocked and furnished.
        host.TapUi("allTutorialObjects[0]/card/closeButton");
        host.World.ActiveCamera!.Owner.Name.Should().Be("cleaningCamera");
        // Half a minute is close to the 40 seconds that the other tests allow for a waiting
        // customer, so an arrival would have a fair chance to show.
        host.RunSeconds(30f);
        host.Count<marketCustomer>().Should().Be(0);
        c.tutorialLevel.Should().Be(0, "the garbage is still there");
    }

    [Fact]
    public void The_committed_script_plays_the_tutorial_to_the_first_payment()
    {
        using var game = new GameHost();
        game.Host.Load("market");
        // The script is read from the test's output folder, so it has to be copied there by the
        // build.
        var script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "market-tutorial.txt"));
        var output = new StringWriter();

        // The runner drives the same host that is examined below, so the preferences show what the
        // script has left behind.
        new ScriptRunner(game.Host, output, "market-tutorial.txt").Run(script);

        var p = game.World.Preferences;
        p.GetInt("tutorial").Should().Be(10);
        p.GetInt("unlockedCabinetCount").Should().Be(2);
        p.GetInt("unlockedWaitPointCount").Should().Be(1);
        game.Host.Controller().canSpawnColoredCustomer.Should().Be(1, "coloured customers come 10 s after the tutorial");
    }

    [Fact]
    public void A_tutorial_left_half_way_starts_over_from_a_fresh_shop()
    {
        using var game = new GameHost();
        var host = game.Host;
        host.Load("market");
        host.RunSeconds(2f);
        host.TapUi("allTutorialObjects[0]/card/closeButton");
        // The garbage has to be gone before the tutorial moves on and the first cabinet can be
        // bought.
        host.VacuumEverything();
        host.RunSeconds(2.5f);
        host.TapUi("cabinetSetupButton");
        host.RunSeconds(1f);
        // The cabinet costs 100, so 224 becomes 124. That this is already stored matters below:
        // the restart must replace a saved sum, not just find none.
        game.World.Preferences.GetFloat("money").Should().Be(124f, "the purchase is saved at once");

        using var again = game.Restart();
        again.Load("market");
        again.RunSeconds(2.5f);
        var c = again.Controller();

        c.money.Should().Be(224f);
        c.tutorialLevel.Should().Be(0);
        c.unlockedCabinetCount.Should().Be(0);
        c.garbageCount.Should().Be(50);
        again.Find("allCabinets[0]").ActiveSelf.Should().BeFalse();
        again.Find("allTutorialObjects[0]").ActiveInHierarchy.Should().BeTrue();
    }

    [Fact]
    public void A_reload_while_the_tutorial_has_stopped_time_opens_a_running_shop()
    {
        using var game = new GameHost();
        var host = game.Host;
        host.Load("market");
        host.Step();
        // As on tutorial overlays 3 and 4.
        game.World.Time.TimeScale = 0f;

        host.Key("r");
        // If the reload kept the time scale of 0, the delayed calls would not run and the garbage
        // count would fall short of 50.
        host.RunSeconds(2.5f);

        game.World.Time.TimeScale.Should().Be(1f);
        host.Controller().garbageCount.Should().Be(50, "the garbage is placed by delayed calls, which need time to run");
    }
}
