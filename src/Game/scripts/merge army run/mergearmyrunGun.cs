using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>Hangs a weapon model on its soldier a moment after the start, keeping where it stands in the world.</summary>
public sealed class mergearmyrunGun : Behaviour
{
    public SceneObject? soldier;

    protected override void OnFirstFrame() => Invoke(nameof(setParent), 0.1f);

    public void setParent() => Owner.SetParent(soldier);
}
