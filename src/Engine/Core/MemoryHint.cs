using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace PocketArcade.Engine;

/// <summary>
/// Asks the processor for memory a walk will reach a few steps on. Thousands of behaviours lie apart in
/// memory, each among its object's parts, so a walk over them waits for each one's memory far longer
/// than it takes to call it; when the walk's order is known, asking early overlaps those waits. A
/// prefetch never faults, so an address the collector has moved since costs nothing but the miss.
/// Where the processor has no such instruction, these do nothing.
/// </summary>
internal static class MemoryHint
{
    /// <summary>How many places ahead of the walk to ask: far enough to hide a miss, near enough to stay cached.</summary>
    public const int Ahead = 16;

    /// <summary>The object <see cref="Ahead"/> places on in a walk over <paramref name="run"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void FetchAhead<T>(ReadOnlySpan<T> run, int i) where T : class
    {
        if (Sse.IsSupported && i + Ahead < run.Length) Fetch(run[i + Ahead]);
    }

    /// <summary>An object's header and first fields, and the line after them, where a subclass's fields go on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? o)
    {
        if (!Sse.IsSupported || o == null) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }

    /// <summary>One element of an array, by reference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch<T>(ref T item)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref item));
    }
}
