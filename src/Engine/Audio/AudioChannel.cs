namespace PocketArcade.Engine;

/// <summary>The two switches a player has over what they hear: effects and background music.</summary>
public enum AudioChannel
{
    Sound,
    Music,
}
