/*
 * Turns on-screen button presses into calls on the swimmers and boats of the running scene.
 * BuildPanel lays out a hidden row whose buttons name methods of the given component, and
 * toggleDev shows or hides that row. Each test action gathers the matching components on active
 * objects afresh, then calls one method on each.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes;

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

    /// <summary>
    /// Returns the row without storing it in dev, so devPanel must be set to the result before
    /// toggleDev is called.
    /// </summary>
    public static SceneObject BuildPanel(World world, SwimSortDevButtons dev, bool boatLevel)
    {
        var panel = world.Create("devPanel");
        var actions = new List<(string Name, string Label, string Method)>
        {
            ("finishControl", "Finish", nameof(finish)),
            ("pathsControl", "Paths", nameof(checkPaths)),
            ("gearControl", "Gear", nameof(firstGear)),
            ("womanControl", "Woman", nameof(womanAnimator)),
            ("manControl", "Man", nameof(manAnimator)),
        };
        // Added before the width is summed, so the longer row stays centred.
        if (boatLevel) actions.Add(("passengerControl", "Passenger", nameof(addPassenger)));
        float width = 160f, gap = 12f;
        float total = actions.Count * width + (actions.Count - 1) * gap;
        for (int i = 0; i < actions.Count; i++)
        {
            // Centres run symmetrically about x = 0: five buttons total 848 wide, giving -344,
            // -172, 0, 172 and 344; six total 1020, running from -430 to 430.
            var b = SceneKit.Button(world, actions[i].Name, panel, SceneKit.BottomCenter,
                new Vector2(-total / 2 + width / 2 + i * (width + gap), -ControlStrip.Height - 70), new Vector2(width, 100),
                actions[i].Label, dev, actions[i].Method, new Color(0.3f, 0.3f, 0.36f, 0.9f));
            b.FontSize = 34f;
        }
        panel.SetActive(false);
        return panel;
    }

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
