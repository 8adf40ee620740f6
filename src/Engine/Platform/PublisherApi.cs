namespace PocketArcade.Engine;

/// <summary>The publisher's API object, handed out by <see cref="PublisherSdk.GetApi"/>.</summary>
public sealed class PublisherApi
{
    internal PublisherApi() { }
}
