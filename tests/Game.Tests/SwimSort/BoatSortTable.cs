using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes.SwimSort;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.SwimSort;

/// <summary>A player at a boat-sort stage: taps a boat and waits until no boat is under way.</summary>
internal sealed class BoatSortTable : SwimSortStage
{
    public BoatSortTable(string scene, int seed = 1, int? level = null, bool closeTutorial = true, Action<PreferencesStore>? seed_preferences = null)
        : base(scene, seed, level, closeTutorial, seed_preferences, "closeTutButton")
    {
        Level = BoatSortLevels.All.Single(l => l.SceneName == scene);
    }

    public BoatSortLevel Level { get; }
    public swimsortBoatsortController Controller => Host.Get<swimsortBoatsortController>("swimsortBoatsortController");
    public swimsortBoatsortBoat? Boat(int i) => World.Find($"boat{i}") is { IsDestroyed: false } o ? o.GetComponent<swimsortBoatsortBoat>() : null;
    public int Bumps { get; private set; }

    /// <summary>Taps boat <paramref name="i"/> and runs until nothing sails; counts the boat coming back as a bump.</summary>
    public void Launch(int i)
    {
        var boat = Boat(i)!;
        var start = boat.Owner.Position;
        Host.Tap(boat.Owner);
        Host.RunUntil(() => Controller.currentlyMovingOnes == 0, 12f, $"boat{i} should leave or come back");
        if (Boat(i) is { } back && !back.HasLeft && back.Owner.Position == start) Bumps++;
        Host.RunSeconds(1.1f);
    }

    public void Play(IEnumerable<int> order)
    {
        foreach (var i in order) Launch(i);
    }
}
