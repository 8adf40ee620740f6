using PocketArcade.Engine;

namespace PocketArcade.Game.ArmySort;

/// <summary>The unlock rule soldiers and guns share: a piece leaving the board frees the pieces it held back.</summary>
internal static class PieceLocks
{
    /// <summary>Gives every listed piece, soldier or gun, the outline look that makes it tappable.</summary>
    public static void Unlock(SceneObject[] objectsToOutline)
    {
        for (int i = 0; i < objectsToOutline.Length; i++)
        {
            var o = objectsToOutline[i];
            var guy = o.GetComponent<armysortGuy>();
            if (guy != null) guy.changeToOutline();
            else o.GetComponent<armysortGun>()!.changeToOutline();
        }
    }
}
