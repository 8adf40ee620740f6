using PocketArcade.Game.HexBattle;

namespace PocketArcade.Game.Tests.HexBattle;

/// <summary>
/// Plays a hex-battle level the way a steady player would: each stack in hand goes to the lane whose back
/// stack shows the same top colour, else to the emptiest lane it can reach, then waits for the next stack.
/// </summary>
internal sealed class HexBattleBot
{
    private readonly HexBattleTable table;

    public HexBattleBot(HexBattleTable table) => this.table = table;

    public int Throws { get; private set; }

    /// <summary>Plays until the level is won or lost or <paramref name="maxSeconds"/> of game time pass; true on a win.</summary>
    public bool PlayToEnd(float maxSeconds)
    {
        var player = table.Player;
        double end = table.World.Time.Time + maxSeconds;
        while (table.World.Time.Time < end)
        {
            if (player.winPanel!.ActiveSelf) return true;
            if (player.defeatPanel!.ActiveSelf) return false;
            if (player.curHex != null && table.InHand!.activeCount > 0 && ChooseLane() is { } lane)
            {
                table.ThrowInto(lane);
                Throws++;
            }
            table.Host.RunFrames(15);
        }
        return player.winPanel!.ActiveSelf;
    }

    public int? ChooseLane()
    {
        var player = table.Player;
        var hand = table.InHand!;
        int? best = null;
        int bestScore = int.MinValue;
        for (int lane = 0; lane < player.frontSlots.Length; lane++)
        {
            var front = player.frontSlots[lane];
            if (front == null || MathF.Abs(front.Position.X) > player.xLimit + 0.01f) continue;
            if (front.GetComponent<hexbattleSlot>()!.hasSoldier != 0) continue;
            var stacks = table.Lane(lane);
            int score = -10 * stacks.Count;
            if (stacks.Count > 0 && stacks[0].lastColor == hand.lastColor) score += 100;
            foreach (var side in SideLanes(lane))
            {
                var neighbours = table.Lane(side);
                if (neighbours.Count > 0 && neighbours.Any(n => n.lastColor == hand.lastColor)) score += 20;
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        return best;
    }

    private IEnumerable<int> SideLanes(int lane)
    {
        if (lane > 0) yield return lane - 1;
        if (lane + 1 < table.Lanes) yield return lane + 1;
    }
}
