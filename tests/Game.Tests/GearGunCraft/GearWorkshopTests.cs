/*
 * Works the workshop scene: the four building steps by key or button, the turning of an inner
 * gear, and the dragging of loose parts. xUnit makes a new instance for each case, so the
 * constructor gives every case a freshly loaded scene and Dispose clears it away. The merge acts
 * at once, while scope and bipod are mounted after a delay in game time, so those checks run the
 * clock past it. Pointer changes take effect when a frame runs, hence the Step after each press,
 * move and release.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.GearGunCraft;

namespace PocketArcade.Game.Tests.GearGunCraft;

public sealed class GearWorkshopTests : IDisposable
{
    private const string Scene = "gear gun craft workshop";
    private readonly GameHost game = new();

    public GearWorkshopTests()
    {
        Host.Load(Scene);
        Host.Step();
    }

    private WorldHost Host => game.Host;
    private gearguncraftMergecontroller Controller => Host.Get<gearguncraftMergecontroller>("gearguncraftMergecontroller");
    private gearguncraftGearinside Inner(string gear) => Host.Find(gear + "/gearInside").GetComponent<gearguncraftGearinside>()!;
    /// <summary>
    /// Counts puffs still in the scene; each goes once it has played, so the number is only good
    /// right after a step.
    /// </summary>
    private int Puffs => game.World.Scene.AllObjects().Count(o => o.Name == "smokePar" && !o.IsDestroyed);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Lets one scenario cover both ways of asking for a step, which must have the same effect.
    /// </summary>
    private void Press(string key, string button, bool byButton)
    {
        if (byButton) Host.TapUi(button);
        else Host.Key(key);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_four_steps_in_order_add_a_gear_merge_two_and_mount_the_scope_then_the_bipod(bool byButton)
    {
        var c = Controller;
        c.gear!.ActiveSelf.Should().BeFalse();
        c.scope!.ActiveSelf.Should().BeFalse();
        c.bipod!.ActiveSelf.Should().BeFalse();

        Press("q", "gearButton", byButton);
        c.gear.ActiveSelf.Should().BeTrue();
        Puffs.Should().Be(1);

        // Noted before the merge, which hides gear2 and brings gear3 to this place.
        var mergeAt = c.gear2!.Position;
        Press("w", "mergeButton", byButton);
        c.gear.ActiveSelf.Should().BeFalse();
        c.gear2.ActiveSelf.Should().BeFalse();
        c.gear3!.Position.Should().Be(mergeAt, "the merged gear takes the place of the second");
        Puffs.Should().Be(2);

        Press("e", "scopeButton", byButton);
        // Both inner gears turn while the scope is awaited, and the main one stops when it is
        // mounted.
        Inner("mainGear").canRotate.Should().BeTrue();
        Inner("gear3").canRotate.Should().BeTrue();
        // The waits of 1.4 s and then 0.15 s more close in on the mounting time from both sides.
        Host.RunSeconds(1.4f);
        c.scope.ActiveSelf.Should().BeFalse("the scope is mounted 1.5 s after the step");
        Host.RunSeconds(0.15f);
        c.scope.ActiveSelf.Should().BeTrue();
        Inner("mainGear").canRotate.Should().BeFalse();
        c.rangeVal.Should().Be(0.3f);
        // The stat changes with the mounting, but the bar takes it over on the next frame.
        Host.Step();
        Host.Get<UiSlider>("rangeSlider").Value.Should().Be(0.3f, "the bar follows");

        Press("r", "bipodButton", byButton);
        Inner("gear3").canRotate.Should().BeTrue();
        Host.RunSeconds(1.6f);
        c.scope.ActiveSelf.Should().BeFalse("the bipod takes the scope's place");
        c.bipod.ActiveSelf.Should().BeTrue();
        (c.rangeVal, c.accuracyVal).Should().Be((0.1f, 0.3f));
        Host.Step();
        Host.Get<UiSlider>("rangeSlider").Value.Should().Be(0.1f);
        Host.Get<UiSlider>("accuracySlider").Value.Should().Be(0.3f);
        Host.Get<UiSlider>("damageSlider").Value.Should().Be(c.damageVal, "only the mounts change stats");
        Host.Get<UiSlider>("rateSlider").Value.Should().Be(c.rateVal);
        game.World.Scene.AllObjects().Should().NotContain(o => o.Name == "smokePar" && !o.IsDestroyed && o.GetComponent<ParticleBurst>()!.Age > 1f,
            "a puff goes once it has played");
    }

    [Fact]
    public void Steps_run_in_any_order_and_repeat_each_doing_only_its_own_part()
    {
        var c = Controller;
        // The two delays overlap: the bipod is mounted 1.5 s after "r" and the scope 0.3 s later.
        // The bipod would hide a scope already there, but this one arrives after it and so both
        // stay.
        Host.Key("r");
        Host.RunSeconds(0.3f);
        Host.Key("e");
        Host.RunSeconds(2f);
        c.bipod!.ActiveSelf.Should().BeTrue();
        c.scope!.ActiveSelf.Should().BeTrue("the scope mounted after the bipod stays");
        (c.rangeVal, c.accuracyVal).Should().Be((0.3f, 0.3f));

        // Pressed twice, to show that repeating the merge leaves the same result.
        Host.Key("w");
        Host.Key("w");
        c.gear3!.Position.Should().Be(c.gear2!.Position);
        c.gear2.ActiveSelf.Should().BeFalse();
        Host.Key("q");
        c.gear!.ActiveSelf.Should().BeTrue("a gear added after the merge is shown again");
        c.gear2.ActiveSelf.Should().BeFalse();
    }

    [Fact]
    public void An_inner_gear_turns_250_degrees_a_second_about_its_own_forward_axis_in_place()
    {
        var inner = Inner("mainGear");
        // Axis, place and side direction are taken before the turning begins, as the references
        // the turn is measured against.
        var axis = inner.Owner.Forward;
        var place = inner.Owner.Position;
        var side = inner.Owner.Right;
        inner.canRotate = true;
        Host.RunFrames(60);
        inner.Owner.Position.Should().Be(place);
        Vector3.Dot(inner.Owner.Forward, axis).Should().BeApproximately(1f, 1e-4f);
        // The signed angle between the old and new side direction, seen along the axis. Atan2
        // gives at most 180 degrees either way, so a turn of 250 reads as 250 - 360 = -110.
        float turned = MathF.Atan2(Vector3.Dot(Vector3.Cross(side, inner.Owner.Right), axis), Vector3.Dot(side, inner.Owner.Right)) * 180f / MathF.PI;
        turned.Should().BeApproximately(250f - 360f, 0.5f, "250° a second for one second");
    }

    [Fact]
    public void A_part_is_lifted_under_the_pointer_at_its_own_depth_and_set_down_at_0_6()
    {
        var camera = game.World.ActiveCamera!;
        var part = Host.Find("piece#1");
        var from = Host.ScreenPointOf(part);
        var to = from + new Vector2(-120, -200);
        var input = game.World.Input;
        input.PressPointer(from);
        Host.Step();
        Controller.selectedObj.Should().BeSameAs(part);
        Controller.isDragging.Should().BeTrue();
        part.Position.Y.Should().Be(1.2f, "picked up at once");
        // Depth is measured along the camera's forward direction, after the part has been lifted
        // to 1.2, since the drag keeps the depth of the lifted part.
        float depth = Vector3.Dot(part.Position - camera.Owner.Position, camera.Owner.Forward);
        input.MovePointer(to);
        Host.Step();
        part.Position.Y.Should().Be(1.2f);
        // The point under the pointer at the part's depth gives x and z; the height is then set.
        var under = camera.ScreenPointToRay(to, game.World.ScreenWidth, game.World.ScreenHeight);
        // Turns depth into length along the slanting ray: with depth 10 and a cosine of 0.8 the
        // point lies 12.5 along it.
        float along = Vector3.Dot(under.Direction, camera.Owner.Forward);
        var expected = under.Origin + under.Direction * (depth / along);
        part.Position.X.Should().BeApproximately(expected.X, 1e-3f);
        part.Position.Z.Should().BeApproximately(expected.Z, 1e-2f);

        input.ReleasePointer();
        Host.Step();
        part.Position.Y.Should().Be(0.6f);
        Controller.selectedObj.Should().BeNull();
        Controller.isDragging.Should().BeFalse();
    }

    [Fact]
    public void Presses_on_empty_table_on_another_volume_or_on_a_button_pick_nothing_even_sliding_onto_a_part()
    {
        var part = Host.Find("piece#2");
        var onPart = Host.ScreenPointOf(part);
        var input = game.World.Input;

        // Empty table: nothing picked while the pointer stays off the parts.
        Host.DragScreen(onPart + new Vector2(0, -260), onPart + new Vector2(40, -300), 0.2f);
        Controller.selectedObj.Should().BeNull();

        // A volume not tagged "soldier" holds the press.
        Host.Find("gun").AddComponent<BoxVolume>().Size = new Vector3(3.6f, 0.6f, 0.6f);
        Host.Step();
        Host.DragScreen(Host.ScreenPointOf(Host.Find("gun")), Host.ScreenPointOf(Host.Find("gun")) + new Vector2(30, 0), 0.1f);
        Controller.selectedObj.Should().BeNull();

        // A press that starts on a step button belongs to it for the whole press.
        var button = Host.Find("scopeButton").GetComponent<UiElement>()!;
        // The button's rectangle is in reference units while the pointer works in screen pixels.
        var onButton = game.World.UiLayout.ToScreen(button.Rect.Center);
        var rest = part.Position;
        input.PressPointer(onButton);
        Host.Step();
        input.MovePointer(onPart);
        // The pointer now rests on the part for several frames, so a pick-up that came late would
        // show as well.
        Host.RunFrames(5);
        Controller.selectedObj.Should().BeNull();
        input.ReleasePointer();
        Host.Step();
        part.Position.Should().Be(rest);
        // Only a few frames have passed since the press, far less than the 1.5 s delay, so the
        // step must still be pending.
        Controller.IsInvoking(nameof(gearguncraftMergecontroller.createScope)).Should().BeTrue("the button itself still did its step");

        // Sliding from empty space onto a part picks it up, as a finger would.
        input.PressPointer(onPart + new Vector2(0, -260));
        Host.Step();
        input.MovePointer(onPart);
        Host.Step();
        Controller.selectedObj.Should().BeSameAs(part);
        input.ReleasePointer();
        Host.Step();
    }
}
