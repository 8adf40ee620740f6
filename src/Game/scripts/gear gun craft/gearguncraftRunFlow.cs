using PocketArcade.Engine;
using PocketArcade.Game.Hub;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// How a run starts and ends, on the finish line. Start sets the figure running and starts the gun once;
/// the figure crossing the line stops it, and a second later the end panel offers another run or the
/// workshop, so no run ends in a dead end. The panel tells the run: the gates shot (any bullet raised
/// them) and the best value among them, the cylinders filled to the top, the shots fired; the hub keeps
/// the best gate value of every run.
/// </summary>
public sealed class gearguncraftRunFlow : Behaviour
{
    private const float EndPanelDelay = 1f;

    public gearguncraftPlayer? player;
    public gearguncraftGun? gun;
    public AnimationComponent? figureAnimation;
    public AnimationController? runAnim;
    public AnimationController? idleAnim;

    /// <summary>What goes away once the run starts: the Start button's row and the steering hint.</summary>
    public SceneObject? startControls;
    public SceneObject? hint;
    public SceneObject? endPanel;
    public UiText? runText;

    /// <summary>What the run is told by: every gate and cylinder on the course.</summary>
    public gearguncraftGate[] gates = Array.Empty<gearguncraftGate>();
    public gearguncraftCylinder[] cylinders = Array.Empty<gearguncraftCylinder>();

    public int gatesShot;
    public float bestGate;
    public int cylindersFilled;
    public int bulletsCaught;

    /// <summary>The gates' values before the first shot; a gate whose value moved was shot.</summary>
    private float[] startValues = Array.Empty<float>();

    protected override void OnFirstFrame()
    {
        startValues = new float[gates.Length];
        for (int i = 0; i < gates.Length; i++) startValues[i] = gates[i].value;
    }

    /// <summary>The Start button: the figure runs and the gun starts firing, unless a chain already runs.</summary>
    public void startRun()
    {
        player!.began = true;
        if (!gun!.IsInvoking(nameof(gearguncraftGun.fire))) gun.fire();
        figureAnimation!.Controller = runAnim;
        startControls!.SetActive(false);
        hint!.SetActive(false);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner.Tag != "Player" || player!.done) return;
        player.done = true;
        figureAnimation!.Controller = idleAnim;
        Invoke(nameof(showEndPanel), EndPanelDelay);
    }

    public void showEndPanel()
    {
        Tally();
        if (runText != null)
        {
            var culture = System.Globalization.CultureInfo.CurrentCulture;
            string gateLine = string.Create(culture, $"Gates shot: {gatesShot} of {gates.Length}")
                + (gatesShot > 0 ? ", best " + gearguncraftGate.ValueTexts.Tenths(bestGate) : "");
            runText.Text = gateLine
                + string.Create(culture, $"\nCylinders filled: {cylindersFilled} of {cylinders.Length} ({bulletsCaught} bullets in)")
                + string.Create(culture, $"\nShots fired: {gun!.shotsFired}");
        }
        if (gatesShot > 0) ArcadeRecords.KeepBest(World, "gear gun craft", bestGate);
        endPanel!.SetActive(true);
    }

    private void Tally()
    {
        gatesShot = 0;
        bestGate = float.NegativeInfinity;
        for (int i = 0; i < gates.Length; i++)
        {
            if (i >= startValues.Length || gates[i].value == startValues[i]) continue;
            gatesShot++;
            bestGate = MathF.Max(bestGate, gates[i].value);
        }
        if (gatesShot == 0) bestGate = 0f;
        cylindersFilled = 0;
        bulletsCaught = 0;
        foreach (var c in cylinders)
        {
            bulletsCaught += c.bulletCount;
            if (c.bulletCount >= c.bullets.Length && c.bullets.Length > 0) cylindersFilled++;
        }
    }

    public void runAgain() => World.ReloadScene();

    public void openWorkshop() => World.LoadScene(GearGunCraftGame.Workshop);
}
