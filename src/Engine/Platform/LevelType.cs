namespace PocketArcade.Engine;

/// <summary>Kinds of level the publisher is told about; the game only ever reports regular levels.</summary>
public enum LevelType
{
    Regular,
}
