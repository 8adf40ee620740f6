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

    /// <summary>
    /// The object a reference held at <paramref name="place"/> (an element of a list's array) points to: its
    /// bits are read as an address, so neither a copy of the reference on the stack nor a test for none is
    /// needed (a prefetch of address 0 does nothing).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void FetchHeld<T>(ref T place) where T : class
    {
        if (!Sse.IsSupported) return;
        byte* at = (byte*)Unsafe.As<T, nint>(ref place);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }

    /// <summary>
    /// As <see cref="FetchHeld{T}(ref T)"/>, for the first <paramref name="bytes"/> of the object (up to 256):
    /// an object is placed anywhere within a cache line, so its fields may reach one line further than their size.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void FetchHeld<T>(ref T place, int bytes) where T : class
    {
        if (!Sse.IsSupported) return;
        byte* at = (byte*)Unsafe.As<T, nint>(ref place);
        Sse.Prefetch0(at);
        if (bytes > 64) Sse.Prefetch0(at + 64);
        if (bytes > 128) Sse.Prefetch0(at + 128);
        if (bytes > 192) Sse.Prefetch0(at + 192);
        Sse.Prefetch0(at + (bytes - 1));
    }

    /// <summary>One element of an array, by reference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch<T>(ref T item)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref item));
    }
}
