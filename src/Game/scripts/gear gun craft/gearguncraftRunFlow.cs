using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// How a run starts and ends, on the finish line. Start sets the figure running and starts the gun once;
/// the figure crossing the line stops it, and a second later the end panel offers another run or the
/// workshop, so no run ends in a dead end.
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

    public void showEndPanel() => endPanel!.SetActive(true);

    public void runAgain() => World.ReloadScene();

    public void openWorkshop() => World.LoadScene(GearGunCraftGame.Workshop);
}
