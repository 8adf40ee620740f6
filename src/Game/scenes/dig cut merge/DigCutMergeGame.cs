using PocketArcade.Engine;
using PocketArcade.Game.Scenes.DigCutMerge;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>Dig cut merge as a mini-game: one field in its own family and store, and its hub card.</summary>
public static class DigCutMergeGame
{
    public const string Family = "dig cut merge";

    public static readonly MiniGame Entry = new(Family)
    {
        Description = "fell trees, collect logs and dig stone",
        FirstScene = DigCutMergeScene.Name,
        RegisterScenes = DigCutMergeScene.Register,
        HowTo =
        [
            "Press and drag in the bottom third to walk; the blade spins by itself.",
            "Walk into trees for logs on your back, and into the stone to dig it out.",
            "Drag soldiers about; Merge and Merge 2 make two into a stronger one.",
        ],
        HowToIcons = [SpriteShape.Arrow, SpriteShape.Star, SpriteShape.Sword],
        Color = new(0.55f, 0.4f, 0.25f),
    };
}
