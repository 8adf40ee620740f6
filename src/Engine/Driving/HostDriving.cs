using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Plays a hosted world as a player would: finds what is on screen, taps, drags, presses keys and pushes the
/// joystick, each stepping the host for as many frames as the gesture takes. Tests, scripts
/// (<see cref="ScriptRunner"/>) and the monkey drive every run through these.
/// </summary>
public static class HostDriving
{
    /// <summary>The object by name or path ("parent/child", "#k" for the k-th match); throws naming it when missing.</summary>
    public static SceneObject Find(this WorldHost host, string query) =>
        host.World.Find(query) ?? throw new HostException($"no object {Echo.Quote(query)} in scene {Echo.Quote(host.SceneName)}");

    public static T Get<T>(this WorldHost host, string query) where T : class =>
        host.Find(query).GetComponent<T>() ?? throw new HostException($"{Echo.Quote(query)} has no {typeof(T).Name}");

    /// <summary>Where the player would touch an object: the centre of its volume, else its position.</summary>
    public static Vector2 ScreenPointOf(this WorldHost host, SceneObject obj)
    {
        var camera = host.World.ActiveCamera ?? throw new HostException($"scene \"{host.SceneName}\" has no active camera to tap through");
        var volume = obj.GetComponent<Volume>();
        var point = volume != null ? volume.WorldCenter : obj.Position;
        if (!camera.WorldToScreen(point, host.World.ScreenWidth, host.World.ScreenHeight, out var screen))
            throw new HostException($"\"{obj.Path}\" is behind the camera");
        return screen;
    }

    /// <summary>A tap: the finger goes down on one frame and comes up on the next.</summary>
    public static void TapScreen(this WorldHost host, Vector2 screen)
    {
        host.World.Input.PressPointer(screen);
        host.Step();
        host.World.Input.ReleasePointer();
        host.Step();
    }

    public static void Tap(this WorldHost host, SceneObject obj) => host.TapScreen(host.ScreenPointOf(obj));

    public static void Tap(this WorldHost host, string query) => host.Tap(host.Find(query));

    /// <summary>Taps an overlay element at its centre; it must be shown and past its tap guard (<see cref="UiElement.TapGuardSeconds"/>).</summary>
    public static void TapUi(this WorldHost host, string query)
    {
        var obj = host.Find(query);
        var element = obj.GetComponent<UiElement>() ?? throw new HostException($"{Echo.Quote(query)} is not an overlay element");
        if (!obj.ActiveInHierarchy) throw new HostException($"{Echo.Quote(query)} is hidden");
        // A player's tap there would do nothing; a script saying so beats one whose next line fails for no clear reason.
        if (element.IsTapGuarded) throw new HostException($"\"{query}\" takes no tap yet: its panel has just been shown (wait {UiElement.EndPanelTapGuardSeconds} s after it shows)");
        host.TapScreen(host.World.UiLayout.ToScreen(element.Rect.Center));
    }

    /// <summary>Taps a point of the 1080 × 1920 reference layout.</summary>
    public static void TapAt(this WorldHost host, float referenceX, float referenceY) => host.TapScreen(host.World.UiLayout.ToScreen(new Vector2(referenceX, referenceY)));

    /// <summary>Presses on one point, slides to another over <paramref name="seconds"/>, and lets go there.</summary>
    public static void DragScreen(this WorldHost host, Vector2 from, Vector2 to, float seconds)
    {
        int frames = Math.Max(1, WorldHost.FramesFor(seconds));
        host.World.Input.PressPointer(from);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.World.Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        host.World.Input.ReleasePointer();
        host.Step();
    }

    public static void Drag(this WorldHost host, SceneObject from, SceneObject to, float seconds) => host.DragScreen(host.ScreenPointOf(from), host.ScreenPointOf(to), seconds);

    /// <summary>Presses a key for one frame.</summary>
    public static void Key(this WorldHost host, string key)
    {
        host.World.Input.PressKey(key);
        host.Step();
        host.World.Input.ReleaseKey(key);
    }

    /// <summary>Holds the joystick at (x, y), each −1 to 1, for <paramref name="seconds"/>, then lets it go.</summary>
    public static void Joystick(this WorldHost host, float x, float y, float seconds)
    {
        host.World.Input.Stick = new Vector2(x, y);
        try
        {
            host.RunSeconds(seconds);
        }
        finally
        {
            host.World.Input.Stick = null;
        }
        host.Step();
    }

    /// <summary>The object's behaviours' public fields as one JSON line.</summary>
    public static string Dump(this WorldHost host, SceneObject obj) => StateDump.Of(obj);
}
