using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// The gun workshop. Every frame it shows the four stats on their bars, plays the crafting step of a key
/// or button, and lets the player drag the spare parts tagged "soldier" around the table: a part pressed
/// is held under the pointer at height 1.2 and set down at 0.6 where the pointer lets go. The steps run in
/// any order and as often as asked; each does only its own part.
/// <list type="bullet">
/// <item>"q" / Add gear: a gear appears in a puff of smoke.</item>
/// <item>"w" / Merge: the two gears on the table become the third.</item>
/// <item>"e" / Scope, "r" / Bipod: the inner gears spin, and 1.5 s later the attachment is mounted and the stats change.</item>
/// </list>
/// </summary>
public sealed class gearguncraftMergecontroller : Behaviour
{
    private const float HeldHeight = 1.2f;
    private const float RestHeight = 0.6f;
    private const float MountSeconds = 1.5f;

    public bool canSelect;
    public bool isDragging;
    public float damageVal;
    public float rateVal;
    public float rangeVal;
    public float accuracyVal;
    public SceneObject? selectedObj;
    public SceneObject? mainGear;
    public SceneObject? gear;
    public SceneObject? gear2;
    public SceneObject? gear3;
    public SceneObject? scope;
    public SceneObject? bipod;
    public SceneObject? smokePar;
    public UiSlider? damageSlider;
    public UiSlider? rateSlider;
    public UiSlider? rangeSlider;
    public UiSlider? accuracySlider;

    /// <summary>Where a part may go: on the table top, in view between the stat panel and the step buttons. None: anywhere.</summary>
    public DragArea? dragArea;

    protected override void OnFrame()
    {
        damageSlider!.Value = damageVal;
        rateSlider!.Value = rateVal;
        rangeSlider!.Value = rangeVal;
        accuracySlider!.Value = accuracyVal;

        if (Input.GetKeyDown("p")) World.Capture.Request("ss.png");
        if (Input.GetKeyDown("q")) addGear();
        if (Input.GetKeyDown("w")) mergeGears();
        if (Input.GetKeyDown("e")) mountScope();
        if (Input.GetKeyDown("r")) mountBipod();

        // A press that began on a step button is the button's to its end: it neither picks a part nor sets
        // one down, even when it slides over the table.
        if (Input.PressBeganOnOverlay) return;
        if (!Drag()) return;
        Release();
    }

    /// <summary>The drag of this frame; false when the press found a volume that is not a part, which skips the release.</summary>
    private bool Drag()
    {
        if (!Input.PointerHeld || !canSelect) return true;
        if (selectedObj == null && castRay() is { } hit)
        {
            if (hit.Volume.Owner.Tag != "soldier") return false;
            selectedObj = hit.Volume.Owner;
            isDragging = true;
        }
        if (selectedObj != null)
        {
            PlaceUnderPointer(HeldHeight);
            isDragging = true;
        }
        return true;
    }

    private void Release()
    {
        if (!Input.PointerReleased || selectedObj == null) return;
        PlaceUnderPointer(RestHeight);
        selectedObj = null;
        isDragging = false;
    }

    /// <summary>The volume under the pointer, on a ray from the main camera's near plane toward its far plane.</summary>
    public RaycastHit? castRay()
    {
        var camera = World.ActiveCamera!;
        var near = camera.ScreenToWorldPoint(Input.PointerPosition, camera.NearClip, World.ScreenWidth, World.ScreenHeight);
        var far = camera.ScreenToWorldPoint(Input.PointerPosition, camera.FarClip, World.ScreenWidth, World.ScreenHeight);
        return World.Physics.Raycast(new Ray(near, far - near), float.PositiveInfinity, out var hit) ? hit : null;
    }

    /// <summary>Puts the dragged part under the pointer at its own distance from the camera, at the given height.</summary>
    private void PlaceUnderPointer(float height)
    {
        var camera = World.ActiveCamera!;
        float depth = Vector3.Dot(selectedObj!.Position - camera.Owner.Position, camera.Owner.Forward);
        if (dragArea is { } area)
        {
            selectedObj.Position = area.PointUnder(camera, Input.PointerPosition, depth, height, World.UiLayout);
            return;
        }
        var point = camera.ScreenToWorldPoint(Input.PointerPosition, depth, World.ScreenWidth, World.ScreenHeight);
        selectedObj.Position = new Vector3(point.X, height, point.Z);
    }

    // ---- crafting steps ----------------------------------------------------------------------

    /// <summary>"q": the spare gear appears.</summary>
    public void addGear()
    {
        gear!.SetActive(true);
        Smoke(gear.Position);
    }

    /// <summary>"w": the two gears go up in smoke and the merged one takes their place.</summary>
    public void mergeGears()
    {
        gear!.SetActive(false);
        gear2!.SetActive(false);
        Smoke(gear2.Position);
        gear3!.Position = gear2.Position;
    }

    /// <summary>"e": the gears spin; the scope is mounted 1.5 s later.</summary>
    public void mountScope()
    {
        Spin(true);
        Invoke(nameof(createScope), MountSeconds);
    }

    /// <summary>"r": the gears spin; the bipod is mounted 1.5 s later.</summary>
    public void mountBipod()
    {
        Spin(true);
        Invoke(nameof(createBipod), MountSeconds);
    }

    public void createScope()
    {
        Spin(false);
        scope!.SetActive(true);
        Smoke(scope.Position);
        rangeVal = 0.3f;
    }

    public void createBipod()
    {
        Spin(false);
        scope!.SetActive(false);
        bipod!.SetActive(true);
        Smoke(bipod.Position);
        rangeVal = 0.1f;
        accuracyVal = 0.3f;
    }

    /// <summary>The Run button: back to the runner.</summary>
    public void openRunner() => World.LoadScene(GearGunCraftGame.Runner);

    private void Spin(bool on)
    {
        mainGear!.GetComponentInChildren<gearguncraftGearinside>()!.canRotate = on;
        gear3!.GetComponentInChildren<gearguncraftGearinside>()!.canRotate = on;
    }

    private void Smoke(Vector3 at) => Spawn(smokePar!, at, smokePar!.Rotation);
}
