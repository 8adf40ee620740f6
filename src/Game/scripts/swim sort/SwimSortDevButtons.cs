using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// On-screen stand-ins for the swim-sort keys, so everything can be played with the mouse: capture on the
/// control strip, and the test keys in a "Dev" row that starts closed. Each does what its key does.
/// </summary>
public sealed class SwimSortDevButtons : Behaviour
{
    public SceneObject? devPanel;

    private readonly List<swimsortGuy> guys = new();
    private readonly List<swimsortBoat> boats = new();

    public void toggleDev() => devPanel!.SetActive(!devPanel.ActiveSelf);

    public void capture() => World.Capture.Request("screen.png");

    public void finish() => ForGuys(static g => g.createWaterPar());
    public void checkPaths() => ForGuys(static g => g.checkForPath());
    public void firstGear() => ForGuys(static g => g.showFirstGear());
    public void womanAnimator() => ForGuys(static g => g.useWomanAnimator());
    public void manAnimator() => ForGuys(static g => g.useManAnimator());

    public void addPassenger()
    {
        boats.Clear();
        foreach (var o in World.Scene.AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<swimsortBoat>() is { } boat) boats.Add(boat);
        foreach (var boat in boats) boat.addPassenger();
    }

    private void ForGuys(Action<swimsortGuy> act)
    {
        // The list is refilled completely before act first runs, so swimmers that act spawns or
        // removes cannot disturb the scene walk.
        guys.Clear();
        foreach (var o in World.Scene.AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<swimsortGuy>() is { } guy) guys.Add(guy);
        foreach (var guy in guys) act(guy);
    }
}
