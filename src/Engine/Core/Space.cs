namespace PocketArcade.Engine;

/// <summary>The axes a translation or rotation is expressed in.</summary>
public enum Space
{
    Self,
    World,
}
