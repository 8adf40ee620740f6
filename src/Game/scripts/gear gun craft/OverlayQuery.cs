using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>Whether the pointer is on a shown overlay button, which takes a press before the scene does.</summary>
internal static class OverlayQuery
{
    public static bool PressOnControl(World world)
    {
        var at = world.UiLayout.ToReference(world.Input.PointerPosition);
        return OnButton(world.Scene.Roots, at);
    }

    private static bool OnButton(IReadOnlyList<SceneObject> objects, System.Numerics.Vector2 at)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            if (o.GetComponent<UiButton>() is { Enabled: true } b && b.Rect.Contains(at)) return true;
            if (OnButton(o.Children, at)) return true;
        }
        return false;
    }
}
