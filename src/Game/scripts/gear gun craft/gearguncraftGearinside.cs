using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>The toothed wheel inside a housing gear; the workshop's crafting steps set it turning and stop it.</summary>
public sealed class gearguncraftGearinside : Behaviour
{
    public bool canRotate;

    protected override void OnFrame()
    {
        if (canRotate) GearSpin.Turn(Owner, Time.DeltaTime);
    }
}
