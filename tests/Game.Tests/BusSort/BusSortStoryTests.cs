/*
 * Plays the bus park through its buttons and keys and checks the state each step leaves behind.
 * Riders pass from bus to bus2 and later from bus3 to bus, so the seats that bus gives up in the
 * first send are filled again by the second. One test follows this step by step with two helpers,
 * one for parking and one for departures. Another presses each button four times and expects the
 * same end, and the last checks the immediate result of each key.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.BusSort;

namespace PocketArcade.Game.Tests.BusSort;

public sealed class BusSortStoryTests
{
    [Fact]
    public void The_story_plays_through_the_buttons_from_first_bus_to_last()
    {
        using var park = new BusPark();
        var bus = park.Bus("bus");
        var bus2 = park.Bus("bus2");
        var bus3 = park.Bus("bus3");
        BusPark.IsParked(bus2).Should().BeTrue("the orange bus stands from the start");
        BusPark.IsParked(bus).Should().BeFalse();

        park.Host.TapUi("parkBusButton");
        park.Host.RunUntil(() => BusPark.IsParked(bus), 5f, "the bus drives in and parks");
        ShouldStandOnItsSpot(bus, 0);

        park.Host.TapUi("sendBusButton");
        park.Host.RunUntil(park.Settled, 5f);
        // Three of six riders leave from the back, so seats 0 to 2 stay shown; bus2 goes from
        // three to six.
        BusPark.Shown(bus).Should().Equal(0, 1, 2);
        (bus.guyCount, bus.guysToSendCount).Should().Be((3, 0));
        BusPark.Shown(bus2).Should().Equal(0, 1, 2, 3, 4, 5);
        bus2.guyCount.Should().Be(6);
        // Limited to the six seats in use, because the array can hold hidden seats behind them
        // whose material says nothing about the riders. The three riders who were there first must
        // have the colour too.
        bus2.guys.Take(6).Select(g => g.GetComponent<bussortSittingGuy>()!.skinnedMeshRenderer!.Material!.Name).Should().AllBe("orange", "now one colour");

        LeavesAfterItsEffect(park, "finishBus2Button", bus2);

        park.Host.TapUi("parkBus3Button");
        park.Host.RunUntil(() => BusPark.IsParked(bus3), 5f);
        ShouldStandOnItsSpot(bus3, 0);

        park.Host.TapUi("sendBus3Button");
        park.Host.RunUntil(park.Settled, 5f);
        BusPark.Shown(bus3).Should().BeEmpty();
        (bus3.guyCount, bus3.guysToSendCount).Should().Be((0, 0));
        // The three riders left after the first send plus three from bus3 fill seats 0 to 5, while
        // bus3 ends empty.
        BusPark.Shown(bus).Should().Equal(0, 1, 2, 3, 4, 5);
        bus.guys.Take(6).Select(g => g.GetComponent<bussortSittingGuy>()!.skinnedMeshRenderer!.Material!.Name).Should().AllBe("blue");

        LeavesAfterItsEffect(park, "finishBusButton", bus);
        park.Host.TapUi("replayButton");
        park.Host.Step();
        park.Bus("bus").guyCount.Should().Be(6, "the replay starts the story again");
        BusPark.IsParked(park.Bus("bus")).Should().BeFalse();
    }

    private static void ShouldStandOnItsSpot(bussortBus bus, float heading)
    {
        var spot = bus.targetPos!.Position;
        var at = bus.Owner.Position;
        // Exact equality on X and Z means that parking has to put the bus on the spot's
        // coordinates; stopping close by would fail. Height is checked apart, since the bus does
        // not take it from the spot.
        new Vector2(at.X, at.Z).Should().Be(new Vector2(spot.X, spot.Z));
        at.Y.Should().BeApproximately(0f, 1e-4f, "parking keeps the bus's own height");
        bus.Owner.EulerAngles.Y.Should().BeApproximately(heading, 1e-3f);
        BusPark.IsParked(bus).Should().BeTrue();
    }

    private static void LeavesAfterItsEffect(BusPark park, string button, bussortBus bus)
    {
        // Counted first, so the check asks for one more effect than before and does not depend on
        // the park having none.
        int before = park.Effects.Count();
        park.Host.TapUi(button); // pressed on the first of its two frames
        // The tap has already run two frames by now, so one frame is taken off to get the time of
        // the press. Without it the measured delay would come out a frame short of the half
        // second.
        double pressed = park.World.Time.Time - WorldHost.FrameSeconds;
        var effect = park.Effects.Should().HaveCount(before + 1).And.Subject.Last();
        (effect.Position - bus.Owner.Position).Should().Be(new Vector3(0, 0.5f, 0));
        // The agent is off while the bus is parked, so its switching on marks the moment of
        // departure.
        park.Host.RunUntil(() => bus.agent!.Enabled, 1f);
        (park.World.Time.Time - pressed).Should().BeApproximately(0.5, 0.02, "the bus pulls out half a second after the effect");
        bus.obstacle!.Enabled.Should().BeFalse();
        park.Host.RunUntil(() => Vector3.Distance(bus.Owner.Position, bus.finishPos!.Position) < 0.05f, 12f, "it drives to its finish");
        effect.IsDestroyed.Should().BeTrue("the effect removes itself once played");
    }

    [Fact]
    public void Every_step_pressed_four_times_over_ends_as_the_story_does()
    {
        using var park = new BusPark();
        foreach (var button in new[] { "parkBusButton", "sendBusButton", "finishBus2Button", "parkBus3Button", "sendBus3Button", "finishBusButton" })
        {
            // The repeated presses land while the step is starting or under way, and the four
            // seconds after them let it play out before the next button.
            for (int i = 0; i < 4; i++) park.Host.TapUi(button);
            park.Host.RunSeconds(4f);
        }
        park.Host.RunUntil(park.Settled, 5f);
        (park.Bus("bus").guyCount, park.Bus("bus2").guyCount, park.Bus("bus3").guyCount).Should().Be((6, 6, 0));
        foreach (var name in new[] { "bus", "bus2" })
        {
            var bus = park.Bus(name);
            Vector3.Distance(bus.Owner.Position, bus.finishPos!.Position).Should().BeLessThan(0.05f, name + " has left");
        }
        park.Effects.Should().BeEmpty("each effect removed itself");
        park.World.Preferences.IsEmpty.Should().BeTrue("the park saves nothing");
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("3")]
    [InlineData("4")]
    [InlineData("q")]
    [InlineData("w")]
    [InlineData("p")]
    public void Each_key_starts_its_step(string key)
    {
        using var park = new BusPark();
        var bus = park.Bus("bus");
        var bus3 = park.Bus("bus3");
        park.Host.Key(key);
        // One more frame, after which only the first result of the step is visible; the cases
        // below check that and not the finished step.
        park.Host.Step();
        switch (key)
        {
            case "1":
            case "4":
                var driver = key == "1" ? bus : bus3;
                driver.agent!.Destination.Should().Be(driver.targetPos!.Position);
                break;
            case "2":
            case "q":
                var sender = key == "2" ? bus : bus3;
                // The first of three riders leaves on the press itself, so two remain to be sent
                // and one is in the air.
                sender.guysToSendCount.Should().Be(2);
                park.Flying.Should().Be(1);
                break;
            case "3":
            case "w":
                var leaver = key == "3" ? park.Bus("bus2") : bus;
                // The bus waits half a second after the effect appears, so it has not moved and
                // its position still gives the effect's place.
                park.Effects.Should().ContainSingle().Which.Position.Should().Be(leaver.Owner.Position + new Vector3(0, 0.5f, 0));
                break;
            case "p":
                park.World.Capture.History.Should().Equal("ss.png");
                break;
        }
        // Keys other than p must take no screenshot.
        if (key != "p") park.World.Capture.History.Should().BeEmpty();
    }
}
