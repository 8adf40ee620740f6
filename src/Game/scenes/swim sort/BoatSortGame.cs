using PocketArcade.Engine;
using PocketArcade.Game.Scenes.SwimSort;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// Boat sort as the hub lists it: the boat stages that follow swim sort's boat levels, in swim sort's own
/// family and store, so its progress is swim sort's "level".
/// </summary>
public static class BoatSortGame
{
    public const string Name = "boat sort";

    public static readonly MiniGame Entry = new(Name)
    {
        Family = SwimSortGame.Family,
        Description = "the boat stages that follow swim sort; they share its progress",
        FirstScene = SwimSortGame.BoatStages[0],
        Levels = SwimSortGame.BoatStages,
        RegisterScenes = BoatSortScenes.Register,
        // The stage that follows the swim-sort level reached: the first boat level's the first, the last
        // stage for every level past those with a stage of their own.
        OpenScene = p => SwimSortGame.BoatStages[(int)Math.Clamp(
            (long)p.GetInt(LevelProgress.Key, LevelProgress.Default) - SwimSortGame.FirstBoatLevel, 0L, SwimSortGame.BoatStages.Count - 1)],
        Progress = _ => null,
        // Its stages follow swim sort's boat levels; before swim sort gets there a stage would store a level
        // the player has never played.
        Locked = p => p.GetInt(LevelProgress.Key, LevelProgress.Default) < SwimSortGame.FirstBoatLevel
            ? "Opens at swim sort level " + NumberText.Of(SwimSortGame.FirstBoatLevel) : null,
        HowTo =
        [
            "Tap a boat: it sails along its arrow and turns at the buoys.",
            "A boat that runs into a standing boat comes back; the move is lost.",
            "Clear the water before the moves run out.",
        ],
        HowToIcons = [SpriteShape.Arrow, SpriteShape.Restart, SpriteShape.Star],
        // The first stage teaches itself.
        HowToOnFirstVisit = false,
        Color = new(0.15f, 0.45f, 0.75f),
    };
}
