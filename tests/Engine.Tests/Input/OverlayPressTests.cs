/*
 * Shows that a press belongs to the overlay or to the scene from its first touch until it ends.
 * Stage builds one host with a draggable piece, a joystick, a button and a watcher that keeps the
 * stick's highest reading. The test drags twice on that host, from the button and from beside it,
 * and reads what the components gathered along the way. The watcher's readings are not reset in
 * between, so the drag that must change nothing has to come first.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Input;

public sealed class OverlayPressTests
{
    /// <summary>A piece dragged along the ground by the finger, as a drag-to-steer player is; it logs every pointer hook.</summary>
    private sealed class Dragger : Recorder
    {
        public bool sawOverlayPress;
        private Vector2? last;

        protected override void OnFrame()
        {
            var input = Input;
            // Kept once true, because the input drops its flag when the press ends and the test
            // looks only after the drag.
            sawOverlayPress |= input.PressBeganOnOverlay;
            if (!input.PointerHeld || input.PressBeganOnOverlay)
            {
                // Forgetting the last position makes the next press start afresh: its first frame
                // only records where the finger is, so the piece does not jump.
                last = null;
                return;
            }
            var camera = World.ActiveCamera!;
            // Both screen positions are cast through the camera as it stands now, so the finger's
            // travel moves the piece and the camera's does not.
            if (camera.ScreenPointToGround(input.PointerPosition, out var now) && last is { } before
                && camera.ScreenPointToGround(before, out var then))
                Owner.Position += now - then;
            last = input.PointerPosition;
        }

        protected override void OnPointerEnter() => Note("enter");
    }

    /// <summary>Watches the stick every frame for any push.</summary>
    private sealed class StickWatcher : Behaviour
    {
        public Joystick? stick;
        public float largest;
        public bool everHeld;

        protected override void OnAfterFrame()
        {
            // The two axes are summed, so a full push along one axis gives 1 and a diagonal one
            // about 1.41; the peak outlasts the stick's return to zero.
            largest = MathF.Max(largest, MathF.Abs(stick!.Horizontal) + MathF.Abs(stick.Vertical));
            everHeld |= stick.IsHeld;
        }
    }

    private static WorldHost Stage()
    {
        var scenes = new SceneRegistry();
        scenes.Register("stage", w =>
        {
            var cam = w.Create("camera");
            cam.Position = new Vector3(0, 10, -6);
            cam.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            var piece = w.Create("piece");
            piece.AddComponent<BoxVolume>().Size = new Vector3(2, 1, 2);
            piece.AddComponent<Dragger>().label = "piece";
            var stick = w.Create("joystick").AddComponent<Joystick>(); // the whole screen
            var button = w.Create("button").AddComponent<UiButton>();
            button.Anchor = new Vector2(0.5f, 1f);
            button.Offset = new Vector2(0, -200);
            button.Size = new Vector2(400, 160);
            w.Create("watcher").AddComponent<StickWatcher>().stick = stick;
        });
        // The random folder name keeps hosts from sharing a data folder; the caller disposes the
        // host.
        var host = new WorldHost(scenes, Path.Combine(Path.GetTempPath(), "pa-ovl-" + Guid.NewGuid().ToString("N")), warnings: TextWriter.Null);
        host.Load("stage");
        host.Step();
        return host;
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_moves_nothing_in_the_scene_and_a_drag_beside_it_does()
    {
        using var host = Stage();
        var piece = host.Get<Dragger>("piece");
        var watcher = host.Get<StickWatcher>("watcher");
        var button = host.Get<UiButton>("button");
        var onButton = host.World.UiLayout.ToScreen(button.Rect.Center);
        piece.log.Clear();

        // From the button, across the piece and beyond.
        host.DragScreen(onButton, host.ScreenPointOf(piece.Owner) + new Vector2(0, -150), 0.5f);

        // The click counts although the finger is lifted far from the button.
        button.ClickCount.Should().Be(1);
        piece.sawOverlayPress.Should().BeTrue("the press is reported to behaviours while it lasts");
        host.World.Input.PressBeganOnOverlay.Should().BeFalse("and forgotten once it ends");
        piece.Owner.Position.Should().Be(Vector3.Zero);
        piece.log.Should().NotContain(l => l.EndsWith(":pressed") || l.EndsWith(":released") || l.EndsWith(":enter"));
        watcher.everHeld.Should().BeFalse();
        watcher.largest.Should().Be(0f, "the joystick under the button never moved");

        // The same drag begun off the button moves the piece and pushes the stick.
        host.DragScreen(onButton + new Vector2(0, -250), host.ScreenPointOf(piece.Owner) + new Vector2(0, -150), 0.5f);
        piece.Owner.Position.Length().Should().BeGreaterThan(0.5f);
        watcher.everHeld.Should().BeTrue();
        watcher.largest.Should().BeGreaterThan(0.5f);
        button.ClickCount.Should().Be(1);
    }
}
