using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Plays at random for a while: taps on scene objects that have volumes, taps on shown buttons, taps
/// anywhere, drags, joystick pushes and the scene's development keys. Its choices come from its own seed,
/// so a failing run replays exactly; an exception escapes to the caller with that seed in its message.
/// It leaves alone the controls of objects tagged <see cref="ShellTag"/> (the host's menu in every scene),
/// so it plays the scene it was started in rather than wandering off to others.
/// </summary>
public sealed class Monkey
{
    /// <summary>The tag of overlay objects that belong to the host shell, not to the scene being played.</summary>
    public const string ShellTag = "shell";

    private readonly WorldHost host;
    private readonly Random random;
    private readonly List<SceneObject> candidates = new();

    public Monkey(WorldHost host, int seed)
    {
        this.host = host;
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>Actions taken so far, for tests and the closing line.</summary>
    public int Actions { get; private set; }

    public void Run(float seconds)
    {
        var world = host.World;
        double end = world.Time.UnscaledTime + seconds;
        while (world.Time.UnscaledTime < end)
        {
            try
            {
                Act();
                Actions++;
                host.RunFrames(random.Next(1, 20));
            }
            catch (Exception e) when (e is not (MonkeyException or StopRequestedException))
            {
                throw new MonkeyException($"monkey: {e.GetType().Name} after {world.Time.UnscaledTime:0.00} s in scene \"{host.SceneName}\" (replay with --seed {Seed}): {e.Message}", e);
            }
        }
    }

    private void Act()
    {
        int roll = random.Next(100);
        if (roll < 35 && TapSomeObject()) return;
        if (roll < 65 && TapSomeButton()) return;
        if (roll < 75)
        {
            var at = new Vector2(random.Next(0, 1080), random.Next(0, 1920));
            if (!OnShell(at)) host.TapAt(at.X, at.Y);
            return;
        }
        if (roll < 83)
        {
            var from = RandomScreenPoint();
            if (!OnShell(host.World.UiLayout.ToReference(from))) host.DragScreen(from, RandomScreenPoint(), 0.2f + (float)random.NextDouble());
            return;
        }
        if (roll < 93)
        {
            double angle = random.NextDouble() * Math.PI * 2;
            host.Joystick((float)Math.Cos(angle), (float)Math.Sin(angle), 0.3f + (float)random.NextDouble() * 1.5f);
            return;
        }
        var keys = host.World.Scenes.DevKeys(host.SceneName);
        if (keys.Count == 0)
        {
            host.RunFrames(10);
            return;
        }
        var key = keys[random.Next(keys.Count)];
        // A key that throws progress away is pressed one time in twenty, or random play never gets far.
        if (host.World.Scenes.ResetKeys(host.SceneName).Contains(key) && random.Next(ResetKeyOdds) != 0) return;
        host.Key(key);
    }

    private const int ResetKeyOdds = 20;

    private Vector2 RandomScreenPoint() => new(random.Next(host.World.ScreenWidth), random.Next(host.World.ScreenHeight));

    private bool TapSomeObject()
    {
        candidates.Clear();
        foreach (var o in host.World.Scene.AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<Volume>() is { Enabled: true }) candidates.Add(o);
        if (candidates.Count == 0 || host.World.ActiveCamera == null) return false;
        var target = candidates[random.Next(candidates.Count)];
        var camera = host.World.ActiveCamera;
        var point = target.GetComponent<Volume>()!.WorldCenter;
        if (!camera.WorldToScreen(point, host.World.ScreenWidth, host.World.ScreenHeight, out var screen)) return false;
        if (screen.X < 0 || screen.Y < 0 || screen.X > host.World.ScreenWidth || screen.Y > host.World.ScreenHeight) return false;
        // A piece seen under the menu's corner would be a tap on the menu.
        if (OnShell(host.World.UiLayout.ToReference(screen))) return false;
        host.TapScreen(screen);
        return true;
    }

    private static bool IsShell(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Tag == ShellTag) return true;
        return false;
    }

    /// <summary>Whether a reference point lies on a shown control of the shell.</summary>
    private bool OnShell(Vector2 reference)
    {
        foreach (var o in host.World.Scene.Roots)
        {
            if (o.Tag != ShellTag || !o.ActiveInHierarchy) continue;
            candidates.Clear();
            Collect(o, candidates);
            foreach (var c in candidates)
                if (c.ActiveInHierarchy && c.GetComponent<UiButton>() is { Enabled: true } b && b.Rect.Contains(reference)) return true;
        }
        return false;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Children) Collect(c, into);
    }

    private bool TapSomeButton()
    {
        candidates.Clear();
        foreach (var o in host.World.Scene.AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<UiButton>() is { Enabled: true } && !IsShell(o)) candidates.Add(o);
        if (candidates.Count == 0) return false;
        var button = candidates[random.Next(candidates.Count)].GetComponent<UiButton>()!;
        host.TapScreen(host.World.UiLayout.ToScreen(button.Rect.Center));
        return true;
    }
}
