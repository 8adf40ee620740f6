namespace PocketArcade.Engine;

/// <summary>How a <see cref="UiImage"/> shows part of itself: cut straight from the left, or clockwise from the top.</summary>
public enum FillMethod
{
    Horizontal,
    Radial,
}
