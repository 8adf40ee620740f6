using PocketArcade.Engine;

namespace PocketArcade.Game.ArmySort;

/// <summary>
/// The army-sort level: the soldiers and guns waiting in the slots, the vehicle queue, the staggered
/// matching checks, and the win and fail panels. Every other piece holds this object as its player.
/// <list type="number">
/// <item>First frame: creates the waiting lists and shows the level read from the saved progress.</item>
/// <item>While playing: a gun arriving runs the gun checks; a full vehicle starts a one-second queue step,
/// at whose end the next vehicle takes over or, with none left, the level is won.</item>
/// <item>A tap with every slot taken shows the fail panel; the panel's control restarts the level.</item>
/// </list>
/// </summary>
public sealed class armysortPlayer : Behaviour
{
    /// <summary>Seconds between the gun checks of consecutive waiting soldiers.</summary>
    private const float GunCheckStep = 0.05f;

    /// <summary>Seconds between the vehicle checks, so soldiers set off one after the other.</summary>
    private const float VehicleCheckStep = 0.25f;

    /// <summary>A queue step: vehicles drive 5 units a second, so each moves up one 5-unit place.</summary>
    private const float QueueStepSeconds = 1f;

    private const float WinPanelDelay = 2f;

    /// <summary>No more soldiers than slots are ever looked at.</summary>
    private const int SlotCount = 5;

    private static readonly string[] NextLevels = { "army sort2", "army sort3", "army sort4", "army sort5" };

    public int level;
    public SceneObject? curVehicle;
    public SceneObject? winPar;
    public SceneObject? winPanel;
    public SceneObject? failPanel;
    public List<SceneObject> waitingGuys = new();
    public List<SceneObject> waitingGuns = new();
    public List<SceneObject> vehicles = new();
    public UiText? levelText;

    /// <summary>
    /// Who stood in places 0 to 4 of the waiting list when the latest series of checks began. A soldier who
    /// boards between two checks shifts the list; serving places by this note means nobody slides past a check.
    /// </summary>
    private readonly SceneObject?[] gunCheckOrder = new SceneObject?[SlotCount];
    private readonly SceneObject?[] vehicleCheckOrder = new SceneObject?[SlotCount];

    protected override void OnFirstFrame()
    {
        waitingGuys = new List<SceneObject>();
        waitingGuns = new List<SceneObject>();
        level = Preferences.GetInt(LevelProgress.Key, LevelProgress.Default);
        levelText!.Text = "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("p")) World.Capture.Request("ss.png");
        if (Input.GetKeyDown("r")) restart();
    }

    // ---- guns ------------------------------------------------------------------------------

    /// <summary>Offers the gun that just arrived to each waiting soldier in turn, first come first served.</summary>
    public void checkMatchesForGun()
    {
        int n = waitingGuys.Count;
        // Six or more listed means someone is on his way out; the next arrival sorts it out.
        if (n == 0 || n > SlotCount) return;
        NoteOrder(gunCheckOrder);
        checkGuy1();
        if (n > 1) Invoke(nameof(checkGuy2), GunCheckStep);
        if (n > 2) Invoke(nameof(checkGuy3), GunCheckStep * 2);
        if (n > 3) Invoke(nameof(checkGuy4), GunCheckStep * 3);
        if (n > 4) Invoke(nameof(checkGuy5), GunCheckStep * 4);
    }

    public void checkGuy1() => OfferGun(0);
    public void checkGuy2() => OfferGun(1);
    public void checkGuy3() => OfferGun(2);
    public void checkGuy4() => OfferGun(3);
    public void checkGuy5() => OfferGun(4);

    private void OfferGun(int index) => GuyAt(gunCheckOrder, index)?.getGun();

    private void NoteOrder(SceneObject?[] order)
    {
        for (int i = 0; i < order.Length; i++) order[i] = i < waitingGuys.Count ? waitingGuys[i] : null;
    }

    /// <summary>The soldier noted at <paramref name="index"/> while he still waits; one who boarded since is done.</summary>
    private armysortGuy? GuyAt(SceneObject?[] order, int index)
    {
        var o = order[index];
        return o != null && waitingGuys.Contains(o) ? o.GetComponent<armysortGuy>() : null;
    }

    // ---- vehicles --------------------------------------------------------------------------

    /// <summary>Sends armed soldiers of the boarding vehicle's colour to it, a quarter second apart.</summary>
    public void checkMatchesForVehicle()
    {
        int n = waitingGuys.Count;
        NoteOrder(vehicleCheckOrder);
        if (n > 0) checkGuyForVehicle();
        if (n > 1) Invoke(nameof(checkGuyForVehicle2), VehicleCheckStep);
        if (n > 2) Invoke(nameof(checkGuyForVehicle3), VehicleCheckStep * 2);
        if (n > 3) Invoke(nameof(checkGuyForVehicle4), VehicleCheckStep * 3);
        if (n > 4) Invoke(nameof(checkGuyForVehicle5), VehicleCheckStep * 4);
    }

    public void checkGuyForVehicle() => OfferVehicle(0);
    public void checkGuyForVehicle2() => OfferVehicle(1);
    public void checkGuyForVehicle3() => OfferVehicle(2);
    public void checkGuyForVehicle4() => OfferVehicle(3);
    public void checkGuyForVehicle5() => OfferVehicle(4);

    private void OfferVehicle(int index) => GuyAt(vehicleCheckOrder, index)?.checkVehicle();

    /// <summary>Called by a vehicle that has just filled and left the queue.</summary>
    public void moveVehicles()
    {
        SetQueueMoving(true);
        Invoke(nameof(stopVehicles), QueueStepSeconds);
    }

    public void stopVehicles()
    {
        SetQueueMoving(false);
        if (vehicles.Count == 0)
        {
            win();
            return;
        }
        curVehicle = vehicles[0];
        checkMatchesForVehicle();
    }

    private void SetQueueMoving(bool moving)
    {
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i].GetComponent<armysortVehicle>()!;
            v.shallMove = moving;
            if (moving) v.BeginQueueStep(QueueStepSeconds);
        }
    }

    // ---- level end -------------------------------------------------------------------------

    public void win()
    {
        winPar!.SetActive(true);
        // A level stored at the largest number stays there rather than wrapping round to the smallest.
        Preferences.SetInt(LevelProgress.Key, StoredRange.Next(level));
        Invoke(nameof(activateWinPanel), WinPanelDelay);
    }

    public void activateWinPanel() => winPanel!.SetActive(true);

    public void fail() => failPanel!.SetActive(true);

    /// <summary>Follows the chain by the level read at start; past the fifth, a random one of levels 2 to 5.</summary>
    public void goNext()
    {
        int index = level is >= 1 and <= 4 ? level - 1 : Random.Range(0, NextLevels.Length);
        World.LoadScene(NextLevels[index]);
    }

    public void restart() => World.LoadScene(World.ActiveSceneName);
}
