using PocketArcade.Engine;
using PocketArcade.Game.Hub;

namespace PocketArcade.Game.BusSort;

/// <summary>
/// The director of the bus park: each step of the story is one key, and one on-screen button calling the
/// same method. Several keys may fire in one frame; they run in the order below.
/// <para>
/// The story is over once both full buses have driven off to their finishes and nobody is left to send or
/// still in the air, in whatever order the steps were pressed: the end panel says so and offers a replay.
/// A button whose step can do nothing more is greyed out; the keys stay as they are.
/// </para>
/// </summary>
public sealed class bussortPlayer : Behaviour
{
    /// <summary>How near its finish a leaving bus counts as gone, in world units.</summary>
    private const float ArrivedWithin = 0.1f;

    public SceneObject? bus;
    public SceneObject? bus2;
    public SceneObject? bus3;

    /// <summary>Parked as scenery; no step moves it.</summary>
    public SceneObject? bus4;

    /// <summary>Which steps have been asked for: a bus told to drive in, a bus told to leave.</summary>
    public bool busCalledIn;
    public bool bus3CalledIn;
    public bool bus2Leaving;
    public bool busLeaving;
    public bool storyOver;

    public UiButton? parkBusButton;
    public UiButton? sendBusButton;
    public UiButton? finishBus2Button;
    public UiButton? parkBus3Button;
    public UiButton? sendBus3Button;
    public UiButton? finishBusButton;
    public SceneObject? endPanel;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("p")) World.Capture.Request("ss.png");
        if (Input.GetKeyDown("1")) parkBus();
        if (Input.GetKeyDown("2")) sendBus();
        if (Input.GetKeyDown("3")) finishBus2();
        if (Input.GetKeyDown("4")) parkBus3();
        if (Input.GetKeyDown("q")) sendBus3();
        if (Input.GetKeyDown("w")) finishBus();
        ShowWhatIsLeft();
    }

    public void parkBus()
    {
        busCalledIn = true;
        DriveToSpot(bus!);
    }

    public void sendBus() => Bus(bus!).sendGuyAway();

    public void finishBus2()
    {
        bus2Leaving = true;
        Bus(bus2!).moveToFinish();
    }

    public void parkBus3()
    {
        bus3CalledIn = true;
        DriveToSpot(bus3!);
    }

    public void sendBus3() => Bus(bus3!).sendGuyAway();

    public void finishBus()
    {
        busLeaving = true;
        Bus(bus!).moveToFinish();
    }

    /// <summary>Plays the story again from the start.</summary>
    public void replay() => World.LoadScene(World.ActiveSceneName);

    private void ShowWhatIsLeft()
    {
        if (storyOver) return;
        var first = Bus(bus!);
        var third = Bus(bus3!);
        // A bus that passes its own spot on the way out parks there, as any bus does: it can be sent off again.
        if (busLeaving && Stopped(first)) busLeaving = false;
        if (bus2Leaving && Stopped(Bus(bus2!))) bus2Leaving = false;
        // A bus told in or told to leave has done its step; a driven-off bus would only come back.
        SetInteractable(parkBusButton, !busCalledIn && !busLeaving && !Standing(first));
        SetInteractable(sendBusButton, HasToSend(first));
        SetInteractable(finishBus2Button, !bus2Leaving);
        SetInteractable(parkBus3Button, !bus3CalledIn);
        SetInteractable(sendBus3Button, HasToSend(third));
        SetInteractable(finishBusButton, !busLeaving);

        if (!bus2Leaving || !busLeaving || HasToSend(first) || HasToSend(third)) return;
        if (!HasArrived(Bus(bus2!)) || !HasArrived(first) || InTheAir(first) || InTheAir(third)) return;
        storyOver = true;
        SetInteractable(parkBusButton, false);
        SetInteractable(parkBus3Button, false);
        ArcadeRecords.KeepBest(World, "bus sort", 1f);
        endPanel?.SetActive(true);
    }

    private static bool Standing(bussortBus b) => !b.agent!.Enabled && b.obstacle!.Enabled;

    /// <summary>Standing with no departure pending: told to leave, it has stopped on its spot instead.</summary>
    private static bool Stopped(bussortBus b) => Standing(b) && !b.IsInvoking(nameof(bussortBus.moveToFinish2));

    private static bool HasToSend(bussortBus b) => b.guysToSendCount > 0 && b.guyCount > 0;

    private static bool HasArrived(bussortBus b)
    {
        var at = b.Owner.Position - b.finishPos!.Position;
        return at.X * at.X + at.Z * at.Z <= ArrivedWithin * ArrivedWithin;
    }

    /// <summary>A passenger flies as a child of the bus that sent it until it lands.</summary>
    private static bool InTheAir(bussortBus b)
    {
        var children = b.Owner.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed && children[i].GetComponent<bussortGuy>() != null) return true;
        return false;
    }

    private static void SetInteractable(UiButton? button, bool can)
    {
        if (button != null) button.Interactable = can;
    }

    private static bussortBus Bus(SceneObject o) => o.GetComponent<bussortBus>()!;

    private static void DriveToSpot(SceneObject o)
    {
        var b = Bus(o);
        b.agent!.SetDestination(b.targetPos!.Position);
    }
}
