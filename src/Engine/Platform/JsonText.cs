using System.Text.Json;

namespace PocketArcade.Engine;

/// <summary>
/// A string as a JSON string literal, escaped exactly as the serializer's default options escape it, without
/// the serializer: its first call builds a resolver for every type it knows, some milliseconds of a launch
/// spent before the first save can be written.
/// </summary>
internal static class JsonText
{
    public static string Quote(string? value) => value == null ? "null" : "\"" + JsonEncodedText.Encode(value).Value + "\"";
}
