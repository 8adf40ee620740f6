using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.BusSort;

namespace PocketArcade.Game.Tests.BusSort;

/// <summary>Keys pressed out of order, counts beyond the seats, arrivals on top of each other.</summary>
public sealed class BusSortSafeguardTests
{
    [Theory]
    [InlineData("bus3", 0, 3, "q")]   // a send from a bus showing nobody
    [InlineData("bus3", 12, 3, "q")]  // a count past the seats
    [InlineData("bus", 9, 0, "q")]    // arrivals at a bus with every seat shown
    [InlineData("bus", -1, 0, "q")]   // arrivals at a count below the seats
    [InlineData("bus2", 9, 0, "2")]
    public void Counts_past_the_seat_limits_break_nothing(string busName, int guyCount, int toSend, string key)
    {
        using var park = new BusPark();
        var bus = park.Bus(busName);
        BusPark.Seat(bus, Math.Clamp(guyCount, 0, bus.guys.Length));
        bus.guyCount = guyCount;
        bus.guysToSendCount = toSend;

        park.Host.Key(key);
        park.Host.Key(key);
        park.Host.RunUntil(park.Settled, 5f, "every passenger in the air lands and is taken off");
        bus.guyCount.Should().Be(guyCount, "a full or empty bus keeps its count");
        bus.guys.Should().OnlyContain(g => g.LocalScale == BusPark.BaseScale);
    }

    [Fact]
    public void Arrivals_closer_than_a_pop_each_return_to_their_own_size()
    {
        using var park = new BusPark();
        park.Host.Key("2");
        park.Host.RunFrames(2);
        park.Host.Key("2"); // 0.05 s after the first: two passengers land almost together
        park.Host.RunUntil(park.Settled, 5f);

        var bus2 = park.Bus("bus2");
        bus2.guyCount.Should().Be(6);
        bus2.guyToPop.Should().BeSameAs(bus2.guys[5], "it holds the latest arrival");
        bus2.guys.Should().OnlyContain(g => g.LocalScale == BusPark.BaseScale);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void Random_play_keeps_every_bus_seated_as_its_count_says(int seed)
    {
        using var park = new BusPark(seed);
        var monkey = new Monkey(park.Host, seed);
        monkey.Run(120f);
        monkey.Actions.Should().BeGreaterThan(100);

        park.Host.RunSeconds(4f);
        foreach (var name in new[] { "bus", "bus2", "bus3", "bus4" })
        {
            var bus = park.Bus(name);
            bus.guyCount.Should().BeInRange(0, bus.guys.Length, name);
            BusPark.Shown(bus).Should().Equal(Enumerable.Range(0, bus.guyCount), name);
            bus.guys.Should().OnlyContain(g => g.LocalScale == BusPark.BaseScale, name);
        }
    }
}
