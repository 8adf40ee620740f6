/*
 * Checks the market's cleaning view: entering it, vacuuming the shop, the hose that trails the
 * cleaner and the walls that hold the cleaner in. Each test starts a shop with garbageCount preset
 * to 50, waits for the cleaning button that this brings up and taps it. From there the tests drive
 * the cleaner through the host's helpers and read positions and active flags from the scene.
 */
using AwesomeAssertions;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Tests.Market;

public sealed class MarketCleaningTests
{
    [Fact]
    public void The_cleaning_view_empties_the_shop_and_then_the_shop_carries_on()
    {
        using var game = MarketPlay.Shop(p => p.SetInt("garbageCount", 50));
        var host = game.Host;
        var c = host.Controller();
        var button = host.Find("garbageCleaningButtonObj");
        host.RunUntil(() => button.ActiveInHierarchy, 8f, "fifty pieces call for cleaning");
        // A customer must already be waiting, or there would be nobody to see hidden during
        // cleaning and brought back afterwards.
        var customer = host.WaitForWaitingCustomer();

        host.TapUi("garbageCleaningButtonObj");
        c.isCleaning.Should().BeTrue();
        host.World.ActiveCamera!.Owner.Name.Should().Be("cleaningCamera");
        customer.Owner.ActiveSelf.Should().BeFalse("customers are away while cleaning");
        host.Find("veskSolverForCleaner").ActiveInHierarchy.Should().BeTrue();
        host.VacuumEverything();

        // The return to the shop view takes time after the last piece is gone, so the restored
        // state is checked only once the main camera is active.
        host.RunUntil(() => host.World.ActiveCamera!.Owner.Name == "mainCamera", 4f);
        host.Count<marketGarbage>().Should().Be(0);
        customer.Owner.ActiveSelf.Should().BeTrue();
        host.Find("veskSolverForCleaner").ActiveSelf.Should().BeFalse();
        host.Find("playerCleaner").ActiveSelf.Should().BeFalse();
        // Half a second past the 5 s pause: enough for the first new piece, too soon for a second.
        host.RunSeconds(5.5f);
        c.garbageCount.Should().Be(1, "garbage piles up again 5 s after cleaning");
    }

    [Fact]
    public void The_hose_runs_from_its_reel_to_the_cleaner_and_follows_it()
    {
        using var game = MarketPlay.Shop(p => p.SetInt("garbageCount", 50));
        var host = game.Host;
        host.RunUntil(() => host.Find("garbageCleaningButtonObj").ActiveInHierarchy, 8f);
        host.TapUi("garbageCleaningButtonObj");
        host.Joystick(1f, -0.3f, 1.5f);
        // Lets the hose come to rest after the 1.5 s drive before its ends are measured.
        host.RunSeconds(1f);

        var links = host.Get<RopeSolver>("veskSolverForCleaner").links;
        var reel = host.Find("hoseAnchor").Position;
        var tank = host.Find("playerCleaner/hoseEnd").Position;
        (EndOf(links[0], -1) - reel).Length().Should().BeLessThan(0.3f);
        (EndOf(links[^1], 1) - tank).Length().Should().BeLessThan(0.3f);
        foreach (var link in links) link.Position.Y.Should().BeGreaterThanOrEqualTo(0f, "the hose lies on the floor, not under it");
    }

    /// <summary>
    /// One row for each wall: the stick's x pushes towards the side walls, its y towards the front
    /// and back.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void The_cleaner_pushed_into_a_wall_for_20_s_stays_inside_the_shop(float x, float y)
    {
        using var game = MarketPlay.Shop(p => p.SetInt("garbageCount", 50));
        var host = game.Host;
        host.RunUntil(() => host.Find("garbageCleaningButtonObj").ActiveInHierarchy, 8f);
        host.TapUi("garbageCleaningButtonObj");
        host.Joystick(x, y, 20f);

        var at = host.Find("playerCleaner").Position;
        at.X.Should().BeInRange(-6.5f, 6.5f, "the side walls stand at x = ±6.5");
        at.Z.Should().BeInRange(-8f, 8f, "the front and back walls stand at z = ±8");
    }

    /// <summary>
    /// Gives the tip of a link, from its centre along its own up axis; side is -1 for the lower tip
    /// and 1 for the upper. With a LocalScale.Y of 0.27 the tip lies (0.27 - 0.07) / 2 = 0.1 from
    /// the centre. The hose test takes the first link's lower tip as the reel end and the last
    /// link's upper tip as the cleaner end.
    /// </summary>
    private static System.Numerics.Vector3 EndOf(PocketArcade.Engine.SceneObject link, int side) =>
        link.Position + link.Up * (side * (link.LocalScale.Y - 0.07f) / 2f);
}
