using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// A colour's tower: pieces flying in raise its count by 0.1 each, and each time the count reaches what
/// its kind needs (13 pieces for a swordman, 15 for an archer, 18 for a mage) a soldier steps out beside
/// it. The bar over the tower shows the count, refreshed five times a second.
/// </summary>
public sealed class hexbattleTower : Behaviour
{
    private const float FieldHeight = -1.5f;
    private const float PopSeconds = 0.25f;

    /// <summary>Tenths added one by one drift below the exact sum; the last piece of a soldier must still count.</summary>
    private const float CountTolerance = 1e-4f;

    public bool canPop;
    public int type;
    public float value;
    public float neededValue;
    private float xzVal;
    private float yVal;
    public SceneObject? soldierPrefab;
    public SceneObject? smokePrefab;
    public SceneObject? enemyCastle;
    public SceneObject? destroyPos;
    public SceneObject? player;
    public UiSlider? slider;

    protected override void OnFirstFrame()
    {
        InvokeRepeating(nameof(updateSlider), 0.2f, 0.2f);
        xzVal = Owner.LocalScale.X / 12.5f;
        yVal = Owner.LocalScale.Y / 12.5f;
        neededValue = type switch
        {
            1 => 1.25f,
            2 => 1.5f,
            3 => 1.75f,
            _ => neededValue,
        };
    }

    protected override void OnFrame()
    {
        if (value < neededValue - CountTolerance || soldierPrefab == null) return;
        value = 0;
        var at = Owner.Position;
        var spot = new Vector3(at.X + 1, FieldHeight, at.Z);
        if (smokePrefab != null) Spawn(smokePrefab, spot, smokePrefab.Rotation).LocalScale = new Vector3(0.5f);
        var copy = Spawn(soldierPrefab, spot, soldierPrefab.Rotation);
        var soldier = copy.GetComponent<hexbattleSoldier>()!;
        soldier.player = player;
        soldier.castlePos = enemyCastle;
        soldier.destroyPos = destroyPos;
        if (type == 3) soldier.isMage = true;
        else if (type == 2) soldier.isArcher = true;
        else if (type == 1) soldier.isSwordman = true;
        player!.GetComponent<hexbattlePlayer>()!.soldiers.Add(copy);
    }

    public void pop()
    {
        if (!canPop) return;
        canPop = false;
        Owner.LocalScale += new Vector3(xzVal, yVal, xzVal);
        Invoke(nameof(resetPop), PopSeconds);
    }

    public void resetPop()
    {
        Owner.LocalScale -= new Vector3(xzVal, yVal, xzVal);
        canPop = true;
    }

    public void updateSlider()
    {
        if (slider != null && neededValue > 0) slider.Value = value / neededValue;
    }
}
