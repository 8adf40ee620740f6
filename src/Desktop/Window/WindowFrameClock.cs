using PocketArcade.Engine;
using Raylib_cs;

namespace PocketArcade.Desktop.Window;

/// <summary>Frames as long as the window really took to draw the last one.</summary>
internal sealed class WindowFrameClock : IFrameClock
{
    /// <summary>A frame longer than this (a dragged window, a breakpoint) counts as this long.</summary>
    private const float MaxFrameSeconds = 0.1f;

    public float NextFrameSeconds() => Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
}
