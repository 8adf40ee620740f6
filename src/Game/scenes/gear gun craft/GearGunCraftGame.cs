using PocketArcade.Engine;
using PocketArcade.Game.Scenes.GearGunCraft;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// Gear gun craft as a mini-game: the runner, where it starts, and the workshop, in one family and store,
/// and its hub card.
/// </summary>
public static class GearGunCraftGame
{
    public const string Family = "gear gun craft";
    public const string Runner = "gear gun craft";
    public const string Workshop = "gear gun craft workshop";

    public static readonly MiniGame Entry = new(Family)
    {
        Description = "a runner that shoots gates, and a workshop that upgrades the gun with gears",
        FirstScene = Runner,
        RegisterScenes = GearGunCraftScenes.Register,
        HowTo =
        [
            "Press Start: the runner sets off and the gun fires by itself.",
            "Drag anywhere to steer; shoot the gates' numbers up, run into cylinders.",
            "In the workshop, drag parts; Add gear, Merge, then Scope or Bipod.",
        ],
        HowToIcons = [SpriteShape.Arrow, SpriteShape.Splat, SpriteShape.Star],
        Color = new(0.5f, 0.55f, 0.6f),
    };
}
