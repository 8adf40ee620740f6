namespace PocketArcade.Engine;

/// <summary>The game threw during a monkey run; the message carries the seed that replays it.</summary>
public sealed class MonkeyException : Exception
{
    public MonkeyException(string message, Exception inner) : base(message, inner) { }
}
