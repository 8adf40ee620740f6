using PocketArcade.Engine;

namespace PocketArcade.Game;

/// <summary>
/// Every mini-game the arcade hub lists, in its order. Each entry belongs to its mini-game: edit only
/// yours (first scene, level chain, progress text, how-to lines). An entry becomes playable in the hub as
/// soon as its first scene is registered in <see cref="GameCatalog"/>.
/// </summary>
public static class MiniGames
{
    public static readonly IReadOnlyList<MiniGame> All =
    [
        new("market")
        {
            Description = "run a supermarket: send customers to cabinets, take payments, refill, clean, buy the next level",
            FirstScene = "market",
            // As start-up chooses: level 1 is the first market, every later level the second.
            OpenScene = p => p.GetInt(LevelProgress.Key, LevelProgress.Default) == 1 ? "market" : "market2",
            Progress = p => p.HasKey("money") ? NumberText.Money(NumberText.RoundToTenth(StoredRange.Money(p.GetFloat("money")))) : null,
            HowTo =
            [
                "Tap a waiting customer, then a cabinet of their colour.",
                "Tap the till's button to take their money; refill and clean.",
                "Buy cabinets and wait spots; buy the next level to win.",
            ],
            HowToIcons = [SpriteShape.Circle, SpriteShape.Star, SpriteShape.Arrow],
            // Its own tutorial walks a new player through the first customer.
            HowToOnFirstVisit = false,
            Color = new(0.95f, 0.6f, 0.2f),
        },
        new("army sort")
        {
            Description = "colour sorting: soldiers and guns wait in slots and board the vehicle of their colour",
            FirstScene = "army sort",
            Levels = MiniGame.Chain("army sort", 5),
            HowTo =
            [
                "Tap a soldier or a gun that has a free way out.",
                "It walks to a wait slot; a soldier and a gun of a colour pair up.",
                "Fill every vehicle before the five slots run out.",
            ],
            HowToIcons = [SpriteShape.Circle, SpriteShape.Ring, SpriteShape.Star],
            Color = new(0.35f, 0.6f, 0.3f),
        },
        new("bus sort")
        {
            Description = "a staged bus park: buses park and passengers move between them",
            FirstScene = "bus sort",
            HowTo =
            [
                "Press 1 Bus in: the blue bus drives into its spot.",
                "2 Send hops its orange passengers over; 3 lets the full orange bus go.",
                "4 brings the yellow bus in; Q hops its blue riders over; W lets the blue bus go.",
            ],
            HowToIcons = [SpriteShape.Arrow, SpriteShape.Circle, SpriteShape.Restart],
            Color = new(0.95f, 0.8f, 0.2f),
        },
        new("swim sort")
        {
            Description = "colour sorting in the pool: swimmers climb into bags and boats of their colour",
            FirstScene = "swim sort",
            Levels = MiniGame.Chain("swim sort", 10),
            OpenScene = p => SwimSort.SwimSortChain.SceneForLevel(p.GetInt(LevelProgress.Key, LevelProgress.Default)),
            Progress = p => p.HasKey(LevelProgress.Key) ? "Level " + NumberText.Of(StoredRange.Level(p.GetInt(LevelProgress.Key, LevelProgress.Default))) : null,
            HowTo =
            [
                "Tap a swimmer with a free side: he walks to a wait slot.",
                "He catches bags of his colour; with three he dives in.",
                "From level 7 he boards a boat of his colour. Keep a slot free!",
            ],
            HowToIcons = [SpriteShape.Circle, SpriteShape.Star, SpriteShape.Arrow],
            // Its first level teaches the taps itself.
            HowToOnFirstVisit = false,
            Color = new(0.2f, 0.65f, 0.9f),
        },
        new("boat sort")
        {
            Family = "swim sort",
            Description = "the boat stages that follow swim sort; they share its progress",
            FirstScene = "swim sort boat",
            Levels = ["swim sort boat", "swim sort boat2", "swim sort boat3", "swim sort boat4"],
            // The stage that follows the swim-sort level reached: 7 the first, 10 and beyond the last.
            OpenScene = p => p.GetInt(LevelProgress.Key, LevelProgress.Default) switch
            {
                <= 7 => "swim sort boat",
                8 => "swim sort boat2",
                9 => "swim sort boat3",
                _ => "swim sort boat4",
            },
            Progress = _ => null,
            HowTo =
            [
                "Tap a boat: it sails along its arrow and turns at the buoys.",
                "A boat that runs into a standing boat comes back; the move is lost.",
                "Clear the water before the moves run out.",
            ],
            HowToIcons = [SpriteShape.Arrow, SpriteShape.Restart, SpriteShape.Star],
            // The first stage teaches itself.
            HowToOnFirstVisit = false,
            Color = new(0.15f, 0.45f, 0.75f),
        },
        new("hex battle")
        {
            Description = "throw hex stacks into lanes; full colours become soldiers that storm the castle",
            FirstScene = "hex battle",
            // Past the ninth, "level" keeps rising while the last scene replays.
            Levels = MiniGame.Chain("hex battle", 9),
            Progress = p =>
            {
                if (!p.HasKey(LevelProgress.Key)) return null;
                int level = StoredRange.Level(p.GetInt(LevelProgress.Key, LevelProgress.Default));
                var culture = System.Globalization.CultureInfo.CurrentCulture;
                return level <= 9 ? string.Create(culture, $"Level {level} of 9") : string.Create(culture, $"Level {level}");
            },
            HowTo =
            [
                "Drag sideways to aim the stack, then press Throw.",
                "Matching top colours merge; ten of a colour fly to its tower.",
                "Towers make soldiers: take the castle or beat every enemy.",
            ],
            HowToIcons = [SpriteShape.Arrow, SpriteShape.Star, SpriteShape.Sword],
            // Its own tutorial walks a new player through the first throw.
            HowToOnFirstVisit = false,
            Color = new(0.85f, 0.35f, 0.3f),
        },
        new("merge army run")
        {
            Description = "merge soldiers, run through gates, drop on the enemy base",
            FirstScene = "mergearmyrun",
            // A run always ends at a base and a base always leads to a run: a returning player resumes at
            // the run of the saved level (past the third, the three in turn).
            Levels = MiniGame.Chain("mergearmyrun", 3),
            OpenScene = p => MiniGame.Chain("mergearmyrun", 3)[(Math.Max(1, p.GetInt(LevelProgress.Key, LevelProgress.Default)) - 1) % 3],
            Progress = p =>
            {
                if (!p.HasKey(LevelProgress.Key)) return null;
                var culture = System.Globalization.CultureInfo.CurrentCulture;
                int stage = StoredRange.Level(p.GetInt(MergeArmyRun.MergeArmyRunKeys.EnemyBaseStage, 1));
                return string.Create(culture, $"Base {stage}, ") + NumberText.Money(NumberText.RoundToTenth(StoredRange.Money(p.GetFloat(MergeArmyRun.MergeArmyRunKeys.Money, 10f))));
            },
            HowTo =
            [
                "Buy soldiers; drag one onto its twin to merge it up.",
                "Start, then drag sideways to steer through the better gates.",
                "Over the base, push sideways to drop the army on the towers.",
            ],
            HowToIcons = [SpriteShape.Star, SpriteShape.Arrow, SpriteShape.Sword],
            // Its own tutorial cards show on the grid and over the first base.
            HowToOnFirstVisit = false,
            Color = new(0.55f, 0.4f, 0.8f),
        },
        new("dig cut merge")
        {
            Description = "fell trees, collect logs and dig stone",
            FirstScene = "dig cut merge",
            HowTo =
            [
                "Press and drag in the bottom third to walk; the blade spins by itself.",
                "Walk into trees for logs on your back, and into the stone to dig it out.",
                "Drag soldiers about; Merge and Merge 2 make two into a stronger one.",
            ],
            HowToIcons = [SpriteShape.Arrow, SpriteShape.Star, SpriteShape.Sword],
            Color = new(0.55f, 0.4f, 0.25f),
        },
        new("gear gun craft")
        {
            Description = "a runner that shoots gates, and a workshop that upgrades the gun with gears",
            FirstScene = "gear gun craft",
            HowTo =
            [
                "Press Start: the runner sets off and the gun fires by itself.",
                "Drag anywhere to steer; shoot the gates' numbers up, run into cylinders.",
                "In the workshop, drag parts; Add gear, Merge, then Scope or Bipod.",
            ],
            HowToIcons = [SpriteShape.Arrow, SpriteShape.Splat, SpriteShape.Star],
            Color = new(0.5f, 0.55f, 0.6f),
        },
    ];

    /// <summary>The entry named <paramref name="name"/>, or none.</summary>
    public static MiniGame? Named(string name) => All.FirstOrDefault(g => g.Name == name);

    /// <summary>
    /// The entry a scene belongs to: the one that starts there or lists it as a level, else the first of its
    /// family (swim sort for a boat stage not listed); none for start-up and tools.
    /// </summary>
    public static MiniGame? OfScene(string scene, string family) =>
        All.FirstOrDefault(g => g.FirstScene == scene || g.Levels.Contains(scene))
        ?? (family == SceneRegistry.NoFamily ? null : All.FirstOrDefault(g => g.Family == family));

    /// <summary>What the scene list says of scenes that belong to no mini-game.</summary>
    public static readonly IReadOnlyDictionary<string, string> ToolScenes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [GameCatalog.StartScene] = "start-up: hands over to the market at the saved level",
        ["showcase"] = "every shape, pose and icon the renderer draws",
    };
}
