using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>A machine gear that turns about its own forward axis at 250° a second while <see cref="canRotate"/> is set.</summary>
public sealed class gearguncraftGear : Behaviour
{
    public bool canRotate;
    public SceneObject? selectedObj;
    public SceneObject? gear;
    public SceneObject? gear2;
    public SceneObject? gear3;
    public SceneObject? smokePar;

    protected override void OnFrame()
    {
        if (canRotate) GearSpin.Turn(Owner, Time.DeltaTime);
    }
}
