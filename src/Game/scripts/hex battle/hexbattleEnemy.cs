using PocketArcade.Engine;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// An enemy: placed on a field level or sent out by the castle. It is a soldier mirrored on the x axis: it
/// walks at half a soldier's pace toward the player's base, fights the soldiers ahead of it and never
/// attacks anything else; a harmless one only walks. Reaching the base loses the level.
/// </summary>
public sealed class hexbattleEnemy : HexFighter
{
    public const string PlayerBaseName = "player base pos";

    /// <summary>Hit points of an enemy of no fighting kind.</summary>
    private const int HarmlessHp = 2;

    public bool isHarmless;
    public Material? matRedForBeam;
    public SceneObject? playerBasePos;

    protected override List<SceneObject> Opponents => Player.soldiers;
    protected override List<SceneObject> OwnSide => Player.enemies;
    protected override float WalkSpeed => 0.1f;
    protected override SceneObject? Goal => playerBasePos;
    protected override bool IsAhead(float x) => x < Owner.Position.X;
    protected override bool TurnsToFace => !isHarmless;

    protected override void OnFirstFrame()
    {
        hp = HarmlessHp;
        SetUpKind();
        setStart();
    }

    public override void setStart()
    {
        if (!isHarmless)
        {
            base.setStart();
            return;
        }
        SetSpeed(WalkSpeed);
        WalkToGoal();
        animator!.Controller = animWalk;
    }

    public override void fire()
    {
        if (dead) return;
        if (HasLiveTargetAhead()) AttackClosest();
        else walkToCastle();
    }

    protected override void PaintBeam(SceneObject beam)
    {
        var look = beam.GetComponentInChildren<ShapeRenderer>();
        if (look != null) look.Material = matRedForBeam;
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner.Name == PlayerBaseName && !dead) Player.defeat();
    }
}
