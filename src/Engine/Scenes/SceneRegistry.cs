namespace PocketArcade.Engine;

/// <summary>Scene builders by name. Loading a name that is not here is an error listing the known names.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly Dictionary<string, string[]> keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> families = new(StringComparer.Ordinal);

    private readonly List<Action<World>> everyScene = new();

    public IReadOnlyList<string> Names => order;

    /// <summary>
    /// Adds <paramref name="build"/> to every scene this registry builds, after the scene's own builder and
    /// before any load hook: what the host shell shows in every scene (a menu), without any scene knowing.
    /// </summary>
    public void AddToEveryScene(Action<World> build) => everyScene.Add(build);

    internal void BuildShared(World world)
    {
        foreach (var build in everyScene) build(world);
    }

    /// <summary>Registers a scene of no mini-game (start-up, tools, test stages).</summary>
    /// <param name="devKeys">The development keys the scene reads, for the monkey to press.</param>
    public void Register(string name, Action<World> build, params string[] devKeys) => Register(name, NoFamily, build, devKeys);

    /// <summary>Registers a scene of the mini-game <paramref name="family"/> ("army sort"); the family picks its preferences store.</summary>
    /// <param name="devKeys">The development keys the scene reads, for the monkey to press.</param>
    public void Register(string name, string family, Action<World> build, params string[] devKeys)
    {
        if (!builders.TryAdd(name, build)) throw new InvalidOperationException($"Scene \"{name}\" is registered twice.");
        order.Add(name);
        keys[name] = devKeys;
        families[name] = family;
    }

    /// <summary>The family of scenes that belong to no mini-game.</summary>
    public const string NoFamily = "";

    /// <summary>The mini-game a scene belongs to, or <see cref="NoFamily"/>.</summary>
    public string FamilyOf(string name) => families.TryGetValue(name, out var f) ? f : NoFamily;

    /// <summary>The scenes of one mini-game, in registration order.</summary>
    public IEnumerable<string> ScenesOf(string family) => order.Where(n => families[n] == family);

    private readonly Dictionary<string, string[]> resetKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// Names the development keys of a scene that throw progress away or set it back (a reload loses what is
    /// not saved yet; a key that drops garbage undoes the cleaning),
    /// so random play presses them seldom and gets somewhere.
    /// </summary>
    public void MarkResetKeys(string name, params string[] devKeys)
    {
        Require(name);
        resetKeys[name] = devKeys;
    }

    private readonly Dictionary<string, string[]> playerKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// Names the keys of a scene that only do what one of its on-screen controls does (a strip button's
    /// shortcut), so they work with the development tools off; every other key it reads is a development key.
    /// </summary>
    public void MarkPlayerKeys(string name, params string[] keys)
    {
        Require(name);
        playerKeys[name] = keys;
    }

    /// <summary>The keys of a scene that are shortcuts of its controls; none unless marked.</summary>
    public IReadOnlyList<string> PlayerKeys(string name) => playerKeys.TryGetValue(name, out var k) ? k : Array.Empty<string>();

    /// <summary>The keys of a scene that work only with the development tools on: those it reads, less its player keys.</summary>
    public IEnumerable<string> DevelopmentOnlyKeys(string name) => DevKeys(name).Except(PlayerKeys(name), StringComparer.Ordinal);

    /// <summary>The development keys of a scene that throw progress away; none unless marked.</summary>
    public IReadOnlyList<string> ResetKeys(string name) => resetKeys.TryGetValue(name, out var k) ? k : Array.Empty<string>();

    /// <summary>The development keys a scene reads; none for an unknown name.</summary>
    public IReadOnlyList<string> DevKeys(string name) => keys.TryGetValue(name, out var k) ? k : Array.Empty<string>();

    public bool Contains(string name) => builders.ContainsKey(name);

    public Action<World> Require(string name) =>
        builders.TryGetValue(name, out var b) ? b : throw new UnknownSceneException(name, order);
}
