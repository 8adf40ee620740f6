using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>Shows a tower's hit points left as a bar pinned over its archers' platform, which it follows down.</summary>
public sealed class mergearmyrunTowerBar : Behaviour
{
    public mergearmyrunEnemytower? tower;
    public UiSlider? bar;

    protected override void OnAfterFrame()
    {
        // The tower sinks 2.7 units over its full points, a fixed step per point: points left over full is hp × step / 2.7.
        if (tower == null || bar == null || tower.decreaseVal <= 0) return;
        bar.Value = Math.Clamp(tower.hp * tower.decreaseVal / 2.7f, 0f, 1f);
    }
}
