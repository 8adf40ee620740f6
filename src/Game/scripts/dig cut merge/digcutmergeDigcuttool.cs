using PocketArcade.Engine;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>Marks the character's cutting tool; trees and cubes react to its "tool" tag, not to this behaviour.</summary>
public sealed class digcutmergeDigcuttool : Behaviour
{
    public SceneObject? player;
    public SceneObject? movePos;
}
