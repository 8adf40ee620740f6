namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// One boat of a stage: its cell ("x,y", column and row of the stage's grid, row 0 nearest the camera), its
/// heading (U up the screen, D down, L left, R right), its turn direction (1 left, 2 right), the cells where
/// it turns ("x,y x,y", in route order) and whether those two are a U-turn.
/// </summary>
public sealed record BoatSortBoat(string Cell, char Heading, int TurnDirection, string Turns, bool IsU)
{
    public (int X, int Y) At => BoatSortLevel.ParseCell(Cell);

    public IReadOnlyList<(int X, int Y)> TurnCells =>
        Turns.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(BoatSortLevel.ParseCell).ToList();
}

/// <summary>
/// One boat-sort stage as data: a grid of cells 2 units apart, the boats, the moves allowed and one solving
/// order of taps (boat indices). Turn markers, turn counts, the boat count and the drawn routes all follow
/// from this record.
/// </summary>
public sealed record BoatSortLevel(string SceneName, int Level, int ColorCount, int Moves, int Columns, int Rows, BoatSortBoat[] Boats, int[] SolvingOrder, bool Tutorial = false)
{
    public static (int X, int Y) ParseCell(string cell)
    {
        var parts = cell.Split(',');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int x) || !int.TryParse(parts[1], out int y))
            throw new FormatException($"\"{cell}\" is no boat-sort cell; write it as column,row.");
        return (x, y);
    }
}
