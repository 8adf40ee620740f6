/*
 * Plays one field from its opening to the end panel, then goes through the hub, a replay and a
 * start over in one long run where each stage rests on the one before. The time is read once, when
 * the panel shows, and that same string is looked for on the panel and on the hub's row. DigField
 * does the felling and digging, and HubRow reads the row.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.DigCutMerge;

namespace PocketArcade.Game.Tests.DigCutMerge;

/// <summary>The field played to its end: the counter of what is left, the "Field cleared" panel, the hub's record.</summary>
public sealed class DigCutMergeEndTests
{
    [Fact]
    public void Felling_every_tree_and_digging_every_cube_clears_the_field_and_the_hub_keeps_the_time()
    {
        using var field = new DigField();
        var counter = field.Host.Get<UiText>("counterText");
        var panel = field.Host.Find("endPanel");
        counter.Text.Should().Be("Trees 12    Logs 0/16    Stone 48");
        field.Host.Key("escape"); // a look at the hub: the clock stands still meanwhile
        field.Host.RunSeconds(3f);
        field.Host.Key("escape");

        var trees = field.Trees.ToList();
        field.Fell(trees[0]);
        field.Host.RunUntil(field.LogsSettled, 6f);
        // How many logs a tree drops varies, so the expected text takes the log count from the
        // pile. The tree count is fixed: 12 less one is 11.
        counter.Text.Should().Be($"Trees 11    Logs {field.PileShown}/16    Stone 48");
        // As a player clears a field: always the nearest tree, then the nearest cube.
        while (field.Trees.Where(t => !t.done).MinBy(t => DigField.Flat(t.Owner.Position - field.Character.Position)) is { } tree) field.Fell(tree);
        while (field.Cubes.Where(c => !c.done).MinBy(c => DigField.Flat(c.Owner.Position - field.Character.Position)) is { } cube) field.Dig(cube);
        // The loop above ends when every cube is marked done, which comes before the cube is gone,
        // so the slide to the crate has to be waited for.
        field.Host.RunUntil(() => !field.Cubes.Any(), 10f, "every dug cube reaches the crate");
        field.Host.RunUntil(() => panel.ActiveSelf, 10f);
        field.LogsSettled().Should().BeTrue("the panel waits for the last log to land");
        var progress = field.Host.Get<FieldProgress>("fieldProgress");
        // The hub's own Clock formats the time, so the panel and the hub row can be compared as
        // plain text.
        string time = PocketArcade.Game.Hub.ArcadeRecords.Clock(progress.elapsed);
        counter.Text.Should().Be($"Trees 0    Logs {field.PileShown}/16    Stone 0");
        field.Host.Get<UiText>("endText").Text.Should().Be($"Cleared in {time}\n{field.PileShown} logs on the pile");
        // If one of the two clocks had run on through the 3 seconds at the hub, the difference
        // would be far over 0.1.
        progress.elapsed.Should().BeApproximately((float)field.World.Time.Time, 0.1f, "play time since the field opened, the pause not counted");
        field.World.Preferences.IsEmpty.Should().BeTrue("the field itself saves nothing");

        HubRow.ProgressOf(field.Host, "dig cut merge").Should().Be("field cleared in " + time);
        field.Host.Key("escape");
        field.Host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        field.Host.TapUi("playAgainButton");
        field.Host.Step();
        // Counter and panel are fetched by name again, as the references above were taken before
        // the replay.
        field.Host.Get<UiText>("counterText").Text.Should().Be("Trees 12    Logs 0/16    Stone 48");
        field.Host.Find("endPanel").ActiveSelf.Should().BeFalse();

        HubRow.ProgressOf(field.Host, "dig cut merge").Should().Be("field cleared in " + time, "the record outlives the replay");
        // Starting over takes two taps, one on the row's own button and one to confirm.
        field.Host.TapUi("dig cut merge/startOver");
        field.Host.TapUi("confirmStartOver");
        field.Host.Step();
        HubRow.ProgressOf(field.Host, "dig cut merge").Should().Be("not started", "starting over forgets the record");
    }
}
