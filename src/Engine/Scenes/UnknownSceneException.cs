namespace PocketArcade.Engine;

/// <summary>A scene name the build does not know.</summary>
public sealed class UnknownSceneException : Exception
{
    public UnknownSceneException(string name, IReadOnlyList<string> known)
        : base($"unknown scene {Echo.Quote(name)}; known scenes: {string.Join(", ", known.Select(n => $"\"{n}\""))}")
    {
        SceneName = name;
    }

    public string SceneName { get; }
}
