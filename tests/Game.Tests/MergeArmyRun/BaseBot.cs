using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Tests.MergeArmyRun;

/// <summary>
/// Flies an enemy base as a player would: sways the stick from side to side over the middle of the base, so
/// soldiers keep dropping, until the end panel shows.
/// </summary>
internal static class BaseBot
{
    public static bool PlayToPanel(WorldHost host, float maxSeconds = 120f, float forward = 0f, Action? afterFrame = null)
    {
        var heli = host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller");
        var panel = host.Find("winTryPanel");
        int frames = WorldHost.FramesFor(maxSeconds);
        try
        {
            for (int i = 0; i < frames && !panel.ActiveSelf; i++)
            {
                float side = heli.Owner.Position.X > 0.5f ? -1f : heli.Owner.Position.X < -0.5f ? 1f : (i / 20 % 2 == 0 ? 1f : -1f);
                host.World.Input.Stick = new Vector2(side * 0.6f, forward);
                host.Step();
                afterFrame?.Invoke();
            }
        }
        finally
        {
            host.World.Input.Stick = null;
        }
        host.Step();
        return panel.ActiveSelf;
    }
}
