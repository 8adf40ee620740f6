using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// On-screen stand-ins for the boat-sort keys: capture on the control strip and, in a "Dev" row that starts
/// closed, "Sail all", which does what "q" does.
/// </summary>
public sealed class BoatSortDevButtons : Behaviour
{
    public SceneObject? devPanel;

    private readonly List<swimsortBoatsortBoat> boats = new();

    public void toggleDev() => devPanel!.SetActive(!devPanel.ActiveSelf);

    public void capture() => World.Capture.Request("screen.png");

    public void sailAll()
    {
        boats.Clear();
        foreach (var o in World.Scene.AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<swimsortBoatsortBoat>() is { } boat) boats.Add(boat);
        foreach (var boat in boats) boat.sailWithoutMove();
    }
}
