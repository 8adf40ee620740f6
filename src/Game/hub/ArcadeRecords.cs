using PocketArcade.Engine;

namespace PocketArcade.Game.Hub;

/// <summary>
/// The best result of a mini-game that keeps no progress of its own (a finished story, a fastest clear, a
/// best run), kept in the hub's store beside its "played" mark: the mini-game's own store stays as its
/// rules leave it, and "Start over" clears the record with the mark.
/// </summary>
public static class ArcadeRecords
{
    public const string BestPrefix = "best ";

    /// <summary>Keeps <paramref name="value"/> when it beats the record (lower or higher, as the mini-game ranks them).</summary>
    public static void KeepBest(World world, string game, float value)
    {
        var entry = GameCatalog.Named(game);
        if (entry == null || float.IsNaN(value)) return;
        var hub = world.PreferencesShelf.For(arcadeHub.Family);
        string key = BestPrefix + game;
        if (hub.HasKey(key))
        {
            float old = hub.GetFloat(key);
            if (entry.LowestIsBest ? old <= value : old >= value) return;
        }
        hub.SetFloat(key, value);
    }

    /// <summary>The record kept for <paramref name="game"/>, or none.</summary>
    public static float? Best(PreferencesStore hub, string game) =>
        hub.HasKey(BestPrefix + game) ? hub.GetFloat(BestPrefix + game) : null;

    /// <summary>Whole seconds as minutes and seconds, "1:05" (a part second counts as a whole one).</summary>
    public static string Clock(float seconds)
    {
        int whole = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        return string.Create(System.Globalization.CultureInfo.CurrentCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
