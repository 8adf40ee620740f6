namespace PocketArcade.Game.Scenes.Market;

/// <summary>
/// One cabinet of a scene: where it stands along the back wall, how wide, its colour code, whether it has
/// a door, and its shelves. <see cref="InShop"/> is false for the 5th and 6th cabinet of the first level,
/// which can never be bought there and so show neither cabinet nor stand.
/// </summary>
internal sealed record MarketCabinetPlan(float X, float Width, int Color, bool HasDoor, int Shelves, int SlotsPerShelf, bool InShop = true)
{
    public int ProductCount => Shelves * SlotsPerShelf;
}
