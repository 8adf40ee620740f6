/*
 * Measures the bus park's timing frame by frame: the gap between riders leaving, how long a seat
 * stays enlarged after an arrival, and how fast a passenger flies. The tests set seats and send
 * counts by hand through BusPark, press a key, step the host and note the world's clock when
 * something changes. One test covers special cases instead: nothing to send, two sends that
 * overlap, and a bus standing on a spot that is not its own.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.BusSort;

namespace PocketArcade.Game.Tests.BusSort;

public sealed class BusSortTimingTests
{
    [Fact]
    public void A_send_hides_the_back_seats_a_quarter_second_apart()
    {
        using var park = new BusPark();
        var bus3 = park.Bus("bus3");
        // Five shown and three to send: seats 4, 3 and 2 empty in that order and two riders stay.
        BusPark.Seat(bus3, 5);
        bus3.guysToSendCount = 3;

        var hiddenAt = new Dictionary<int, double>();
        // Pressed on the input directly, so that the clock is read before the first frame runs and
        // each frame after it can be sampled.
        park.World.Input.PressKey("q");
        double start = park.World.Time.Time;
        for (int f = 0; f < 60; f++)
        {
            park.Host.Step();
            // Released after the first step, so the key is down for one frame; the later calls
            // find it already up.
            park.World.Input.ReleaseKey("q");
            for (int i = 0; i < 5; i++)
                if (!bus3.guys[i].ActiveSelf && !hiddenAt.ContainsKey(i)) hiddenAt[i] = park.World.Time.Time - start;
        }

        hiddenAt.Keys.Should().BeEquivalentTo(new[] { 4, 3, 2 });
        hiddenAt[4].Should().BeApproximately(1 / 60.0, 1e-6, "the first goes on the press");
        (hiddenAt[3] - hiddenAt[4]).Should().BeApproximately(0.25, 0.02);
        (hiddenAt[2] - hiddenAt[4]).Should().BeApproximately(0.5, 0.02);
        (bus3.guyCount, bus3.guysToSendCount).Should().Be((2, 0));
    }

    [Fact]
    public void A_receiver_fills_from_the_front_in_its_colour_each_seat_popping_an_eighth_of_a_second()
    {
        using var park = new BusPark();
        var bus = park.Bus("bus");
        BusPark.Seat(bus, 2);
        park.Bus("bus3").guysToSendCount = 2;
        park.Host.Key("q");

        // Zero stands for not yet shown, which works because the clock has already moved on when
        // sampling starts.
        var shownAt = new double[9];
        var bigFor = new double[9];
        for (int f = 0; f < 120; f++)
        {
            park.Host.Step();
            for (int i = 0; i < 9; i++)
            {
                if (bus.guys[i].ActiveSelf && shownAt[i] == 0) shownAt[i] = park.World.Time.Time;
                // Adds up the frames in which the seat is not at its base size. An eighth of a
                // second is 7.5 frames of 1/60 s, so the tolerance of 0.02 allows for about one
                // frame either way.
                if (bus.guys[i].LocalScale != BusPark.BaseScale) bigFor[i] += WorldHost.FrameSeconds;
            }
        }

        shownAt[2].Should().BeGreaterThan(0).And.BeLessThan(shownAt[3], "seat 2 fills first");
        // Two riders were seated and two arrive, so seats from index 4 on must never have been
        // shown.
        shownAt.Skip(4).Should().AllBeEquivalentTo(0.0);
        for (int seat = 2; seat <= 3; seat++)
        {
            bus.guys[seat].GetComponent<bussortSittingGuy>()!.skinnedMeshRenderer!.Material.Should().BeSameAs(bus.receivedGuyMat);
            bigFor[seat].Should().BeApproximately(0.125, 0.02);
        }
        bus.guyCount.Should().Be(4);
    }

    [Fact]
    public void Sending_nothing_pressing_twice_and_standing_on_another_spot()
    {
        using (var park = new BusPark())
        {
            park.Bus("bus3").guysToSendCount = 0;
            park.Host.Key("q");
            park.Host.RunSeconds(1f);
            park.Flying.Should().Be(0);
            BusPark.Shown(park.Bus("bus3")).Should().Equal(0, 1, 2);
        }
        using (var park = new BusPark())
        {
            // Two presses 0.1 s apart start two chains that draw on the same guysToSendCount.
            // Together they still send three riders, leaving 3 on bus and 6 on bus2.
            park.Host.Key("2");
            park.Host.RunSeconds(0.1f);
            park.Host.Key("2");
            park.Host.RunUntil(park.Settled, 5f);
            (park.Bus("bus").guyCount, park.Bus("bus2").guyCount, park.Bus("bus").guysToSendCount).Should().Be((3, 6, 0), "a second chain shares the counters");
        }
        using (var park = new BusPark())
        {
            var bus = park.Bus("bus");
            // Steers the bus past its own park step to the spot of bus3, where it arrives but must
            // keep its agent on.
            bus.agent!.SetDestination(park.Bus("bus3").targetPos!.Position);
            park.Host.RunSeconds(4f);
            bus.agent.RemainingDistance.Should().BeLessThan(0.05f, "it stands on the other bus's spot");
            BusPark.IsParked(bus).Should().BeFalse("only its own spot parks it");
        }
    }

    [Theory]
    // what is measured, in units a second
    [InlineData("a passenger hops from bus to bus", 10f)]
    public void Speeds_of_the_park(string what, float expected)
    {
        using var park = new BusPark();
        // Leaves free seats on the receiving bus, and with one rider to send there is exactly one
        // flyer for Single to find.
        BusPark.Seat(park.Bus("bus"), 2);
        park.Bus("bus3").guysToSendCount = 1;
        park.Host.Key("q");
        var flyer = park.World.Scene.AllObjects().Single(o => o.GetComponent<bussortGuy>() != null);
        var at = flyer.Position;
        park.Host.RunFrames(6);
        // Six frames are 0.1 s, so about one unit of travel is expected; the 3% margin accepts 9.7
        // to 10.3 units a second. The distance is a straight line between two samples, so it
        // equals the speed only while the flight does not bend.
        float measured = System.Numerics.Vector3.Distance(flyer.Position, at) / (6 * WorldHost.FrameSeconds);
        measured.Should().BeApproximately(expected, expected * 0.03f, what);
    }
}
