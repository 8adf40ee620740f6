using System.Globalization;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// Where F12 puts a screenshot: the user's pictures folder as the desktop names it ($XDG_PICTURES_DIR,
/// else the XDG_PICTURES_DIR line of ~/.config/user-dirs.dirs, else ~/Pictures), under a dated name that
/// never replaces an earlier picture.
/// </summary>
public static class PicturesFolder
{
    private const string Variable = "XDG_PICTURES_DIR";

    /// <summary>The folder, or none when not even HOME names one.</summary>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="readUserDirs">Reads a user-dirs.dirs file, or none when there is none.</param>
    public static string? Resolve(Func<string, string?> environment, Func<string, string?> readUserDirs)
    {
        var set = environment(Variable);
        if (!string.IsNullOrEmpty(set) && Path.IsPathRooted(set)) return set;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var text = readUserDirs(Path.Combine(config, "user-dirs.dirs"));
        if (text != null && FromUserDirs(text, home) is { } named) return named;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// The XDG_PICTURES_DIR line of a user-dirs.dirs file: <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>, a path
    /// that is absolute or starts with $HOME. The desktop writes a folder equal to HOME to mean "none".
    /// </summary>
    public static string? FromUserDirs(string text, string home)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(Variable + "=", StringComparison.Ordinal)) continue;
            var value = line[(Variable.Length + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
            value = value[1..^1];
            if (value == "$HOME" || value == "$HOME/") return null;
            if (value.StartsWith("$HOME/", StringComparison.Ordinal)) value = Path.Combine(home, value["$HOME/".Length..]);
            return Path.IsPathRooted(value) && value.TrimEnd('/') != home.TrimEnd('/') ? value : null;
        }
        return null;
    }

    /// <summary>"pocket-arcade-2027-01-04-132424.png" for that moment, with "-2", "-3" … when a picture of that second is there already.</summary>
    public static string NewPicturePath(string folder, DateTime local, Func<string, bool> exists)
    {
        var stem = "pocket-arcade-" + local.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }
}
