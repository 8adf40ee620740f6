namespace PocketArcade.Tests;

/// <summary>A fresh, empty folder under the system's temporary folder, removed with everything in it on dispose.</summary>
public sealed class TemporaryFolder : IDisposable
{
    public TemporaryFolder(string label = "pa")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{label}-{Guid.NewGuid():N}");
    }

    /// <summary>The folder; it exists once something is written into it.</summary>
    public string Path { get; }

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public static implicit operator string(TemporaryFolder folder) => folder.Path;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
