using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.SwimSort;

/// <summary>
/// A player at a swim-sort pool: taps swimmers by name, reads the board, and can hand the level to a plain
/// bot (tap a tappable swimmer whose colour is at a lane front or is the boarding boat's, and keep the last
/// free slot for such a swimmer).
/// </summary>
internal sealed class SwimSortTable : SwimSortStage
{
    public SwimSortTable(string scene, int seed = 1, int? level = null, bool closeTutorial = true, Action<PreferencesStore>? seed_preferences = null)
        : base(scene, seed, level, closeTutorial, seed_preferences, "tutButton")
    {
    }

    public swimsortPlayer Player => Host.Get<swimsortPlayer>("swimsortPlayer");

    public swimsortGuy Guy(string name) => Host.Get<swimsortGuy>(name);
    public swimsortWaitslot Slot(int i) => Host.Get<swimsortWaitslot>($"slots[{i}]");
    public int FullSlots => Player.slots.Count(s => s.GetComponent<swimsortWaitslot>()!.isFull);

    public IEnumerable<swimsortGuy> Guys() =>
        World.Scene.AllObjects().Where(o => !o.IsDestroyed && o.Tag == "guy").Select(o => o.GetComponent<swimsortGuy>()!);

    /// <summary>Taps and waits until the tapped swimmer has arrived in his slot.</summary>
    public void TapAndArrive(string name)
    {
        var guy = Guy(name);
        Host.Tap(name);
        guy.curSlot.Should().NotBeNull($"{name} should be tappable");
        Host.RunUntil(() => guy.IsInvoking(nameof(swimsortGuy.getBag)) || guy.gearCount > 0 || guy.Owner.IsDestroyed, 6f, $"{name} should reach his slot");
    }

    /// <summary>Runs the bot until the level ends (panel or scene change); returns how it ended.</summary>
    public string PlayBot(float maxSeconds = 400f)
    {
        string scene = Host.SceneName;
        string result = "timeout";
        Host.TryRunUntil(() =>
        {
            if (Host.SceneName != scene) result = "scene:" + Host.SceneName;
            else if (Shown("winPanel")) result = "win";
            else if (Shown("failPanel")) result = "fail";
            else
            {
                if (World.Time.FrameCount % 6 == 0) BotStep();
                return false;
            }
            return true;
        }, maxSeconds);
        return result;
    }

    private const float StillSeconds = 6f;
    private double lastProgress;
    private int lastState = -1;

    private void BotStep()
    {
        var p = Player;
        // Progress: a bag caught, a swimmer gone, a bag reaching the front.
        int state = Guys().Sum(g => g.gearCount) + 100 * p.allGuysTotal.Count + 10000 * p.frontBags.Count;
        if (state != lastState)
        {
            lastState = state;
            lastProgress = World.Time.Time;
        }
        int free = p.slots.Count(s => !s.GetComponent<swimsortWaitslot>()!.isFull);
        if (free == 0) return;
        var tappable = p.allGuysToBeSorted.Select(o => o.GetComponent<swimsortGuy>()!).Where(g => g.canMove && g.curSlot == null).ToList();
        if (tappable.Count == 0) return;
        // Front-bag colours nobody waiting can still take, and in boat levels the colours of the next two boats.
        var takers = Guys().Where(g => g.curSlot != null && g.gearCount < 3).Select(g => g.color).ToHashSet();
        var needed = p.frontBags.Select(b => b.GetComponent<swimsortBag>()!.color).Where(c => !takers.Contains(c)).ToHashSet();
        var boats = p.allBoats.Where(b => !b.IsDestroyed).Take(2).Select(b => b.GetComponent<swimsortBoat>()!.color).ToHashSet();
        swimsortGuy? pick;
        if (p.isBoatLevel)
        {
            // Seats still to fill on the next two boats, per colour, against swimmers already sent for them.
            var demand = new int[5];
            foreach (var b in p.allBoats.Where(b => !b.IsDestroyed).Take(2))
            {
                var boat = b.GetComponent<swimsortBoat>()!;
                demand[boat.color] += swimsortBoat.Seats - boat.passengerCount - boat.passengerToSpawnNow;
            }
            foreach (var g in Guys().Where(g => g.curSlot != null)) demand[g.color]--;
            // Two slots stay for swimmers who free a lane front nobody waiting can take.
            // A boat filling and the queue moving up take about five seconds: one slot stays free for them.
            // After a long still spell it spends the spare slots too, as a player would.
            int spare = World.Time.Time - lastProgress > StillSeconds ? 0 : 1;
            pick = free < 1 + spare ? null
                : tappable.FirstOrDefault(g => needed.Contains(g.color) && demand[g.color] > 0)
                ?? (free > 1 + spare ? tappable.FirstOrDefault(g => needed.Contains(g.color)) : null)
                ?? (free > 1 + spare ? tappable.FirstOrDefault(g => demand[g.color] > 0) : null)
                ?? (free > 1 + spare ? tappable.FirstOrDefault(g => UncoversWanted(g, c => demand[c] > 0 || needed.Contains(c))) : null)
                ?? (spare == 0 ? tappable[0] : null);
        }
        else
        {
            bool still = World.Time.Time - lastProgress > StillSeconds;
            pick = tappable.FirstOrDefault(g => needed.Contains(g.color))
                ?? (free > 1 || still ? tappable[0] : null);
        }
        if (pick != null) Host.Tap(pick.Owner);
    }

    /// <summary>Whether a swimmer stands next to a blocked swimmer of a colour wanted now.</summary>
    private bool UncoversWanted(swimsortGuy g, Func<int, bool> wanted) =>
        Player.allGuysToBeSorted.Select(o => o.GetComponent<swimsortGuy>()!)
            .Any(o => !o.canMove && wanted(o.color) && System.Numerics.Vector3.Distance(o.Owner.Position, g.Owner.Position) < 1.3f);
}
