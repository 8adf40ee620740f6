/*
 * Drives the field's merge, restart and capture controls and checks what they leave in the scene.
 * Each test opens its own DigField, sends input through Press or straight into World.Input, steps
 * the host so that a frame reads it, and then looks the objects up by name. The pointer tests hold
 * a press and a key at once to show when the press wins, so their order of press, step and release
 * is part of the test.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.DigCutMerge;

namespace PocketArcade.Game.Tests.DigCutMerge;

public sealed class DigCutMergeControlTests
{
    [Theory]
    [InlineData("key q", "a", "aB", "a2")]
    [InlineData("tap mergeButton", "a", "aB", "a2")]
    [InlineData("key w", "aC", "aD", "a2B")]
    [InlineData("tap merge2Button", "aC", "aD", "a2B")]
    public void A_merge_swaps_two_soldiers_for_the_merged_one_in_smoke(string input, string first, string second, string merged)
    {
        using var field = new DigField();
        Press(field, input);
        field.Host.Step();
        (field.Host.Find(first).ActiveSelf, field.Host.Find(second).ActiveSelf, field.Host.Find(merged).ActiveSelf).Should().Be((false, false, true));
        var smoke = field.World.Scene.AllObjects().Where(o => o.Name == "smokePar").Should().ContainSingle().Subject;
        smoke.Position.Should().Be(field.Host.Find(merged).Position);
        field.Host.Find(merged == "a2" ? "mergeButton" : "merge2Button").ActiveSelf.Should().BeFalse();
        // The buttons left close up, centred and evenly spaced: the gone one leaves no hole.
        var left = field.Host.Find(ControlStrip.ObjectName).Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<UiButton>()!.Rect).ToList();
        // One of the three buttons went with the merge. The two left are centred when the left
        // margin equals the right one, so the first X plus the right edge of the second gives the
        // full width: on a width of 1000, edges at 100 and 900 add up to 1000.
        left.Should().HaveCount(2);
        (left[0].X + left[1].X + left[1].Width).Should().BeApproximately(UiLayout.ReferenceWidth, 0.01f);

        // The merge button is gone by now, so the tap cases repeat their merge by key: q for a2, w
        // for a2B.
        Press(field, input == "key q" || input == "key w" ? input : "key " + (merged == "a2" ? "q" : "w"));
        field.World.Scene.AllObjects().Count(o => o.Name == "smokePar").Should().Be(2, "a repeated merge smokes again");
        field.Host.RunSeconds(1.5f);
        field.World.Scene.AllObjects().Should().NotContain(o => o.Name == "smokePar", "smoke removes itself once played");
    }

    [Theory]
    [InlineData("key r")]
    [InlineData("tap restartButton")]
    public void Restart_plays_the_field_again(string input)
    {
        using var field = new DigField();
        var a = field.Host.Find("a");
        var start = a.Position;
        // A soldier is moved and a log is put on the pile first, so that the restart has something
        // to undo.
        a.Position += new Vector3(1, 0, 1);
        field.Player.receiveLog();
        Press(field, input);
        field.Host.Step();
        // The soldier is looked up again, because the reference in a was taken before the restart.
        field.Host.Find("a").Position.Should().Be(start);
        field.Player.logCount.Should().Be(0);
        field.World.Capture.History.Should().BeEmpty();
    }

    [Fact]
    public void The_p_key_asks_for_a_capture()
    {
        using var field = new DigField();
        Press(field, "key p");
        field.World.Capture.History.Should().Equal("ss.png");
    }

    [Fact]
    public void A_press_on_a_cube_skips_that_frames_keys_and_a_press_on_a_soldier_does_not()
    {
        using var field = new DigField();
        var cube = field.Cubes.OrderBy(c => c.Owner.Position.Z).ThenBy(c => c.Owner.Position.X).First().Owner;
        field.World.Input.PressPointer(field.Host.ScreenPointOf(cube));
        field.World.Input.PressKey("q");
        field.Host.Step();
        field.World.Input.ReleaseKey("q");
        field.World.Input.ReleasePointer();
        field.Host.Step();
        field.Host.Find("a2").ActiveSelf.Should().BeFalse("the press on the cube skipped the key");

        // The q merge uses a and aB, so pressing aC keeps the selected soldier out of the merge
        // and both results can be checked.
        field.World.Input.PressPointer(field.Host.ScreenPointOf(field.Host.Find("aC")));
        field.World.Input.PressKey("q");
        field.Host.Step();
        field.World.Input.ReleaseKey("q");
        field.Player.selectedObj.Should().BeSameAs(field.Host.Find("aC"));
        field.Host.Find("a2").ActiveSelf.Should().BeTrue();
    }

    [Fact]
    public void A_press_on_a_button_is_the_buttons_and_skips_no_key()
    {
        using var field = new DigField();
        var button = field.Host.Find("merge2Button").GetComponent<UiElement>()!;
        field.World.Input.PressPointer(field.World.UiLayout.ToScreen(button.Rect.Center));
        field.Host.Step();
        // The key goes down one frame after the press, with the finger still on the button. A
        // press that had gone through to the ground could still block it here.
        field.World.Input.PressKey("q");
        field.Host.Step();
        field.World.Input.ReleaseKey("q");
        field.Host.Find("a2").ActiveSelf.Should().BeTrue("the ground under the button takes no press");
        field.World.Input.ReleasePointer();
        field.Host.Step();
    }

    private static void Press(DigField field, string input)
    {
        // The input is split at its space, so "tap mergeButton" becomes a tap on mergeButton. A
        // control name with a space in it would be cut short.
        var (kind, what) = (input.Split(' ')[0], input.Split(' ')[1]);
        if (kind == "key") field.Host.Key(what);
        else field.Host.TapUi(what);
    }
}
