using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;

namespace PocketArcade.Game.Tests.ArmySort;

/// <summary>How a bot's game of army sort ended.</summary>
internal enum BotOutcome
{
    Won,
    Lost,

    /// <summary>Pieces left, no tap to make, nothing moving, no fail: only a reload would go on.</summary>
    SoftLocked,
}

/// <summary>
/// A steady player: one piece at a time, the gun a waiting soldier needs, then the soldier a waiting gun
/// needs, else a piece of the boarding vehicle's colour, else any piece it may tap. It taps only while a
/// slot is free, unless nothing else can happen, and its pace is the seconds between taps.
/// </summary>
internal sealed class ArmySortBot
{
    /// <summary>Seconds without any piece moving, being tapped or boarding before the board counts as stuck.</summary>
    private const float StuckSeconds = 12f;

    private const float MaxGameSeconds = 400f;

    private readonly WorldHost host;
    private readonly System.Random random;
    private readonly float pace;

    public ArmySortBot(WorldHost host, int seed, float paceSeconds)
    {
        this.host = host;
        random = new System.Random(seed);
        pace = paceSeconds;
    }

    public BotOutcome Play()
    {
        var winPar = host.Find("winPar");
        var failPanel = host.Find("failPanel");
        float sinceTap = 0f, still = 0f;
        long lastSignature = Signature();
        int frames = WorldHost.FramesFor(MaxGameSeconds);
        for (int f = 0; f < frames; f++)
        {
            if (winPar.ActiveSelf) return BotOutcome.Won;
            if (failPanel.ActiveSelf) return BotOutcome.Lost;
            sinceTap += WorldHost.FrameSeconds;
            if (sinceTap >= pace * (0.75f + 0.5f * (float)random.NextDouble()))
            {
                var piece = Choose(still > 2f);
                if (piece != null)
                {
                    host.Tap(piece);
                    sinceTap = 0f;
                    still = 0f;
                }
            }
            host.Step();
            long signature = Signature();
            still = signature == lastSignature ? still + WorldHost.FrameSeconds : 0f;
            lastSignature = signature;
            if (still >= StuckSeconds) return BotOutcome.SoftLocked;
        }
        return BotOutcome.SoftLocked;
    }

    private SceneObject? Choose(bool boardIsStill)
    {
        var player = host.Get<armysortPlayer>("armysortPlayer");
        var tappable = new List<SceneObject>();
        foreach (var o in host.World.Scene.AllObjects())
            if (o.ActiveInHierarchy && IsTappable(o)) tappable.Add(o);
        if (tappable.Count == 0) return null;
        bool freeSlot = player.waitingGuys.Count + player.waitingGuns.Count < 5 && FreeSlots() > 0;
        // With every slot taken, tapping loses; a steady player does that only once nothing else can happen.
        if (!freeSlot && !boardIsStill) return null;

        // A piece in or on its way to a slot wants its partner, so pairs are tapped back to back.
        foreach (var o in host.World.Scene.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<armysortGuy>() is { curSlot: not null, hasGun: false, gunToTake: null } guy)
            {
                var gun = tappable.FirstOrDefault(t => t.GetComponent<armysortGun>()?.color == guy.color);
                if (gun != null) return gun;
            }
            if (o.GetComponent<armysortGun>() is { curSlot: not null, shallFly: false } waitingGun)
            {
                var guy2 = tappable.FirstOrDefault(t => t.GetComponent<armysortGuy>()?.color == waitingGun.color);
                if (guy2 != null) return guy2;
            }
        }
        int boarding = player.curVehicle?.GetComponent<armysortVehicle>()?.color ?? -1;
        var ofVehicle = tappable.Where(o => ColorOf(o) == boarding).ToList();
        var pool = ofVehicle.Count > 0 ? ofVehicle : tappable;
        return pool[random.Next(pool.Count)];
    }

    private int FreeSlots()
    {
        int free = 0;
        for (int i = 0; i < 5; i++)
            if (!host.Find($"slots[{i}]").GetComponent<armysortWaitslot>()!.isFull) free++;
        return free;
    }

    private static bool IsTappable(SceneObject o)
    {
        if (o.GetComponent<armysortGuy>() is { } guy)
            return guy.canMove && guy.curSlot == null && guy.touchCount == 0 && guy.curVehicle == null && !guy.hasGun;
        if (o.GetComponent<armysortGun>() is { } gun)
            return gun.canMove && gun.curSlot == null && gun.touchCount == 0 && !gun.shallFly;
        return false;
    }

    private static int ColorOf(SceneObject o) => o.GetComponent<armysortGuy>()?.color ?? o.GetComponent<armysortGun>()?.color ?? -2;

    /// <summary>A number that changes whenever anything on the board moves, is tapped, arms or boards.</summary>
    private long Signature()
    {
        long s = 17;
        foreach (var o in host.World.Scene.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<armysortGuy>() == null && o.GetComponent<armysortGun>() == null && o.GetComponent<armysortVehicle>() == null) continue;
            var p = o.Position;
            s = s * 31 + (long)MathF.Round(p.X * 100) * 7 + (long)MathF.Round(p.Z * 100) * 13 + 1;
        }
        return s;
    }
}
