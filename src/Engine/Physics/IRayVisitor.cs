namespace PocketArcade.Engine;

/// <summary>What a ray walk through the broad-phase grid hands its candidates to (a struct, so the walk allocates nothing).</summary>
internal interface IRayVisitor
{
    /// <summary>The distance of the nearest hit so far; the walk stops past it.</summary>
    float Best { get; }

    void Visit(int slot);
}
