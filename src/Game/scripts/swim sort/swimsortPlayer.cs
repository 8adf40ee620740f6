using System.Globalization;
using PocketArcade.Engine;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// The swim-sort level: colours, the shared lists, the boat queue, the win and loss timers, the tutorial,
/// the sound and music settings, and the next scene. Every other swim-sort piece holds this object as its player.
/// <list type="number">
/// <item>Load: swimmers, bags and boats get their colours (before any piece's first frame).</item>
/// <item>First frame: settings and level read, timers started ("checkWin" from 6 s every 1.5 s, "checkFail"
/// from 4 s every 1.75 s).</item>
/// <item>Playing: every tap re-checks the paths of the swimmers left 0.4 s later; full boats move the queue.</item>
/// <item>End: every swimmer dived (the win panel, or from level 7 the boat stage) or every slot taken for 5 s
/// (the fail panel). After the end the timers keep running but act no more.</item>
/// </list>
/// </summary>
public sealed class swimsortPlayer : Behaviour
{
    /// <summary>No more slots than these are ever looked at.</summary>
    public const int MaxSlots = 7;

    private const float PathCheckDelay = 0.3f;
    private const float QueueStepSeconds = 1.5f;
    private const float FailConfirmSeconds = 5f;


    public bool hasBegun;
    public bool isWoman;
    public bool isRingOnly;
    public bool isBoatLevel;
    public bool isPreset;
    public bool areBoatsPreset;
    public bool done;
    public bool playerprefsOverride;
    /// <summary>Set per scene to the scene's own level; at the first frame, the stored level where it leads here.</summary>
    public int level;
    public int tut;
    public int soundEnabled;
    public int musicEnabled;
    public int guysWaitingNearBandCount;
    public int colorCount;
    public int yellowGuyToBeSet;
    public int redGuyToBeSet;
    public int blueGuyToBeSet;
    public int greenGuyToBeSet;
    public int yellowBagToBeSet;
    public int redBagToBeSet;
    public int blueBagToBeSet;
    public int greenBagToBeSet;
    public int yellowBoatToBeSet;
    public int redBoatToBeSet;
    public int blueBoatToBeSet;
    public int greenBoatToBeSet;
    public SceneObject? curBoat;
    public SceneObject? winPanel;
    public SceneObject? winPar;
    public SceneObject? newfeaturePanel;
    public SceneObject? failPanel;
    public SceneObject? tutPanel;
    public SceneObject? soundOn;
    public SceneObject? soundOff;
    public SceneObject? musicOn;
    public SceneObject? musicOff;
    public SceneObject[] allGuysToBeSet = Array.Empty<SceneObject>();
    public SceneObject[] allBoatsToBeSet = Array.Empty<SceneObject>();
    public SceneObject[] allBags = Array.Empty<SceneObject>();
    public List<SceneObject> slots = new();
    public List<SceneObject> reserveBags = new();
    public List<SceneObject> frontBags = new();
    public List<SceneObject> allBoats = new();
    public List<SceneObject> allGuysToBeSorted = new();
    public List<SceneObject> allGuysTotal = new();
    public UiText? levelText;
    public UiText? newfeatureText;
    public AudioSource? audioSource;

    // ---- colours, at load ------------------------------------------------------------------

    protected override void OnLoad()
    {
        var quotas = new int[5];
        if (!isPreset)
        {
            ColorDistribution.Swimmers.Distribute(colorCount, allGuysToBeSet.Length, ReadQuotas(quotas, yellowGuyToBeSet, redGuyToBeSet, blueGuyToBeSet, greenGuyToBeSet),
                n => Random.Range(0, n), (i, c) => allGuysToBeSet[i].GetComponent<swimsortGuy>()!.color = c);
            (yellowGuyToBeSet, redGuyToBeSet, blueGuyToBeSet, greenGuyToBeSet) = (quotas[1], quotas[2], quotas[3], quotas[4]);
        }
        ColorDistribution.Bags.Distribute(colorCount, allBags.Length, ReadQuotas(quotas, yellowBagToBeSet, redBagToBeSet, blueBagToBeSet, greenBagToBeSet),
            n => Random.Range(0, n), (i, c) => allBags[i].GetComponent<swimsortBag>()!.color = c);
        (yellowBagToBeSet, redBagToBeSet, blueBagToBeSet, greenBagToBeSet) = (quotas[1], quotas[2], quotas[3], quotas[4]);
        if (!areBoatsPreset)
        {
            ColorDistribution.Boats.Distribute(colorCount, allBoatsToBeSet.Length, ReadQuotas(quotas, yellowBoatToBeSet, redBoatToBeSet, blueBoatToBeSet, greenBoatToBeSet),
                n => Random.Range(0, n), (i, c) => allBoatsToBeSet[i].GetComponent<swimsortBoat>()!.color = c);
            (yellowBoatToBeSet, redBoatToBeSet, blueBoatToBeSet, greenBoatToBeSet) = (quotas[1], quotas[2], quotas[3], quotas[4]);
        }
    }

    private static int[] ReadQuotas(int[] quotas, int yellow, int red, int blue, int green)
    {
        quotas[1] = yellow;
        quotas[2] = red;
        quotas[3] = blue;
        quotas[4] = green;
        return quotas;
    }

    // ---- start -----------------------------------------------------------------------------

    protected override void OnFirstFrame()
    {
        if (playerprefsOverride) Preferences.SetInt(LevelProgress.Key, 1);
        InvokeRepeating(nameof(checkWin), 6f, 1.5f);
        InvokeRepeating(nameof(checkFail), 4f, 1.75f);
        // Past the last level the chain replays the last three.
        level = LevelProgress.Played(StoredRange.AtLeastFirst(Preferences.GetInt(LevelProgress.Key, LevelProgress.Default)), level, SwimSortGame.Levels.Count, SwimSortGame.Levels.Count - 2);
        SwimSortSettings.ReadAtStart(World, Preferences, out soundEnabled, out musicEnabled, soundOn!, soundOff!, musicOn!, musicOff!);
        playMusic();
        levelText!.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        if (level is >= 2 and <= 6)
            newfeatureText!.Text = "New Feature\n" + ((level - 1) * 20).ToString(CultureInfo.InvariantCulture) + "%";
    }

    protected override void OnFrame()
    {
        SwimSortSettings.FollowHub(World, Preferences, ref soundEnabled, ref musicEnabled, soundOn!, soundOff!, musicOn!, musicOff!, audioSource!);
        if (Input.GetKeyDown("p")) World.Capture.Request("screen.png");
        if (Input.GetKeyDown("r")) restart();
    }

    // ---- paths and the boat queue ----------------------------------------------------------

    public void letGuysCheckForPath() => Invoke(nameof(letGuysCheckForPath2), PathCheckDelay);

    /// <summary>
    /// Re-checks every swimmer still on the board. When that leaves none tappable (the one who just left may
    /// still stand in a neighbour's check), it looks again shortly, so the board never freezes with a way out.
    /// </summary>
    public void letGuysCheckForPath2()
    {
        bool anyTappable = false;
        for (int i = 0; i < allGuysToBeSorted.Count; i++)
        {
            var guy = allGuysToBeSorted[i].GetComponent<swimsortGuy>()!;
            guy.checkForPath();
            anyTappable |= guy.canMove;
        }
        if (!anyTappable && allGuysToBeSorted.Count > 0 && !IsInvoking(nameof(letGuysCheckForPath2)))
            Invoke(nameof(letGuysCheckForPath2), PathCheckDelay);
    }

    public void moveBoats()
    {
        if (allBoats.Count == 0) return;
        SetQueueMoving(true);
        Invoke(nameof(stopBoats), QueueStepSeconds);
    }

    public void stopBoats()
    {
        SetQueueMoving(false);
        if (allBoats.Count > 0) curBoat = allBoats[0];
    }

    private void SetQueueMoving(bool moving)
    {
        for (int i = 0; i < allBoats.Count; i++)
        {
            var boat = allBoats[i].GetComponent<swimsortBoat>()!;
            boat.isMoving = moving;
            boat.sprinklePar!.SetActive(moving);
        }
    }

    // ---- win and loss ----------------------------------------------------------------------

    public void checkWin()
    {
        if (allGuysTotal.Count != 0 || done) return;
        if (level >= SwimSortGame.FirstBoatLevel)
        {
            SwimSortGame.Load(World, SwimSortGame.BoatStageAfter(level, Random));
            return;
        }
        done = true;
        winPanel!.SetActive(true);
        winPar!.SetActive(true);
        Preferences.SetInt(LevelProgress.Key, LevelProgress.AfterWin(Preferences.GetInt(LevelProgress.Key, LevelProgress.Default), level));
        if (level >= 2) newfeaturePanel!.SetActive(true);
    }

    public void checkFail()
    {
        if (guysWaitingNearBandCount == slots.Count) Invoke(nameof(checkFail2), FailConfirmSeconds);
    }

    public void checkFail2()
    {
        if (guysWaitingNearBandCount != slots.Count)
        {
            CancelInvoke(nameof(checkFail2));
            return;
        }
        if (done) return;
        done = true;
        fail();
    }

    public void fail() => failPanel!.SetActive(true);

    // ---- the scene's controls --------------------------------------------------------------

    public void next()
    {
        if (SwimSortGame.LevelAfter(level) is { } scene) SwimSortGame.Load(World, scene);
    }

    public void restart() => SwimSortGame.Load(World, World.ActiveSceneName);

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
