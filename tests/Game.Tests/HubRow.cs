using PocketArcade.Engine;
using PocketArcade.Game.Hub;

namespace PocketArcade.Game.Tests;

/// <summary>What the arcade hub's row of a mini-game says, read the way a player reads it: Esc opens the menu.</summary>
internal static class HubRow
{
    public static string ProgressOf(WorldHost host, string game)
    {
        var hub = host.Get<arcadeHub>("arcadeHub");
        if (!hub.isOpen) host.Key("escape");
        return hub.progress[hub.names.IndexOf(game)];
    }
}
