namespace PocketArcade.Game.Scenes.ArmySort;

/// <summary>
/// One army-sort level as data. <see cref="Board"/> lists the board's rows from the one nearest the wait
/// slots backwards; each cell is a colour letter, upper case for a soldier and lower case for a gun, or "."
/// for an empty cell. Only the first row is free at the start: every other piece is unlocked by the piece
/// standing right in front of it. <see cref="Vehicles"/> gives the queue's colours, first at the boarding place.
/// </summary>
public sealed record ArmySortLevel(string SceneName, string[] Board, string Vehicles);
