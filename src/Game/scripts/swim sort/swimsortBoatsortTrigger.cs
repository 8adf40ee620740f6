using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>A turn point on the boat-sort water. Boats read its tag; it runs no code of its own.</summary>
public sealed class swimsortBoatsortTrigger : Behaviour
{
    public bool supportsUFromTop;
    public bool supportUFromBot;
}
