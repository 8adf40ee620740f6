using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// Where the window was and how large, and whether it was fullscreen, kept in "window.json" in the data
/// folder so the next launch opens it the same. The size is the windowed one even when it closed
/// fullscreen, so leaving fullscreen goes back to it.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest side a remembered window is given back with; a smaller one was a mistake.</summary>
    public const int MinSide = 64;

    /// <summary>The placement in <paramref name="folder"/>, or none when there is none or it cannot be read (it is then simply replaced).</summary>
    public static WindowPlacement? Load(string folder) => Load(folder, out _);

    /// <param name="damaged">True when a file is there but holds no placement.</param>
    public static WindowPlacement? Load(string folder, out bool damaged)
    {
        damaged = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            // A few numbers; anything large is not ours.
            var placement = info.Length > 4096 ? null : Parse(File.ReadAllText(path));
            damaged = placement == null;
            return placement;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damaged = true;
            return null;
        }
    }

    public static WindowPlacement? Parse(string json)
    {
        try
        {
            if (JsonNode.Parse(json) is not JsonObject o) return null;
            int? Int(string name) => o[name] is JsonValue v && v.TryGetValue(out int i) ? i : null;
            if (Int("x") is not { } x || Int("y") is not { } y || Int("width") is not { } w || Int("height") is not { } h) return null;
            if (w < MinSide || h < MinSide) return null;
            bool fullscreen = o["fullscreen"] is JsonValue f && f.TryGetValue(out bool b) && b;
            return new WindowPlacement(x, y, w, h, fullscreen);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}, \"fullscreen\": {(Fullscreen ? "true" : "false")}}}\n");

    /// <summary>Writes the placement whole or not at all (a temporary file renamed over the old one); false when the folder cannot be written.</summary>
    public bool Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            var temporary = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllText(temporary, ToJson());
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// True when the whole window lies on one of <paramref name="monitors"/> (each its desktop rectangle):
    /// a monitor unplugged or made smaller since would leave it out of reach.
    /// </summary>
    public bool FitsOn(IEnumerable<(int X, int Y, int Width, int Height)> monitors) =>
        monitors.Any(m => X >= m.X && Y >= m.Y && X + Width <= m.X + m.Width && Y + Height <= m.Y + m.Height);
}
