using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// One piece slot of a stack. An inactive slot is free; an active one is a piece of its stack, or a piece
/// already counted out and flying, either to the top piece of another stack (which then grows by one) or
/// into its colour's tower (which gains 0.1). Either way it ends back in its slot, hidden.
/// </summary>
public sealed class hexbattleHexpiece : Behaviour
{
    private const float FlySpeed = 15f;
    private const float TowerFlySpeed = 25f;

    /// <summary>What each piece reaching a tower adds to the tower's count.</summary>
    public const float TowerValue = 0.1f;

    public bool shallFly;
    public bool shallFlyToTower;
    public int color;
    public SceneObject? collidedHex;
    public SceneObject? parent;
    public SceneObject? targetHexParent;
    public SceneObject? tower;
    public SceneObject[] icons = Array.Empty<SceneObject>();
    public SceneObject? target;
    public SpriteDisplay? icon;
    private Vector3 startPos;
    private Vector3 startScale;

    private hexbattleHexparent Stack => parent!.GetComponent<hexbattleHexparent>()!;

    protected override void OnFirstFrame()
    {
        startPos = Owner.LocalPosition;
        startScale = Owner.LocalScale;
        if (HexColors.IsColor(color) && icon != null) icon.Sprite = Stack.icons[HexColors.IconIndex(color)];
    }

    protected override void OnFrame()
    {
        if (shallFly) FlyToTarget();
        if (shallFlyToTower) FlyToTower();
    }

    private void FlyToTarget()
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            // The piece it chased is gone or was sent on: this one was already counted out, so it goes home hidden.
            shallFly = false;
            Stack.isGiving = false;
            Owner.LocalPosition = startPos;
            Owner.SetActive(false);
            return;
        }
        Owner.Position = MoveTowards(Owner.Position, target.Position, FlySpeed * Time.DeltaTime);
    }

    private void FlyToTower()
    {
        if (tower == null || tower.IsDestroyed)
        {
            dieTower();
            return;
        }
        Owner.Position = MoveTowards(Owner.Position, tower.Position, TowerFlySpeed * Time.DeltaTime);
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var way = to - from;
        float length = way.Length();
        return length <= step || length < 1e-6f ? to : from + way * (step / length);
    }

    /// <summary>Takes aim at the receiving stack's current top piece.</summary>
    public void setFly()
    {
        var receiver = targetHexParent != null && !targetHexParent.IsDestroyed ? targetHexParent.GetComponent<hexbattleHexparent>() : null;
        if (receiver != null && receiver.activeCount > 0)
        {
            target = receiver.hexes[receiver.activeCount - 1];
            shallFly = true;
        }
        else
        {
            Stack.isGiving = false;
        }
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var hit = other.Owner;
        if (shallFly && !shallFlyToTower && target != null && !target.IsDestroyed && hit == target)
        {
            collidedHex = hit;
            die();
        }
        else if (shallFlyToTower && tower != null && hit == tower)
        {
            var t = tower.GetComponent<hexbattleTower>()!;
            t.value += TowerValue;
            t.pop();
            dieTower();
        }
    }

    /// <summary>Arrived: the receiving stack grows in its own top colour and this piece goes home hidden.</summary>
    public void die()
    {
        collidedHex?.GetComponentInParent<hexbattleHexparent>()?.receiveNewPieces();
        Owner.LocalPosition = startPos;
        shallFly = false;
        collidedHex = null;
        Owner.SetActive(false);
    }

    public void dieTower()
    {
        Owner.LocalPosition = startPos;
        Owner.LocalScale = startScale;
        shallFlyToTower = false;
        Owner.SetActive(false);
    }

    public void disableIcons()
    {
        foreach (var o in icons) o.SetActive(false);
    }
}
