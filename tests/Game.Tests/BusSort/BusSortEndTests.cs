/*
 * Takes the bus park through its six steps and watches what happens once nothing is left to do.
 * The first test presses the buttons in order at three screen sizes, waits after each for a
 * condition that fits the step, then checks the panel, the view, the hub's progress text and a
 * replay. The second presses keys out of order and shows that the panel waits for riders as well
 * as buses. Button reads the strip for both tests, and OutOfView projects a bus onto the screen.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.BusSort;

namespace PocketArcade.Game.Tests.BusSort;

/// <summary>The story's end as a player meets it: the buses that leave are gone from view, the panel says so, the hub remembers.</summary>
public sealed class BusSortEndTests
{
    /// <summary>
    /// Checked as a group: all six are disabled when the story is over and all six enabled after a
    /// replay.
    /// </summary>
    private static readonly string[] Strip = { "parkBusButton", "sendBusButton", "finishBus2Button", "parkBus3Button", "sendBus3Button", "finishBusButton" };

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_story_ends_with_both_buses_out_of_view_an_end_panel_and_the_hubs_record(int width, int height)
    {
        using var park = new BusPark();
        park.World.SetScreenSize(width, height);
        var camera = park.World.ActiveCamera!;
        var ground = park.World.Find("ground")!;
        // A ray through each screen corner must meet the ground within half its scale from the
        // origin on X and Z; otherwise the view would show past the ground's edge at that screen
        // shape.
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(width, 0), new Vector2(0, height), new Vector2(width, height) })
        {
            camera.ScreenPointToGround(corner, width, height, out var onGround).Should().BeTrue();
            (MathF.Abs(onGround.X) < ground.LocalScale.X / 2 && MathF.Abs(onGround.Z) < ground.LocalScale.Z / 2).Should().BeTrue($"the ground reaches under the corner {corner}");
        }

        // Each button is paired with the sign that its step is done. For a departure that is only
        // the agent being switched on, since a parked bus has it off, so the next step starts
        // while the bus is still driving.
        var steps = new (string Button, Func<bool> Done)[]
        {
            ("parkBusButton", () => BusPark.IsParked(park.Bus("bus"))),
            ("sendBusButton", park.Settled),
            ("finishBus2Button", () => park.Bus("bus2").agent!.Enabled),
            ("parkBus3Button", () => BusPark.IsParked(park.Bus("bus3"))),
            ("sendBus3Button", park.Settled),
            ("finishBusButton", () => park.Bus("bus").agent!.Enabled),
        };
        foreach (var (button, done) in steps)
        {
            Button(park, button).Interactable.Should().BeTrue(button + " has its step still to do");
            park.Host.TapUi(button);
            park.Host.RunUntil(done, 6f, button);
            Button(park, button).Interactable.Should().BeFalse(button + " has nothing more to do and looks it");
        }
        var panel = park.World.Find("endPanel")!;
        // The last step counted as done when the bus pulled out, not when it arrived, so the story
        // must still be open here.
        panel.ActiveSelf.Should().BeFalse("the last bus is still in the park");

        park.Host.RunUntil(() => panel.ActiveSelf, 12f, "the story ends once the last bus has driven off");
        panel.FindChild("title")!.GetComponent<UiText>()!.Text.Should().Be("All aboard!");
        // Only these two buses have a finish button; bus3 has no departure step and is not
        // expected to leave the view.
        foreach (var name in new[] { "bus", "bus2" })
            OutOfView(camera, park.Bus(name).Owner, width, height).Should().BeTrue($"{name} has left the screen at {width}x{height}");
        Strip.Should().OnlyContain(b => !Button(park, b).Interactable);

        HubRow.ProgressOf(park.Host, "bus sort").Should().Be("finished: all aboard");
        park.Host.Key("escape");
        park.Host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        park.Host.TapUi("playAgainButton");
        park.Host.Step();
        // Looked up again, so that the check reads the scene as the replay left it and not the
        // object held from before.
        park.World.Find("endPanel")!.ActiveSelf.Should().BeFalse();
        park.Bus("bus").guyCount.Should().Be(6, "the replay starts the story again");
        Strip.Should().OnlyContain(b => Button(park, b).Interactable);
    }

    [Fact]
    public void Steps_out_of_order_end_the_story_only_once_every_bus_is_done()
    {
        using var park = new BusPark();
        var bus = park.Bus("bus");
        var panel = park.World.Find("endPanel")!;
        // Key 3 sends off bus2 and w sends off bus, both before any rider has moved.
        park.Host.Key("3");
        park.Host.Key("w"); // the first bus sets off before it was ever called in
        park.Host.RunUntil(() => BusPark.IsParked(bus), 6f, "on the way out it passes its own spot, which parks it");
        park.Host.RunFrames(2);
        Button(park, "finishBusButton").Interactable.Should().BeTrue("it can be sent off again");
        Button(park, "parkBusButton").Interactable.Should().BeFalse("it already stands on its spot");

        park.Host.Key("w");
        // A fixed run, because the next check is that something does not happen; there is no
        // condition to wait for.
        park.Host.RunSeconds(8f);
        panel.ActiveSelf.Should().BeFalse("both buses are gone, but riders are still to be sent");

        // The riders still travel after the buses have gone: 2 sends from bus to bus2, q from bus3
        // to bus. Only then are all the steps done.
        park.Host.Key("2");
        park.Host.Key("q");
        park.Host.RunUntil(() => panel.ActiveSelf, 10f);
        park.Flying.Should().Be(0, "the panel waits for the last passenger to land");
        park.World.Preferences.IsEmpty.Should().BeTrue("the park itself still saves nothing");
    }

    private static UiButton Button(BusPark park, string name) => park.Host.Get<UiButton>(name);

    /// <summary>Whether the bus's whole box lies beyond one edge of the screen (or behind the camera).</summary>
    private static bool OutOfView(Camera camera, SceneObject bus, int width, int height)
    {
        // All four start true and each corner can only clear them, so a bus is out only if its
        // corners share one edge. Corners split between left and right clear both flags, as such a
        // bus may span the screen.
        bool left = true, right = true, above = true, below = true;
        for (int i = 0; i < 8; i++)
        {
            // The index picks one of eight corners of a box 2 wide, 1.6 high and 4 long, standing
            // on the bus's position. For i = 5 the remainders and quotient give x = 1, y = 0, z =
            // 2.
            var local = new Vector3(i % 2 == 0 ? -1f : 1f, (i / 2) % 2 == 0 ? 0f : 1.6f, i / 4 == 0 ? -2f : 2f);
            var world = bus.Position + Vector3.Transform(local, bus.Rotation);
            // A corner that cannot be projected is skipped and clears nothing; if that holds for
            // all eight, the bus counts as out of view.
            if (!camera.WorldToScreen(world, width, height, out var at)) continue;
            // The comparisons are strict, so a corner exactly on the border still counts as in
            // view.
            left &= at.X < 0;
            right &= at.X > width;
            above &= at.Y < 0;
            below &= at.Y > height;
        }
        return left || right || above || below;
    }
}
