namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// One swim-sort level as data. <see cref="Board"/> lists the board's rows from the one nearest the wait
/// slots backwards; each cell is "o" for a swimmer whose colour is handed out at load, a colour letter
/// (Y, R, B, G) for a placed swimmer (with <see cref="IsPreset"/>), "#" for an inner wall or "." for an empty
/// cell. Bags are three per swimmer; boats, in boat levels, one per three swimmers, their colours given by
/// <see cref="BoatColors"/> when <see cref="AreBoatsPreset"/>.
/// </summary>
public sealed record SwimSortLevel(
    string SceneName,
    int ColorCount,
    string[] Board,
    int Lanes,
    int Slots,
    bool Tutorial = false,
    int Tut = 0,
    bool IsPreset = false,
    bool IsWoman = false,
    bool IsRingOnly = false,
    bool IsBoatLevel = false,
    bool AreBoatsPreset = false,
    string BoatColors = "")
{
    public int Swimmers => Board.Sum(row => row.Split(' ', StringSplitOptions.RemoveEmptyEntries).Count(c => c != "." && c != "#"));
    public int Bags => Swimmers * 3;
    public int Boats => IsBoatLevel ? Swimmers / 3 : 0;
}
