using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.Puzzles;

/// <summary>How an impatient player's game of a sorting puzzle ended.</summary>
public enum PuzzleOutcome
{
    /// <summary>The win panel, or the chain went on to its next scene.</summary>
    Won,

    /// <summary>The fail panel.</summary>
    Lost,

    /// <summary>Pieces left, no panel, and nothing moved for <see cref="ImpatientPlayer.SoftLockSeconds"/> however he tapped.</summary>
    SoftLocked,

    /// <summary>Still going, with things moving, when the game's time ran out.</summary>
    TimedOut,
}

/// <summary>
/// A player who does not wait to see what a tap did: he taps a piece at random (one walking, sailing, jumping
/// or waiting in a slot as readily as one on the board) after a random pause of 0.05 to 1.5 s, and once nothing
/// has moved for three seconds he taps every piece in turn. He plays army sort, swim sort and boat sort alike,
/// through taps at the pieces' pixels only; a board that stays still with pieces left and no panel is a soft-lock.
/// </summary>
public sealed class ImpatientPlayer
{
    public const float MinPause = 0.05f;
    public const float MaxPause = 1.5f;
    public const float SweepAfterSeconds = 3f;
    public const float SoftLockSeconds = 15f;

    /// <summary>Between two taps of a sweep: a whole board is gone through in a few seconds.</summary>
    private const float SweepPause = 0.1f;

    private readonly WorldHost host;
    private readonly System.Random random;
    private readonly List<SceneObject> pieces = new();
    private readonly List<SceneObject> sweep = new();

    public ImpatientPlayer(WorldHost host, int seed)
    {
        this.host = host;
        random = new System.Random(seed);
    }

    /// <summary>Taps made in the last game.</summary>
    public int Taps { get; private set; }

    /// <summary>For a soft-locked game, what the board shows that should not be; empty when it names nothing.</summary>
    public string Diagnosis { get; private set; } = "";

    /// <summary>
    /// Opens <paramref name="scene"/> with its tutorial closed, as a player who has read it would. A swim-sort
    /// level is opened at its own level number, so its win leads where the chain goes.
    /// </summary>
    public static void Open(WorldHost host, string scene)
    {
        host.Load(scene);
        host.Step();
        if (host.World.Find("tutPanel") is { ActiveSelf: true })
        {
            var button = host.World.Find("tutButton") ?? host.World.Find("closeTutButton");
            if (button != null) host.TapUi(button.Path);
        }
    }

    /// <summary>The level a scene of the three puzzles stands for: "swim sort7" is 7, "army sort" 1.</summary>
    public static int LevelOf(string scene)
    {
        int i = scene.Length;
        while (i > 0 && char.IsAsciiDigit(scene[i - 1])) i--;
        return i == scene.Length ? 1 : int.Parse(scene[i..], System.Globalization.CultureInfo.InvariantCulture);
    }

    public PuzzleOutcome Play(float maxSeconds = 900f)
    {
        string scene = host.SceneName;
        float untilTap = NextPause(), still = 0f;
        long last = Signature();
        int frames = WorldHost.FramesFor(maxSeconds);
        Taps = 0;
        Diagnosis = "";
        sweep.Clear();
        for (int f = 0; f < frames; f++)
        {
            if (host.SceneName != scene || Shown("winPanel") || Shown("winPar")) return PuzzleOutcome.Won;
            if (Shown("failPanel")) return PuzzleOutcome.Lost;
            untilTap -= WorldHost.FrameSeconds;
            if (untilTap <= 0f)
            {
                var piece = still >= SweepAfterSeconds ? NextInSweep() : RandomPiece();
                untilTap = still >= SweepAfterSeconds ? SweepPause : NextPause();
                if (piece != null && TryTap(piece))
                {
                    // A tap is two frames.
                    f += 2;
                    still += 2 * WorldHost.FrameSeconds;
                }
            }
            else
            {
                host.Step();
                still += WorldHost.FrameSeconds;
            }
            if (host.SceneName != scene) return PuzzleOutcome.Won;
            long now = Signature();
            if (now != last)
            {
                still = 0f;
                sweep.Clear();
            }
            last = now;
            if (still >= SoftLockSeconds)
            {
                if (CollectPieces() == 0) return PuzzleOutcome.Won;
                Diagnosis = Diagnose();
                return PuzzleOutcome.SoftLocked;
            }
        }
        return PuzzleOutcome.TimedOut;
    }

    private float NextPause() => MinPause + (float)random.NextDouble() * (MaxPause - MinPause);

    private bool Shown(string name) => host.World.Find(name) is { ActiveInHierarchy: true };

    private bool TryTap(SceneObject piece)
    {
        if (piece.IsDestroyed || !piece.ActiveInHierarchy) return false;
        System.Numerics.Vector2 at;
        try
        {
            at = host.ScreenPointOf(piece);
        }
        catch (HostException)
        {
            return false;
        }
        host.TapScreen(at);
        Taps++;
        return true;
    }

    private SceneObject? RandomPiece()
    {
        int n = CollectPieces();
        return n == 0 ? null : pieces[random.Next(n)];
    }

    private SceneObject? NextInSweep()
    {
        if (sweep.Count == 0)
        {
            CollectPieces();
            sweep.AddRange(pieces);
        }
        while (sweep.Count > 0)
        {
            var piece = sweep[^1];
            sweep.RemoveAt(sweep.Count - 1);
            if (!piece.IsDestroyed && piece.ActiveInHierarchy) return piece;
        }
        return null;
    }

    /// <summary>Every piece a finger may land on: board pieces, and those already on their way.</summary>
    private int CollectPieces()
    {
        pieces.Clear();
        foreach (var o in host.World.Scene.AllObjects())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<swimsortGuy>() != null || o.GetComponent<armysortGun>() != null
                || o.GetComponent<swimsortBoatsortBoat>() is { HasLeft: false }
                || o.GetComponent<armysortGuy>() is { curVehicle: null })
                pieces.Add(o);
        }
        return pieces.Count;
    }

    /// <summary>
    /// What a stuck swim-sort board shows: a slot marked full that no swimmer holds, a swimmer with his gear
    /// standing in a slot, or a waiting count that is not the number of swimmers standing in slots.
    /// </summary>
    private string Diagnose()
    {
        if (host.World.Find("swimsortPlayer")?.GetComponent<swimsortPlayer>() is not { } player) return "";
        var found = new List<string>();
        var guys = new List<swimsortGuy>();
        foreach (var o in host.World.Scene.AllObjects())
            if (!o.IsDestroyed && o.GetComponent<swimsortGuy>() is { } g) guys.Add(g);
        foreach (var slot in player.slots)
            if (slot.GetComponent<swimsortWaitslot>()!.isFull && !guys.Any(g => g.curSlot == slot)) found.Add($"{slot.Name} full with nobody in it");
        foreach (var g in guys)
            if (g.curSlot != null && g.gearCount == 3 && (!player.isBoatLevel || g.isGoingForBoat)) found.Add($"{g.Owner.Name} with his gear stands at {g.curSlot.Name}");
        int holding = guys.Count(g => g.curSlot != null);
        if (player.guysWaitingNearBandCount > holding) found.Add($"{player.guysWaitingNearBandCount} counted waiting, {holding} holding a slot");
        return string.Join("; ", found);
    }

    /// <summary>A number that changes whenever a piece, a bag, a vehicle or a boat moves, comes or goes.</summary>
    private long Signature()
    {
        long s = 17;
        foreach (var o in host.World.Scene.AllObjects())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<swimsortGuy>() == null && o.GetComponent<swimsortBag>() == null && o.GetComponent<swimsortBoat>() == null
                && o.GetComponent<swimsortBoatsortBoat>() == null && o.GetComponent<armysortGuy>() == null
                && o.GetComponent<armysortGun>() == null && o.GetComponent<armysortVehicle>() == null)
                continue;
            var p = o.Position;
            s = unchecked(s * 31 + (long)MathF.Round(p.X * 100) * 7 + (long)MathF.Round(p.Y * 100) * 11 + (long)MathF.Round(p.Z * 100) * 13 + 1);
        }
        return s;
    }
}

/// <summary>One game of the impatient player on a fresh save in <paramref name="dataDirectory"/>, as the tests and the tool play it.</summary>
public static class ImpatientGames
{
    public static readonly IReadOnlyList<string> ArmySort = ArmySortGame.Levels;
    public static readonly IReadOnlyList<string> SwimSort = SwimSortGame.Levels;
    public static readonly IReadOnlyList<string> BoatSort = SwimSortGame.BoatStages;
    public static readonly IReadOnlyList<string> All = [.. ArmySort, .. SwimSort, .. BoatSort];

    public static PuzzleOutcome Play(string scene, int seed, string dataDirectory, out int taps) => Play(scene, seed, dataDirectory, out taps, out _);

    public static PuzzleOutcome Play(string scene, int seed, string dataDirectory, out int taps, out string diagnosis)
    {
        string family = ArmySort.Contains(scene) ? ArmySortGame.Family : SwimSortGame.Family;
        // A level is played as its player would meet it: with its own number saved.
        if (!BoatSort.Contains(scene))
        {
            var store = new PreferencesStore(new FolderStorage(dataDirectory), PreferencesShelf.FileOf(family, GameCatalog.RootFamily), TextWriter.Null);
            store.SetInt(LevelProgress.Key, ImpatientPlayer.LevelOf(scene));
            store.Flush();
        }
        using var host = new WorldHost(GameCatalog.CreateScenes(), dataDirectory, seed, warnings: TextWriter.Null, rootFamily: GameCatalog.RootFamily);
        ImpatientPlayer.Open(host, scene);
        var player = new ImpatientPlayer(host, seed);
        var outcome = player.Play();
        taps = player.Taps;
        diagnosis = player.Diagnosis;
        return outcome;
    }
}
