/*
 * Puts army sort boards into awkward states and checks that slots, guns, seats, the stored level
 * and the vehicle queue stay consistent. Each test builds its own ArmySortTable and disposes it at
 * the end. The states are forced by keys and early taps, by calling the player's methods directly,
 * or by writing fields on soldiers. The host then runs for a fixed time or until Settled holds,
 * and the outcome is read from slots and components.
 */
using AwesomeAssertions;
using PocketArcade.Game.ArmySort;

namespace PocketArcade.Game.Tests.ArmySort;

/// <summary>The faults a player would otherwise hit: double taps, a second gun, more walkers than seats.</summary>
public sealed class ArmySortSafeguardTests
{
    private const string FirstLevel = "army sort";

    [Theory]
    [InlineData("guy_0_0")]
    [InlineData("gun_0_1")]
    public void A_piece_on_its_way_takes_one_slot_however_often_it_is_tapped(string piece)
    {
        using var table = new ArmySortTable(FirstLevel);
        table.Host.Tap(piece);
        table.Host.RunFrames(6); // walking now
        table.Host.Tap(piece);
        table.FullSlots.Should().Be(1);

        table.Host.RunUntil(table.Settled, 5f);
        table.Host.Key("x"); // makes every gun tappable again, those under way included
        table.Host.Tap(piece);
        // A fixed run instead of Settled: an ignored tap leaves the board at rest with nothing to
        // wait for, while a wrongly accepted one gets half a second to show.
        table.Host.RunSeconds(0.5f);
        table.FullSlots.Should().Be(1);
        table.SlotFull(0).Should().BeTrue();
        table.Host.Find("failPanel").ActiveSelf.Should().BeFalse();
    }

    [Fact]
    public void A_soldier_whose_gun_is_in_the_air_is_offered_no_second_one()
    {
        using var table = new ArmySortTable(FirstLevel);
        table.Host.Key("x");
        table.TapAndSettle("gun_0_1");
        table.TapAndSettle("gun_1_3");
        var guy = table.Guy("guy_0_0");
        table.Host.Tap(guy.Owner);
        // Stops once a gun is assigned but not yet caught, the short window in which the direct
        // call to checkGuy1 below could hand out another.
        table.Host.RunUntil(() => guy.gunToTake != null, 3f);
        var first = table.Gun("gun_0_1");
        var second = table.Gun("gun_1_3");
        guy.gunToTake.Should().BeSameAs(first.Owner);

        table.Player.checkGuy1(); // what another gun arriving now would run
        second.shallFly.Should().BeFalse();
        table.Host.RunUntil(table.Settled, 3f);
        guy.hasGun.Should().BeTrue();
        first.Owner.ActiveSelf.Should().BeFalse("caught");
        table.Player.waitingGuns.Should().ContainSingle().Which.Should().BeSameAs(second.Owner);
        second.curSlot.Should().NotBeNull("the spare gun keeps its slot for the next blue soldier");

        // A second soldier takes the spare gun, which shows that it was still listed and usable
        // after the extra check.
        table.TapAndSettle("guy_0_3");
        table.Guy("guy_0_3").hasGun.Should().BeTrue();
        table.Player.waitingGuns.Should().BeEmpty();
    }

    [Fact]
    public void No_more_soldiers_set_off_than_the_vehicle_has_free_seats()
    {
        using var table = new ArmySortTable(FirstLevel);
        var vehicle = table.Vehicle(0);
        var reds = new[] { "guy_0_2", "guy_2_1", "guy_2_3", "guy_0_0" };
        for (int i = 0; i < reds.Length; i++)
        {
            var guy = table.Guy(reds[i]);
            // Colour and gun are overwritten so that all four count as ready to board, whatever
            // they were in the scene.
            guy.color = vehicle.color;
            guy.hasGun = true;
            // Farthest first, so all four checks run before the first of them reaches the vehicle.
            table.StandInSlot(guy, 4 - i);
            table.Player.waitingGuys.Add(guy.Owner);
        }

        table.Player.checkMatchesForVehicle();
        table.Host.RunSeconds(1f);
        // A set curVehicle marks a soldier on his way to a seat: three seats, so three of the four
        // set off.
        reds.Count(n => table.Guy(n).curVehicle != null).Should().Be(3);
        table.Host.RunUntil(table.Settled, 5f);

        vehicle.guyCount.Should().Be(3);
        vehicle.done.Should().BeTrue();
        var left = table.Guy("guy_0_0");
        left.Owner.ActiveSelf.Should().BeTrue("the fourth waits for the next red vehicle");
        left.curVehicle.Should().BeNull();
        left.curSlot.Should().BeSameAs(table.Slot(1));
        table.SlotFull(1).Should().BeTrue();
        table.Player.curVehicle.Should().BeSameAs(table.Host.Find("vehicles[1]"));
    }

    [Fact]
    public void A_level_stored_at_the_largest_number_stays_there_after_a_win()
    {
        using var table = new ArmySortTable(FirstLevel, level: int.MaxValue);
        // Adding one to int.MaxValue would wrap to a negative level in unchecked arithmetic. The
        // fallback of 1 in the read below would fail the check too, so the key must still be
        // stored.
        table.Player.win();
        table.World.Preferences.GetInt("level", 1).Should().Be(int.MaxValue);
    }

    [Fact]
    public void Every_queue_step_brings_the_next_vehicle_exactly_onto_the_boarding_mark()
    {
        using var table = new ArmySortTable("army sort5");
        var marks = table.Player.vehicles.Select(v => v.Position).ToArray();
        for (int step = 1; step <= 3; step++)
        {
            table.Player.moveVehicles();
            table.Host.RunSeconds(1.5f);
            // After two steps vehicle 2 stands on mark 0 and vehicle 3 on mark 1. The index i +
            // step relies on moveVehicles leaving the list at its full length.
            for (int i = 0; i + step < marks.Length; i++)
                table.Player.vehicles[i + step].Position.X.Should().BeApproximately(marks[i].X, 1e-3f, $"vehicle {i + step} after {step} steps");
        }
    }
}
