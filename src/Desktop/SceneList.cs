/*
 * Sorts every registered scene name into a titled group or the tools list, then writes the groups
 * in the order of GameCatalog.MiniGames and the tools last.
 */
using PocketArcade.Engine;
using PocketArcade.Game;

namespace PocketArcade.Desktop;

/// <summary>The scene list of --list-scenes: one group per mini-game in the hub's order, then start-up and tools.</summary>
internal static class SceneList
{
    public static void Write(SceneRegistry scenes, TextWriter output)
    {
        var groups = new List<(string Title, string Description, List<string> Scenes)>();
        var tools = new List<string>();
        foreach (var name in scenes.Names)
        {
            var family = scenes.FamilyOf(name);
            var game = GameCatalog.OfScene(name, family);
            // A scene with a family but no catalogue game still gets a group, titled by its family
            // and without a description.
            if (game == null && family == SceneRegistry.NoFamily)
            {
                tools.Add(name);
                continue;
            }
            var title = game?.Name ?? family;
            var group = groups.FindIndex(g => g.Title == title);
            // Groups merge by title, so the description comes from the scene that opened the
            // group.
            if (group < 0)
            {
                groups.Add((title, game?.Description ?? "", new List<string>()));
                group = groups.Count - 1;
            }
            groups[group].Scenes.Add(name);
        }
        var order = GameCatalog.MiniGames.Select(g => g.Name).ToList();
        // IndexOf gives -1 for a title that is no mini-game, which would sort first; int.MaxValue
        // puts it last, and the stable sort keeps such groups in first-seen order.
        foreach (var (title, description, list) in groups.OrderBy(g => order.IndexOf(g.Title) is var i && i < 0 ? int.MaxValue : i))
        {
            output.WriteLine(description.Length > 0 ? $"{title}: {description}" : title);
            foreach (var s in list) output.WriteLine($"  {s}");
        }
        // Max below throws on an empty list.
        if (tools.Count == 0) return;
        output.WriteLine("start-up and tools:");
        int width = tools.Max(t => t.Length);
        foreach (var t in tools)
            output.WriteLine(GameCatalog.ToolScenes.TryGetValue(t, out var what) ? $"  {t.PadRight(width)}  {what}" : $"  {t}");
    }
}
