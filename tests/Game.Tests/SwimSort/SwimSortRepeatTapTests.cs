/*
 * Checks that a swimmer who has left his slot, or is taken from it, leaves no slot full and no
 * waiting count behind. The theory equips one swimmer, brings him to a chosen moment on his way
 * into the pool, taps him twice and follows him until he is gone. The other test removes swimmers
 * with "q" while one waits in his slot and another is still walking to his.
 */
using AwesomeAssertions;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.SwimSort;

/// <summary>Taps on a swimmer who already has his gear: on his way to the pool, jumping, diving.</summary>
public sealed class SwimSortRepeatTapTests
{
    public enum Moment { WalkingToPool, Jumping, Diving }

    [Theory]
    [InlineData("swim sort2", 2, Moment.WalkingToPool)]
    [InlineData("swim sort2", 2, Moment.Jumping)]
    [InlineData("swim sort2", 2, Moment.Diving)]
    [InlineData("swim sort7", 7, Moment.WalkingToPool)]
    [InlineData("swim sort7", 7, Moment.Jumping)]
    public void A_swimmer_with_his_gear_takes_no_tap_and_leaves_no_slot_held(string scene, int level, Moment moment)
    {
        using var table = new SwimSortTable(scene, level: level);
        var p = table.Player;
        var guy = table.Guy("guy_0_0");
        table.Host.RunSeconds(0.4f);
        // In a boat level he gets the boarding boat's colour; with another one he would stay in
        // his slot and never reach the moment under test.
        if (p.isBoatLevel) guy.color = p.curBoat!.GetComponent<swimsortBoat>()!.color;
        table.TapAndArrive("guy_0_0");
        guy.gearCount = 3;
        guy.checkIfCanJumpToWater();
        guy.curSlot.Should().BeNull("with his gear he leaves the slot for the pool");

        // Each moment becomes a condition to wait for; walking is true at once, because he has
        // just left the slot.
        Func<bool> at = moment switch
        {
            Moment.WalkingToPool => () => true,
            Moment.Jumping => () => guy.hasJumped,
            _ => () => guy.shallDiveDown,
        };
        table.Host.RunUntil(at, 6f);
        table.Host.Tap(guy.Owner);
        table.Host.Tap(guy.Owner);

        guy.curSlot.Should().BeNull("a swimmer on his way to the pool takes no slot");
        table.Host.RunUntil(() => guy.Owner.IsDestroyed, 8f, "he goes on into the pool");
        table.FullSlots.Should().Be(0, "no slot is held for a swimmer who has gone");
        p.guysWaitingNearBandCount.Should().Be(0);
        p.allGuysTotal.Should().NotContain(guy.Owner);
        // Taps must not promise him a second place, while 0 is fine once his own place has been
        // used.
        if (p.isBoatLevel) p.curBoat!.GetComponent<swimsortBoat>()!.passengerToSpawnNow.Should().BeLessThanOrEqualTo(1, "his one place only");
    }

    [Fact]
    public void A_swimmer_removed_from_his_slot_frees_it_and_is_no_longer_counted_as_waiting()
    {
        using var table = new SwimSortTable("swim sort2", level: 2);
        var p = table.Player;
        table.Host.RunSeconds(0.4f);
        table.TapAndArrive("guy_0_0");
        p.guysWaitingNearBandCount.Should().Be(1);
        // No wait follows this tap, so he holds a reserved slot without being counted as waiting
        // when "q" comes.
        table.Host.Tap("guy_0_1");
        // "q" sends every swimmer into the pool at once: the waiting one and the one still on his way.
        table.Host.Key("q");
        table.Host.Step();
        table.FullSlots.Should().Be(0);
        p.guysWaitingNearBandCount.Should().Be(0);
    }
}
