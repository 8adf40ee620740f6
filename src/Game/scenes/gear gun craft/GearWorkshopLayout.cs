using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Scenes.GearGunCraft;

/// <summary>
/// The workshop table, in world units: its top at height 0.5, the gun lying across it with the barrel to
/// +x, the gears to its left and the spare parts in front, nearer the camera.
/// </summary>
internal static class GearWorkshopLayout
{
    public const float TableTop = 0.5f;

    /// <summary>The table top's half sizes; the wall stands just behind its far edge.</summary>
    public const float TableHalfWidth = 3.2f;
    public const float TableHalfDepth = 2.7f;

    /// <summary>Reference pixels of the stat panel's bottom edge (the Run button ends above it).</summary>
    public const float StatPanelBottom = 440f;

    /// <summary>
    /// Where a carried part may go: on the table, about its own half size in from the edges, and on screen below
    /// the stat panel and above the step buttons, with room for the part itself, so it lies in view and a press on
    /// it is the part's, not a button's.
    /// </summary>
    public static readonly DragArea PartArea = new(
        StatPanelBottom + 70f, UiLayout.ReferenceHeight - ControlStrip.Height - 70f, 40f,
        new Vector2(-TableHalfWidth + 0.35f, -TableHalfDepth + 0.35f), new Vector2(TableHalfWidth - 0.35f, TableHalfDepth - 0.35f));

    /// <summary>Where parts rest: the height the controller sets them down at.</summary>
    public const float PartHeight = 0.6f;

    public static readonly Vector3 Gun = new(0.6f, 0.62f, 0.6f);
    public static readonly Vector3 MainGear = new(-0.55f, 0.62f, 1.35f);
    public static readonly Vector3 Gear2 = new(-1.95f, 0.56f, 0.35f);
    public static readonly Vector3 Gear = new(-1.95f, 0.56f, -0.85f);

    /// <summary>Under the table, out of the camera's view, until the merge brings it up.</summary>
    public static readonly Vector3 Gear3Hidden = new(-1.95f, -6f, 0.35f);

    public static readonly Vector3[] Parts =
    {
        new(-1.8f, PartHeight, -1.9f),
        new(-0.5f, PartHeight, -2.1f),
        new(0.8f, PartHeight, -2.0f),
        new(2.0f, PartHeight, -1.4f),
    };

    public static readonly Vector3[] MachineGears =
    {
        new(-2.3f, 1.25f, 2.3f),
        new(-1.35f, 1.05f, 2.35f),
        new(2.3f, 1.25f, 2.3f),
    };

    public static readonly Vector3 CameraPosition = new(0f, 8.4f, -6.6f);
    public static readonly Vector3 CameraTarget = new(0f, 0.4f, 0.7f);
    public const float CameraFieldOfView = 50f;

    public const float DamageStart = 0.6f;
    public const float RateStart = 0.5f;
    public const float RangeStart = 0.5f;
    public const float AccuracyStart = 0.15f;
}
