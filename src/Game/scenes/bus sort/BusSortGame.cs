using PocketArcade.Engine;
using PocketArcade.Game.Scenes.BusSort;

namespace PocketArcade.Game.BusSort;

/// <summary>Bus sort as a mini-game: one staged scene in its own family and store, and its hub card.</summary>
public static class BusSortGame
{
    public const string Family = "bus sort";

    public static readonly MiniGame Entry = new(Family)
    {
        Description = "a staged bus park: buses park and passengers move between them",
        FirstScene = BusSortScene.Name,
        RegisterScenes = BusSortScene.Register,
        HowTo =
        [
            "Press 1 Bus in: the blue bus drives into its spot.",
            "2 Send hops its orange passengers over; 3 lets the full orange bus go.",
            "4 brings the yellow bus in; Q hops its blue riders over; W lets the blue bus go.",
        ],
        HowToIcons = [SpriteShape.Arrow, SpriteShape.Circle, SpriteShape.Restart],
        Color = new(0.95f, 0.8f, 0.2f),
    };
}
