using PocketArcade.Engine;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>Keeps a merge button on screen until the piece its merge shows is out; then the button goes and the strip closes up.</summary>
public sealed class MergeButton : Behaviour
{
    public SceneObject? merged;

    protected override void OnFrame()
    {
        if (merged != null && merged.ActiveSelf && Owner.GetComponent<UiButton>() is { } button) ControlStrip.Hide(button);
    }
}
