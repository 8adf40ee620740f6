using System.Globalization;
using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// The hex-battle level: the level table, the tutorial, the queue of two stacks, aiming and throwing, the
/// lists of living soldiers and enemies, win and defeat, and the next scene. Every other hex-battle piece
/// holds this object as its player.
/// <list type="number">
/// <item>Loaded: reads the level and the tutorial state and applies the level's row.</item>
/// <item>First frame: queues the next stack, restarts the clock, starts the field-level win check and, on a
/// first visit, pauses behind the first tutorial panel.</item>
/// <item>Playing: the stick slides the stack in hand sideways, Throw sends it up the lane it stands over,
/// and the next stack comes to hand 1.5 s later.</item>
/// <item>Won or lost: a panel and a stopped clock until Next or Try again loads a scene.</item>
/// </list>
/// </summary>
public sealed class hexbattlePlayer : Behaviour
{
    public const string TutorialKey = "tutCompleted";

    /// <summary>Where a stack waits in the queue, out of view.</summary>
    private static readonly Vector3 QueuePosition = new(0, 50, 0);

    /// <summary>Where the stack in hand stands, in front of the board.</summary>
    public static readonly Vector3 AimPosition = new(0, 0.1f, -6.5f);

    private static readonly Vector3 MarkerOffset = new(0, 0, 0.75f);
    private const float AimSpeed = 5f;
    private const float NextStackDelay = 1.5f;

    private static readonly string[] NextScenes =
        { "hex battle2", "hex battle3", "hex battle4", "hex battle5", "hex battle6", "hex battle7", "hex battle8" };

    public bool isCastleThere;
    public bool done;
    public int level;
    public int tutCompleted;
    public int colorOption;
    public int enemyDifficulty;
    public float xLimit;
    public float castleSpawnInterval;
    public float castleHp;
    public SceneObject? curHex;
    public SceneObject? whiteEffect;
    public SceneObject? winPanel;
    public SceneObject? winPar;
    public SceneObject? defeatPanel;
    public SceneObject? hexPrefab;
    public SceneObject?[] throwSlots = new SceneObject?[5];
    public SceneObject?[] frontSlots = new SceneObject?[5];
    public SceneObject?[] tutObjects = new SceneObject?[3];
    public SceneObject?[] towers = Array.Empty<SceneObject?>();
    public List<SceneObject> hexes = new();
    public List<SceneObject> soldiers = new();
    public List<SceneObject> enemies = new();
    public Joystick? joystick;
    public UiText? levelText;
    private Vector3 desiredPos;

    protected override void OnLoad()
    {
        level = Preferences.GetInt(LevelProgress.Key, LevelProgress.Default);
        tutCompleted = Preferences.GetInt(TutorialKey, 0);
        var row = HexLevelRow.For(level);
        if (row.IsCastleThere is { } castle) isCastleThere = castle;
        xLimit = row.XLimit;
        colorOption = row.ColorOption;
        if (row.CastleSpawnInterval is { } interval) castleSpawnInterval = interval;
        if (row.CastleHp is { } hp) castleHp = hp;
        if (row.EnemyDifficulty is { } difficulty) enemyDifficulty = difficulty;
        // A stored level that does not match the scene (a reload after a win) may name a castle the scene
        // lacks: the battle is then fought as a field battle, so it can still be won.
        if (isCastleThere && World.Find(nameof(hexbattleEnemyCastle)) == null) isCastleThere = false;
        if (levelText != null) levelText.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFirstFrame()
    {
        spawnNewHex();
        Time.TimeScale = 1f;
        if (!isCastleThere) InvokeRepeating(nameof(checkWin), 10f, 2.5f);
        if (tutCompleted == 0)
        {
            tutObjects[0]?.SetActive(true);
            Time.TimeScale = 0f;
        }
    }

    /// <summary>Queues a new stack out of view; it lays out its pieces at its own first frame.</summary>
    public void spawnNewHex()
    {
        var copy = Spawn(hexPrefab!, QueuePosition, hexPrefab!.Rotation);
        var stack = copy.GetComponent<hexbattleHexparent>()!;
        stack.player = Owner;
        stack.row = hexes.Count > 0 ? hexes[^1].GetComponent<hexbattleHexparent>()!.row + 1 : 1;
        stack.towers[0] = towers[0];
        stack.towers[1] = towers[1];
        if (towers.Length > 2) stack.towers[2] = towers[2];
        hexes.Add(copy);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("p")) World.Capture.Request("ss.png");
        if (Input.GetKeyDown("r")) restart();
        if (curHex != null)
        {
            desiredPos = new Vector3((joystick?.Horizontal ?? 0f) * AimSpeed * Time.DeltaTime, 0, 0);
            var at = curHex.Position + desiredPos;
            curHex.Position = new Vector3(Math.Clamp(at.X, -xLimit, xLimit), at.Y, at.Z);
        }
        if (curHex != null && Input.GetKeyDown("a")) throwHex();
    }

    protected override void OnAfterFrame()
    {
        if (curHex != null && whiteEffect != null) whiteEffect.Position = curHex.Position + MarkerOffset;
    }

    /// <summary>Sends the stack in hand up the lane it stands over, unless that lane is full.</summary>
    public void throwHex()
    {
        if (curHex == null) return;
        int lane = -1;
        for (int i = 0; i < throwSlots.Length; i++)
        {
            if (throwSlots[i]?.GetComponent<hexbattleSlot>() is { hasSoldier: 1 })
            {
                lane = i;
                break;
            }
        }
        if (lane < 0) return;
        var front = frontSlots[lane]!;
        if (front.GetComponent<hexbattleSlot>()!.hasSoldier != 0) return;
        var at = curHex.Position;
        curHex.Position = new Vector3(front.Position.X, at.Y, at.Z);
        curHex.GetComponent<hexbattleHexparent>()!.isThrown = true;
        Invoke(nameof(activateNextHex), NextStackDelay);
        whiteEffect?.SetActive(false);
        hexes.Remove(curHex);
        curHex = null;
        spawnNewHex();
    }

    public void activateNextHex()
    {
        if (hexes.Count == 0) return;
        var next = hexes[0];
        next.Position = AimPosition;
        next.SetActive(true);
        curHex = next;
        whiteEffect?.SetActive(true);
    }

    // ---- level end -------------------------------------------------------------------------

    public void checkWin()
    {
        if (enemies.Count != 0 || done) return;
        win();
        done = true;
        CancelInvoke(nameof(checkWin));
    }

    public void win()
    {
        // A battle already lost stays lost, even when the castle falls in the same frame.
        if (done) return;
        winPanel?.SetActive(true);
        winPar?.SetActive(true);
        Preferences.SetInt(LevelProgress.Key, StoredRange.Next(level));
        Time.TimeScale = 0f;
    }

    public void defeat()
    {
        if (done) return;
        done = true;
        defeatPanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>Follows the chain by the level read at load; from the ninth on, the last scene replays.</summary>
    public void next() => World.LoadScene(level is >= 1 and <= 7 ? NextScenes[level - 1] : "hex battle9");

    public void restart() => World.LoadScene(World.ActiveSceneName);

    public void tutorialNext()
    {
        switch (tutCompleted)
        {
            case 0:
                tutCompleted = 1;
                tutObjects[0]?.SetActive(false);
                tutObjects[1]?.SetActive(true);
                break;
            case 1:
                tutCompleted = 2;
                tutObjects[1]?.SetActive(false);
                tutObjects[2]?.SetActive(true);
                break;
            case 2:
                Preferences.SetInt(TutorialKey, 1);
                tutObjects[2]?.SetActive(false);
                Time.TimeScale = 1f;
                break;
        }
    }
}
