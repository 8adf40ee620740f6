namespace PocketArcade.Engine;

/// <summary>Growth of the physics scratch arrays: doubling, so a scene that has settled stops allocating.</summary>
internal static class PhysicsArrays
{
    public static void Ensure<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed) return;
        Array.Resize(ref array, Math.Max(needed, Math.Max(16, array.Length * 2)));
    }
}
