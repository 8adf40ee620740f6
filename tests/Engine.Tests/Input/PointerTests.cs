/*
 * Traces taps and drags from the screen to whatever answers them: a box in the scene, a button
 * over it, a volume in front of it or a joystick. Stage builds the common scene with a camera and
 * a box in the middle of its view, runs the caller's extra setup and steps once. Targets log the
 * hooks they hear as colon-separated entries, with the label second and the hook third, and the
 * tap tests clear that log first so that setup leaves no trace in it. The last test stands apart
 * and checks random ranges.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Input;

public sealed class PointerTests
{
    private sealed class Target : Recorder
    {
        public int clicks;

        public void click() => clicks++;
    }

    private static WorldHost Stage(Action<World> extra)
    {
        var scenes = new SceneRegistry();
        scenes.Register("stage", w =>
        {
            var cam = w.Create("camera");
            cam.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var box = w.Create("box");
            box.AddComponent<BoxVolume>().Size = new Vector3(2, 2, 2);
            box.AddComponent<Target>().label = "box";
            // Runs after the box exists, because callers look it up to wire a button to it or to
            // share its log.
            extra(w);
        });
        var host = new WorldHost(new WorldOptions { Scenes = scenes, DataDirectory = "unused", Storage = new MemoryStorage(), Warnings = TextWriter.Null });
        host.Load("stage");
        host.Step();
        return host;
    }

    [Fact]
    public void A_tap_on_an_object_raises_pressed_then_released_on_it()
    {
        using var host = Stage(_ => { });
        var box = host.Get<Target>("box");
        box.log.Clear();
        host.Tap("box");
        // Other hooks in the log are filtered out, so only the order and number of these two are
        // judged.
        box.log.Where(l => l.EndsWith("pressed") || l.EndsWith("released")).Select(l => l.Split(':')[2])
            .Should().Equal("pressed", "released");

        box.log.Clear();
        host.TapAt(20, 20); // a corner, far from the box
        box.log.Should().NotContain(l => l.EndsWith("pressed"));
    }

    [Fact]
    public void An_overlay_button_takes_the_tap_before_the_object_behind_it()
    {
        using var host = Stage(w =>
        {
            var button = w.Create("button").AddComponent<UiButton>();
            button.Size = new Vector2(400, 400);
            // The button calls the box's method by name, so clicks counts what the button did
            // while the log shows what reached the box through the pointer.
            button.SetOnClick(w.Find("box")!.GetComponent<Target>()!, nameof(Target.click));
        });
        var box = host.Get<Target>("box");
        box.log.Clear();
        host.Tap("box"); // the button sits over the middle of the screen, where the box is
        box.clicks.Should().Be(1);
        box.log.Should().NotContain(l => l.EndsWith("pressed"));

        host.Get<UiButton>("button").Interactable = false;
        host.Tap("box");
        box.clicks.Should().Be(1, "a button that is not interactable calls nothing");
        box.log.Should().NotContain(l => l.EndsWith("pressed"), "but it still covers what is behind it");
    }

    [Theory]
    [InlineData("a trigger", "box")]
    [InlineData("a trigger made a pointer target", "screen")]
    [InlineData("a solid volume", "screen")]
    [InlineData("a solid volume on a hidden object", "box")]
    [InlineData("a solid volume made no pointer target", "box")]
    public void A_tap_passes_through_what_is_no_pointer_target_to_the_piece_behind(string inFront, string pressed)
    {
        using var host = Stage(w =>
        {
            var screen = w.Create("screen");
            // The slab spans z = -3.1 to -2.9 and the box starts at -1, so from the camera at -10
            // the slab is met first, after 6.9 units against 9.
            screen.Position = new Vector3(0, 0, -3);
            var volume = screen.AddComponent<BoxVolume>();
            volume.Size = new Vector3(4, 4, 0.2f);
            volume.IsTrigger = inFront.Contains("trigger");
            // Only two cases set this flag; the others show the default, where a solid volume
            // takes the pointer and a trigger does not.
            if (inFront.Contains("made a pointer target")) volume.IsPointerTarget = true;
            if (inFront.Contains("no pointer target")) volume.IsPointerTarget = false;
            var target = screen.AddComponent<Target>();
            target.label = "screen";
            // Both pieces write to one log, so a press on the wrong one, or on both, shows up
            // there.
            target.log = w.Find("box")!.GetComponent<Target>()!.log;
            if (inFront.Contains("hidden")) screen.SetActive(false);
        });
        var log = host.Get<Target>("box").log;
        log.Clear();
        host.TapAt(540, 960);

        log.Where(l => l.EndsWith(":pressed")).Select(l => l.Split(':')[1]).Should().Equal(pressed);

        // Game code casting its own ray from the camera makes the same choice; a plain cast sees every volume.
        var camera = host.World.ActiveCamera!;
        var ray = camera.ScreenPointToRay(new Vector2(host.World.ScreenWidth / 2f, host.World.ScreenHeight / 2f), host.World.ScreenWidth, host.World.ScreenHeight);
        host.World.Physics.RaycastPointerTargets(ray, 100f, out var hit).Should().BeTrue();
        hit.Volume.Owner.Name.Should().Be(pressed);
        host.World.Physics.Raycast(ray, 100f, out hit).Should().BeTrue();
        // A hidden object's volume is out of reach even for the plain cast, the one case here
        // where it meets the box first.
        hit.Volume.Owner.Name.Should().Be(inFront.Contains("hidden") ? "box" : "screen");
    }

    [Fact]
    public void The_floating_joystick_reads_the_drag_from_where_the_finger_went_down()
    {
        using var host = Stage(w => w.Create("joystick").AddComponent<Joystick>());
        var stick = host.Get<Joystick>("joystick");
        var layout = host.World.UiLayout;
        var input = host.World.Input;

        input.PressPointer(layout.ToScreen(new Vector2(300, 1500)));
        host.Step();
        // In units of the radius the drag is 0.5 across and 3 up, of length 3.04; capped to length
        // 1 that is 0.5 / 3.04 = 0.164 and 3 / 3.04 = 0.986.
        input.MovePointer(layout.ToScreen(new Vector2(300 + stick.Radius / 2, 1500 - stick.Radius * 3)));
        host.Step();
        stick.IsHeld.Should().BeTrue();
        stick.Horizontal.Should().BeApproximately(0.164f, 0.01f, "the push is capped at full length");
        stick.Vertical.Should().BeApproximately(0.986f, 0.01f, "up the screen is positive");
        input.ReleasePointer();
        host.Step();
        (stick.Horizontal, stick.Vertical).Should().Be((0f, 0f));

        input.PressKey("left");
        host.Step();
        stick.Horizontal.Should().Be(-1f);
        input.ReleaseKey("left");
        host.Joystick(0, -1, 0.1f);
        stick.Vertical.Should().Be(0f, "the host lets go after its push");
    }

    [Fact]
    public void Random_integer_ranges_exclude_the_top_and_float_ranges_include_it()
    {
        var random = new GameRandom(42);
        var ints = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 3)).ToHashSet();
        // The set must hold 0, 1 and 2 and no 3; the fixed seed makes the draws the same in each
        // run.
        ints.Should().BeEquivalentTo(new[] { 0, 1, 2 });
        // An empty range gives back its lower bound rather than failing.
        random.Range(5, 5).Should().Be(5);
        var floats = Enumerable.Range(0, 20000).Select(_ => random.Range(0f, 1f)).ToList();
        floats.Should().OnlyContain(f => f >= 0f && f <= 1f);
        new GameRandom(7).Range(0, 1000).Should().Be(new GameRandom(7).Range(0, 1000), "a seed repeats");
    }
}
