using PocketArcade.Engine;

namespace PocketArcade.Game;

/// <summary>
/// The start-up scene's hand-shake: registers for the publisher SDK's ready report before asking it to
/// initialise (so the report cannot be missed), then opens the market level that the saved progress asks for.
/// </summary>
public sealed class intro : Behaviour
{
    /// <summary>The saved level progress, read before the first frame.</summary>
    public int level;

    protected override void OnLoad()
    {
        var sdk = World.Sdk;
        sdk.AddReadyListener(sdk.GetApi(), OnTamberlynReady);
        sdk.Initialize(sdk.GetApi(), null);
    }

    protected override void OnFirstFrame() => level = Preferences.GetInt(LevelProgress.Key, LevelProgress.Default);

    public void OnTamberlynReady() => proceed();

    /// <summary>Level 1 is the first market; every other value, 0 and negatives included, is a later one.</summary>
    public void proceed() => World.LoadScene(Market.MarketGame.SceneForLevel(level));
}
