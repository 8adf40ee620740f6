/*
 * Turns picture names into GPU textures through one dictionary that Get fills and Dispose empties;
 * the cache owns the textures, so callers must not unload them or draw with them after Dispose.
 */
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>Pictures from the assets folder, loaded on first use and kept; a missing or unreadable file is remembered as none.</summary>
internal sealed class PictureCache : IDisposable
{
    private readonly string assets;
    private readonly Dictionary<string, Texture2D?> loaded = new(StringComparer.Ordinal);

    public PictureCache(string assetsDirectory) => assets = assetsDirectory;

    public Texture2D? Get(string name)
    {
        if (loaded.TryGetValue(name, out var known)) return known;
        Texture2D? texture = null;
        var path = Path.Combine(assets, name);
        if (File.Exists(path))
        {
            var t = Raylib.LoadTexture(path);
            // LoadTexture signals failure by a zero id, not an exception.
            if (t.Id != 0)
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                texture = t;
            }
        }
        // Null is stored too, so a missing file is looked for once, not at every draw.
        loaded[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        loaded.Clear();
    }
}
