using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game;

/// <summary>
/// A piece that swells at a hit and shrinks back a moment later. One pulse at a time: hits while it is
/// swollen add nothing, so a burst of fire never blows the piece up. The piece keeps its own
/// <c>canAnimate</c> flag and a public method, named in <c>Begin</c>, that calls <c>End</c>.
/// </summary>
internal static class HitPulse
{
    public static void Begin(Behaviour piece, ref bool canAnimate, Vector3 growth, float seconds, string resetMethod)
    {
        if (!canAnimate) return;
        piece.Owner.LocalScale += growth;
        canAnimate = false;
        piece.Invoke(resetMethod, seconds);
    }

    public static void End(Behaviour piece, ref bool canAnimate, Vector3 growth)
    {
        piece.Owner.LocalScale -= growth;
        canAnimate = true;
    }
}
