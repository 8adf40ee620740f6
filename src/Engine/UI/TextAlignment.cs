namespace PocketArcade.Engine;

/// <summary>Where a line of <see cref="UiText"/> sits across its rectangle.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
