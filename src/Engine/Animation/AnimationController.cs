namespace PocketArcade.Engine;

/// <summary>
/// A named animation state machine as an asset: the renderer poses figures from <see cref="State"/>
/// (the names in <see cref="FigurePose"/>). Controllers are shared between
/// characters and swapped to change what a character does.
/// </summary>
public sealed class AnimationController
{
    public AnimationController(string state, bool loop = true)
    {
        State = state;
        Loop = loop;
    }

    public string State { get; }
    public bool Loop { get; }

    public override string ToString() => State;
}
