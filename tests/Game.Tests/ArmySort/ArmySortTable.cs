using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;

namespace PocketArcade.Game.Tests.ArmySort;

/// <summary>
/// A player at an army-sort board: taps pieces by name and waits until the board has come to rest (nobody
/// walking, no gun in the air, no queue step, no check pending) before the next tap.
/// </summary>
internal sealed class ArmySortTable : IDisposable
{
    private const float SettleSeconds = 12f;

    public ArmySortTable(string scene, int seed = 1, int? level = null)
    {
        Game = level is { } l ? new GameHost(seed: seed, seed_preferences: p => p.SetInt("level", l), family: "army sort") : new GameHost(seed: seed);
        Host.Load(scene);
        Host.Step();
    }

    public GameHost Game { get; }
    public WorldHost Host => Game.Host;
    public World World => Game.World;
    public armysortPlayer Player => Host.Get<armysortPlayer>("armysortPlayer");

    public SceneObject Slot(int i) => Host.Find($"slots[{i}]");
    public bool SlotFull(int i) => Slot(i).GetComponent<armysortWaitslot>()!.isFull;
    public int FullSlots => Enumerable.Range(0, 5).Count(SlotFull);
    public armysortGuy Guy(string name) => Host.Get<armysortGuy>(name);
    public armysortGun Gun(string name) => Host.Get<armysortGun>(name);
    public armysortVehicle Vehicle(int i) => Host.Get<armysortVehicle>($"vehicles[{i}]");

    public void TapAndSettle(string piece)
    {
        Host.Tap(piece);
        Host.RunUntil(Settled, SettleSeconds, $"the board should come to rest after tapping {piece}");
    }

    public void Play(IEnumerable<string> taps)
    {
        foreach (var piece in taps) TapAndSettle(piece);
    }

    /// <summary>Nothing under way: every tapped piece stands in its slot or has boarded, and no delayed check waits.</summary>
    public bool Settled()
    {
        if (Player.IsInvoking()) return false;
        foreach (var o in World.Scene.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<armysortGuy>() is { } guy && (guy.IsInvoking() || (guy.curSlot != null && guy.touchCount == 0) || guy.curVehicle != null)) return false;
            if (o.GetComponent<armysortGun>() is { } gun && (gun.IsInvoking() || (gun.curSlot != null && gun.touchCount == 0) || gun.shallFly)) return false;
            if (o.GetComponent<armysortVehicle>() is { } vehicle && vehicle.shallMove) return false;
        }
        return true;
    }

    /// <summary>Puts a soldier in a slot as if he had walked there and arrived (not listed: the caller lists him).</summary>
    public void StandInSlot(armysortGuy guy, int slot)
    {
        guy.curSlot = Slot(slot);
        Slot(slot).GetComponent<armysortWaitslot>()!.isFull = true;
        guy.Owner.Position = Slot(slot).Position;
        guy.touchCount = 1;
        guy.obstacle!.Enabled = false;
    }

    public void Dispose() => Game.Dispose();
}
