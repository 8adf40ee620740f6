namespace PocketArcade.Engine;

/// <summary>A host command that cannot be carried out: a missing object, a hidden button, a failed expectation.</summary>
public sealed class HostException : Exception
{
    public HostException(string message) : base(message) { }
}
