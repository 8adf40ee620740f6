using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Sends the pointer where it belongs each frame: overlay buttons first, then a visible joystick, then the
/// scene object whose pointer-target volume the camera's ray hits first (pressed, released, pointer enters and leaves).
/// </summary>
internal sealed class PointerRouter
{
    private readonly World world;
    private readonly List<Joystick> joysticks = new();
    private SceneObject? pressed;
    private SceneObject? hovered;
    private Joystick? grabbed;

    public PointerRouter(World world) => this.world = world;

    public void AddJoystick(Joystick j) => joysticks.Add(j);
    public void RemoveJoystick(Joystick j) => joysticks.Remove(j);

    public void Reset()
    {
        joysticks.Clear();
        pressed = hovered = null;
        grabbed = null;
    }

    /// <summary>Lets go of objects of a tree that is leaving for good, without raising their hooks.</summary>
    public void Forget(SceneObject root)
    {
        if (pressed != null && World.IsInTree(pressed, root)) pressed = null;
        if (hovered != null && World.IsInTree(hovered, root)) hovered = null;
    }

    public void Update()
    {
        var input = world.Input;
        var layout = world.UiLayout;
        var reference = layout.ToReference(input.PointerPosition);

        if (input.PointerPressed && !PressOverlay(reference))
        {
            pressed = ObjectUnderPointer(input.PointerPosition);
            if (pressed != null) Raise(pressed, static b => b.RunPressed());
        }

        // A press that began on a button belongs to the overlay to its end: nothing in the scene hears it.
        if (input.PointerHeld && grabbed == null && !input.PressBeganOnOverlay) UpdateHover(ObjectUnderPointer(input.PointerPosition));
        else if (!input.PointerHeld) UpdateHover(null);

        if (input.PointerReleased)
        {
            grabbed?.Release();
            grabbed = null;
            var was = pressed;
            pressed = null;
            if (was != null && !was.IsDestroyed) Raise(was, static b => b.RunReleased());
        }

        for (int i = 0; i < joysticks.Count; i++)
        {
            var j = joysticks[i];
            if (j.IsActiveAndEnabled) j.Update(input, reference);
            else if (j.IsHeld) j.Release();
        }
    }

    /// <summary>Buttons take the tap; a visible joystick takes what buttons leave. True when the overlay took it.</summary>
    private bool PressOverlay(Vector2 reference)
    {
        var button = FindButton(world.Scene.Roots, reference);
        if (button != null)
        {
            world.Input.PressBeganOnOverlay = true;
            button.Click();
            return true;
        }
        for (int i = joysticks.Count - 1; i >= 0; i--)
        {
            var j = joysticks[i];
            if (j.IsActiveAndEnabled && j.Rect.Contains(reference))
            {
                j.Grab(reference);
                grabbed = j;
                return true;
            }
        }
        return false;
    }

    /// <summary>The topmost (last drawn) active button under the point.</summary>
    private static UiButton? FindButton(IReadOnlyList<SceneObject> objects, Vector2 reference)
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var inChild = FindButton(o.Children, reference);
            if (inChild != null) return inChild;
            var b = o.GetComponent<UiButton>();
            if (b != null && b.Enabled && b.IsOnScreen && b.Rect.Contains(reference)) return b;
        }
        return null;
    }

    private SceneObject? ObjectUnderPointer(Vector2 screen)
    {
        var camera = world.ActiveCamera;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(screen, world.ScreenWidth, world.ScreenHeight);
        return world.Physics.RaycastPointerTargets(ray, camera.FarClip, out var hit) ? hit.Volume.Owner : null;
    }

    private void UpdateHover(SceneObject? now)
    {
        if (now == hovered) return;
        var old = hovered;
        hovered = now;
        if (old != null && !old.IsDestroyed) Raise(old, static b => b.RunPointerLeave());
        if (now != null) Raise(now, static b => b.RunPointerEnter());
    }

    private static void Raise(SceneObject o, Action<Behaviour> hook)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled) hook(b);
    }
}
