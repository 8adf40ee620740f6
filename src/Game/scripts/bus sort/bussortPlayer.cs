using PocketArcade.Engine;

namespace PocketArcade.Game.BusSort;

/// <summary>
/// The director of the bus park: each step of the story is one key, and one on-screen button calling the
/// same method. Several keys may fire in one frame; they run in the order below.
/// </summary>
public sealed class bussortPlayer : Behaviour
{
    public SceneObject? bus;
    public SceneObject? bus2;
    public SceneObject? bus3;

    /// <summary>Parked as scenery; no step moves it.</summary>
    public SceneObject? bus4;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("p")) World.Capture.Request("ss.png");
        if (Input.GetKeyDown("1")) parkBus();
        if (Input.GetKeyDown("2")) sendBus();
        if (Input.GetKeyDown("3")) finishBus2();
        if (Input.GetKeyDown("4")) parkBus3();
        if (Input.GetKeyDown("q")) sendBus3();
        if (Input.GetKeyDown("w")) finishBus();
    }

    public void parkBus() => DriveToSpot(bus!);

    public void sendBus() => Bus(bus!).sendGuyAway();

    public void finishBus2() => Bus(bus2!).moveToFinish();

    public void parkBus3() => DriveToSpot(bus3!);

    public void sendBus3() => Bus(bus3!).sendGuyAway();

    public void finishBus() => Bus(bus!).moveToFinish();

    /// <summary>The story has no end of its own; this plays it again from the start.</summary>
    public void replay() => World.LoadScene(World.ActiveSceneName);

    private static bussortBus Bus(SceneObject o) => o.GetComponent<bussortBus>()!;

    private static void DriveToSpot(SceneObject o)
    {
        var b = Bus(o);
        b.agent!.SetDestination(b.targetPos!.Position);
    }
}
