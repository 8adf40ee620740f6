namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// The ten levels. Colours, swimmers and board shapes rise; women and ring-only bags vary the look; from
/// level 7 equipped swimmers board boats of their colour, and as a boat's colour decides who may leave, boat
/// levels keep to two or three colours and most send their boats in turn. Swimmer counts divide by the colour
/// count and, in boat levels, boats (a third of the swimmers) do too, so every colour's bags and seats come
/// out even. Lanes and slots were raised until a plain bot wins nine tries in ten or more.
/// </summary>
public static class SwimSortLevels
{
    public static readonly SwimSortLevel[] All =
    {
        new("swim sort", 2, new[]
        {
            "Y R Y",
            "R Y R",
        }, Lanes: 2, Slots: 5, Tutorial: true, Tut: 0, IsPreset: true),
        new("swim sort2", 2, new[]
        {
            "o o o o",
            "o o o o",
        }, Lanes: 2, Slots: 5),
        new("swim sort3", 3, new[]
        {
            "o o o",
            "o o o",
            "o o o",
        }, Lanes: 3, Slots: 5, IsRingOnly: true),
        new("swim sort4", 3, new[]
        {
            "o o o o o",
            "o # o # o",
            "o o o o #",
        }, Lanes: 3, Slots: 7, IsWoman: true),
        new("swim sort5", 4, new[]
        {
            "o o o o",
            "o o o o",
            "o o o o",
        }, Lanes: 4, Slots: 7),
        new("swim sort6", 3, new[]
        {
            "o o o o o o",
            "o # o o # o",
            "o o # o o o",
        }, Lanes: 4, Slots: 7),
        new("swim sort7", 2, new[]
        {
            "o o o o",
            "o o o o",
            "o o o o",
        }, Lanes: 4, Slots: 7, Tutorial: true, Tut: 1, IsBoatLevel: true, AreBoatsPreset: true, BoatColors: "YRYR"),
        new("swim sort8", 2, new[]
        {
            "o o o o",
            "o o o o",
            "o o o o",
        }, Lanes: 4, Slots: 7, IsWoman: true, IsBoatLevel: true, AreBoatsPreset: true, BoatColors: "RYRY"),
        new("swim sort9", 3, new[]
        {
            "o o o o o",
            "o # o # o",
            "# # o # #",
        }, Lanes: 4, Slots: 7, IsRingOnly: true, IsBoatLevel: true),
        new("swim sort10", 2, new[]
        {
            "o o o o o o",
            "o # o o # o",
            "o o o o o o",
            "o # # # # o",
        }, Lanes: 4, Slots: 7, IsBoatLevel: true, AreBoatsPreset: true, BoatColors: "YRYRYR"),
    };
}
