using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// A boat of the queue in boat levels. Queued → at the boarding place (the controller's current boat) →
/// each reserved place becomes a seated passenger 3.75 s after the reservation → with three aboard it
/// leaves the queue, drives off with its spray on and is removed 5 s later, while the queue moves up.
/// </summary>
public sealed class swimsortBoat : Behaviour
{
    private const float Speed = 4f;
    private const float PassengerDelay = 3.75f;
    private const float LeaveSeconds = 5f;
    public const int Seats = 3;

    public bool isMoving;
    public int color;
    public int passengerCount;
    public int passengerToSpawnNow;
    public SceneObject? player;
    public SceneObject? sprinklePar;
    public SceneObject? guyYellow;
    public SceneObject? guyRed;
    public SceneObject? guyBlue;
    public SceneObject? guyGreen;
    public SceneObject? womanYellow;
    public SceneObject? womanRed;
    public SceneObject? womanBlue;
    public SceneObject[] spawnPositions = Array.Empty<SceneObject>();
    public Material? matYellow;
    public Material? matRed;
    public Material? matBlue;
    public Material? matGreen;

    /// <summary>The hull, with five material slots; slot 2 is its own trim and never recoloured.</summary>
    public CompoundShape? boatMesh;

    private swimsortPlayer Controller => player!.GetComponent<swimsortPlayer>()!;

    protected override void OnFirstFrame()
    {
        var look = color switch { 1 => matYellow, 2 => matRed, 3 => matBlue, 4 => matGreen, _ => null };
        if (look == null) return;
        for (int i = 0; i < boatMesh!.Parts.Count; i++)
            if (i != 2) boatMesh.SetMaterial(i, look);
    }

    protected override void OnFrame()
    {
        if (isMoving) Owner.Position += Owner.Up * (Speed * Time.DeltaTime);
        if (Input.GetKeyDown("w")) addPassenger();
    }

    /// <summary>A test aid: one more passenger shown, without the boat leaving. Green boats ignore it.</summary>
    public void addPassenger()
    {
        if (color is < 1 or > 3) return;
        if (passengerCount is >= 0 and <= 2) Seat(passengerCount);
        passengerCount++;
    }

    public void getGuyBeforehand()
    {
        passengerToSpawnNow++;
        Invoke(nameof(spawnGuy), PassengerDelay);
    }

    public void spawnGuy()
    {
        if (passengerToSpawnNow > 0)
        {
            passengerCount++;
            passengerToSpawnNow--;
            if (passengerCount is >= 1 and <= Seats) Seat(passengerCount - 1);
        }
        if (passengerCount != Seats) return;
        var controller = Controller;
        controller.allBoats.Remove(Owner);
        controller.curBoat = null;
        controller.moveBoats();
        isMoving = true;
        sprinklePar!.SetActive(true);
        Destroy(Owner, LeaveSeconds);
    }

    private void Seat(int seat)
    {
        var template = Passenger();
        if (template == null || seat >= spawnPositions.Length) return;
        Spawn(template, spawnPositions[seat].Position, template.Rotation, Owner);
    }

    /// <summary>There is no green woman: green boats in woman levels seat the blue one.</summary>
    private SceneObject? Passenger()
    {
        bool woman = Controller.isWoman;
        return color switch
        {
            1 => woman ? womanYellow : guyYellow,
            2 => woman ? womanRed : guyRed,
            3 => woman ? womanBlue : guyBlue,
            4 => woman ? womanBlue : guyGreen,
            _ => null,
        };
    }
}
