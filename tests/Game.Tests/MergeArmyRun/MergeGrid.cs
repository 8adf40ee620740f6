using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Tests.MergeArmyRun;

/// <summary>
/// A player at a run scene of merge army run: the store is seeded before the first frame reads it, soldiers are
/// found by the cell they stand on, and drags go from a soldier to a cell as a finger would.
/// </summary>
internal sealed class MergeGrid : IDisposable
{
    public MergeGrid(string scene = "mergearmyrun", Action<PreferencesStore>? seed = null, Action<mergearmyrunPlayer>? setUp = null, int rngSeed = 1)
    {
        Game = new GameHost(seed: rngSeed);
        Host.Load(scene);
        seed?.Invoke(World.Preferences);
        setUp?.Invoke(Player);
        Host.Step();
        Settle();
    }

    /// <summary>A saved grid of <paramref name="levels"/> from cell 1 on, the rest empty, and <paramref name="money"/>.</summary>
    public static Action<PreferencesStore> Seed(float money, params int[] levels) => store =>
    {
        for (int i = 0; i < MergeArmyRunKeys.Cells.Length; i++) store.SetInt(MergeArmyRunKeys.Cells[i], i < levels.Length ? levels[i] : 0);
        store.SetFloat(MergeArmyRunKeys.Money, money);
    };

    public GameHost Game { get; }
    public WorldHost Host => Game.Host;
    public World World => Game.World;
    public PreferencesStore Store => World.Preferences;
    public mergearmyrunPlayer Player => Host.Get<mergearmyrunPlayer>("mergearmyrunPlayer");

    public SceneObject Cell(int row) => Host.Find($"soldierPlaces[{row - 1}]");
    public mergearmyrunSoldierplace Place(int row) => Cell(row).GetComponent<mergearmyrunSoldierplace>()!;

    /// <summary>Every live soldier of the scene.</summary>
    public List<mergearmyrunSoldier> Soldiers() =>
        World.Scene.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<mergearmyrunSoldier>()).OfType<mergearmyrunSoldier>().ToList();

    /// <summary>The soldiers standing over cell <paramref name="row"/>.</summary>
    public List<mergearmyrunSoldier> On(int row)
    {
        var at = Cell(row).Position;
        return Soldiers().Where(s => Flat(s.Owner.Position - at).LengthSquared() < 0.04f).ToList();
    }

    public mergearmyrunSoldier SoldierOn(int row)
    {
        var here = On(row);
        here.Should().HaveCount(1, $"one soldier should stand on cell {row}");
        return here[0];
    }

    /// <summary>Levels on cells 1 to 10 as the soldiers stand ("0" for an empty cell).</summary>
    public string Levels() => string.Join(" ", Enumerable.Range(1, 10).Select(r => string.Join("+", On(r).Select(s => s.level)) is { Length: > 0 } t ? t : "0"));

    public string SavedLevels() => string.Join(" ", MergeArmyRunKeys.Cells.Select((k, i) => Store.GetInt(k, i == 0 ? 1 : 0)));

    public string FieldLevels() => string.Join(" ", Enumerable.Range(1, 10).Select(Player.GetCell));

    /// <summary>Drags the soldier on cell <paramref name="from"/> onto cell <paramref name="to"/>, then lets the grid settle.</summary>
    public void Drag(int from, int to)
    {
        Host.Drag(SoldierOn(from).Owner, Cell(to), 0.4f);
        Settle();
    }

    public void Settle() => Host.RunSeconds(0.7f);

    public void Buy()
    {
        Host.TapUi("soldierBuyButton");
        // Selection pauses half a second after the new soldier sits down.
        Host.RunSeconds(0.6f);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    public void Dispose() => Game.Dispose();
}
