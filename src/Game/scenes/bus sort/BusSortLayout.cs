using System.Numerics;

namespace PocketArcade.Game.Scenes.BusSort;

/// <summary>
/// One bus of the park as data. <see cref="Seats"/> lists the passengers shown from the front seat back, a
/// colour letter each (B blue, O orange, G green); <see cref="Target"/> names the bus its passengers go to.
/// A parked bus starts standing on its spot; the others wait at <see cref="Start"/> with their agent on.
/// </summary>
public sealed record BusPlan(
    string Name, int Row, Vector3 Start, float StartYaw, bool Parked, Vector3 Spot, Vector3 Finish,
    string Seats, int ToSend, string? Target, char SelfColor, char ReceivedColor, char BodyColor);

/// <summary>
/// The whole bus park, in world units: +z runs up the screen. Row 0 (buses parked across, facing +x) lies at
/// the top; rows 1 and 2 (facing +z) below it; the entrance, where the two driving buses wait, at the bottom.
/// Spots stand 4 units apart, so a parked neighbour's carve, grown by a bus's radius, never covers a spot,
/// and a passenger's hop takes about half a second. The finishes lie beyond the view's edges at any
/// window shape from tall 9:16 to wide 16:9: up past the top for the bus leaving along +z, far to the
/// side for the one leaving across.
/// </summary>
public sealed record BusSortLayout(BusPlan[] Buses, Vector3 CameraPosition, Vector3 CameraTarget, float CameraFieldOfView, Vector3 WalkableMin, Vector3 WalkableMax)
{
    /// <summary>Every bus has as many seats as the worst key order can fill: six shown plus three arriving early.</summary>
    public const int SeatCount = 9;

    /// <summary>The ground's side: it reaches past the view's corners at 16:9 as well as at 9:16.</summary>
    public const float GroundSize = 160f;

    public static readonly BusSortLayout Park = new(
        new BusPlan[]
        {
            new("bus", 1, new(-1.6f, 0, -8.5f), 0, false, new(-1.6f, 0, 0), new(-1.6f, 0, 34), "BBBOOO", 3, "bus2", 'O', 'B', 'B'),
            new("bus2", 0, new(-1.6f, 0, 5.5f), 90, true, new(-1.6f, 0, 5.5f), new(-34, 0, 5.5f), "OOO", 0, null, 'O', 'O', 'O'),
            new("bus3", 2, new(2.6f, 0, -8.5f), 0, false, new(2.6f, 0, 0), new(2.6f, 0, -18), "BBB", 3, "bus", 'B', 'B', 'Y'),
            new("bus4", 0, new(3.2f, 0, 5.5f), 90, true, new(3.2f, 0, 5.5f), new(16, 0, 5.5f), "", 0, null, 'G', 'G', 'G'),
        },
        CameraPosition: new(0.8f, 18.5f, -17.5f),
        CameraTarget: new(0.8f, 0, -2.4f),
        CameraFieldOfView: 50f,
        WalkableMin: new(-40, 0, -24),
        WalkableMax: new(40, 0, 40));
}
