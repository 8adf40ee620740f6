using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// A boat-sort stage: the moves left, the boats still on the water and those under way, the win and fail
/// panels, the tutorial and the settings, and the way back into swim sort.
/// <list type="number">
/// <item>First frame: settings read, "checkWin" from 6 s and "checkFail" from 4 s, each every 1.5 s.</item>
/// <item>Playing: each launch costs a move; boats leave through the exits or come back from a bump.</item>
/// <item>Won when no boat is left (the next level is stored); lost when no move is left, nothing sails and boats remain.</item>
/// </list>
/// The stored level never falls back and never skips a swim-sort level: a win stores one past the stage's level
/// when that is the level reached, keeps counting up in the endless round after the tenth, and saves nothing
/// for a stage the player has not reached.
/// </summary>
public sealed class swimsortBoatsortController : Behaviour
{
    public bool hasBegun;
    public bool done;
    public int level;
    public int tut;
    public int moves;
    public int soundEnabled;
    public int musicEnabled;
    public int colorCount;
    public int totalBoatCount;
    public int currentlyMovingOnes;
    public SceneObject? winPanel;
    public SceneObject? winPar;
    public SceneObject? failPanel;
    public SceneObject? tutPanel;
    public SceneObject? newfeaturePanel;
    public SceneObject? soundOn;
    public SceneObject? soundOff;
    public SceneObject? musicOn;
    public SceneObject? musicOff;
    public UiText? levelText;
    public UiText? newfeatureText;
    public UiText? movesText;
    public AudioSource? audioSource;

    protected override void OnFirstFrame()
    {
        InvokeRepeating(nameof(checkWin), 6f, 1.5f);
        InvokeRepeating(nameof(checkFail), 4f, 1.5f);
        SwimSortSettings.ReadAtStart(World, Preferences, out soundEnabled, out musicEnabled, soundOn!, soundOff!, musicOn!, musicOff!);
        playMusic();
        drawMoves();
    }

    protected override void OnFrame()
    {
        SwimSortSettings.FollowHub(World, Preferences, ref soundEnabled, ref musicEnabled, soundOn!, soundOff!, musicOn!, musicOff!, audioSource!);
        if (Input.GetKeyDown("p")) World.Capture.Request("screen.png");
        if (Input.GetKeyDown("r")) reload();
    }

    public void drawMoves() => movesText!.Text = "Moves: " + NumberText.Of(moves);

    public void checkFail()
    {
        if (moves > 0 || currentlyMovingOnes != 0 || totalBoatCount <= 0 || done) return;
        done = true;
        failPanel!.SetActive(true);
    }

    public void checkWin()
    {
        if (totalBoatCount > 0 || done) return;
        done = true;
        winPar!.SetActive(true);
        winPanel!.SetActive(true);
        if (ProgressAfterWin(level, Preferences.GetInt(LevelProgress.Key, LevelProgress.Default)) is { } next)
            Preferences.SetInt(LevelProgress.Key, next);
    }

    /// <summary>
    /// The level a win stores, or none: progress moves on only from the swim-sort level this stage follows
    /// (or, past the tenth, from any level of the endless round). A stage not reached yet, opened on its own,
    /// saves nothing; one played again behind the stored level leaves it where it is.
    /// </summary>
    public static int? ProgressAfterWin(int stageLevel, int stored)
    {
        if (stored < stageLevel) return null;
        if (stored == stageLevel || stored > SwimSortGame.Levels.Count) return StoredRange.Next(stored);
        return stored;
    }

    public void next()
    {
        if (level < SwimSortGame.FirstBoatLevel) return;
        SwimSortGame.Load(World, SwimSortGame.LevelAfterBoatStage(level, Random));
    }

    /// <summary>Back to the swim-sort level that led here, not the stage alone.</summary>
    public void restart()
    {
        if (level < SwimSortGame.FirstBoatLevel) return;
        SwimSortGame.Load(World, SwimSortGame.LevelToRetry(level, Random));
    }

    /// <summary>The development reload of the stage itself.</summary>
    public void reload() => SwimSortGame.Load(World, World.ActiveSceneName);

    public void closeTut()
    {
        SwimSortSettings.CountTutorial(Preferences, tutPanel!, tut);
        hasBegun = true;
    }

    public void changeSound() =>
        SwimSortSettings.ChangeSound(World, Preferences, ref soundEnabled, musicEnabled, soundOn!, soundOff!);

    public void changeMusic() =>
        SwimSortSettings.ChangeMusic(World, Preferences, soundEnabled, ref musicEnabled, musicOn!, musicOff!, audioSource!);

    public void playMusic()
    {
        if (musicEnabled == 1) audioSource!.Play();
    }
}
