/*
 * Tests how PointerEdges feeds mouse button edges gathered between frames into InputState, one
 * edge per frame, and how it falls back on the live button state when none are waiting. Frames
 * plays the game loop for most of these tests: apply, record what the game would see, end the
 * frame. The last test stands apart and looks up function names in the Linux raylib library
 * through ElfSymbols.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Desktop.Window;
using PocketArcade.Engine;

namespace PocketArcade.Desktop.Tests;

public sealed class PointerEdgesTests
{
    /// <summary>What the world does to its input at a frame's end (the edges go, the held state stays); the engine keeps it to itself.</summary>
    private static readonly System.Reflection.MethodInfo EndFrame =
        typeof(InputState).GetMethod("EndFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    /// <summary>Each frame as the game sees it: pressed, held, released, and where.</summary>
    private static List<string> Frames(PointerEdges edges, int frames, Vector2 mouse, bool buttonDown)
    {
        var input = new InputState();
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            edges.Apply(input, mouse, buttonDown);
            // The text is read before EndFrame clears the edges. An idle frame keeps only the
            // space and the position, as in " 50".
            seen.Add($"{(input.PointerPressed ? "press" : "")}{(input.PointerReleased ? "release" : "")}{(input.PointerHeld ? " held" : "")} {input.PointerPosition.X}");
            EndFrame.Invoke(input, null);
        }
        return seen;
    }

    [Fact]
    public void A_click_between_two_frames_is_a_press_on_one_and_a_release_on_the_next_where_it_happened()
    {
        var edges = new PointerEdges();
        edges.Add(true, new Vector2(10, 0));
        edges.Add(false, new Vector2(12, 0));
        // Frame one takes the press at 10 and frame two the release at 12. With nothing left
        // waiting, frame three shows the live mouse at 50.
        Frames(edges, 3, new Vector2(50, 0), buttonDown: false).Should().Equal("press held 10", "release 12", " 50");
    }

    [Fact]
    public void A_double_click_between_frames_is_two_taps_and_a_held_button_stays_held()
    {
        var edges = new PointerEdges();
        edges.Add(true, new Vector2(1, 0));
        edges.Add(false, new Vector2(1, 0));
        edges.Add(true, new Vector2(2, 0));
        // The live button is down throughout, yet frame two still shows a release: waiting edges
        // go before the live state, which takes over only in frame four.
        Frames(edges, 4, new Vector2(7, 0), buttonDown: true).Should().Equal("press held 1", "release 1", "press held 2", " held 7");
    }

    [Fact]
    public void Without_reported_edges_the_button_state_still_presses_and_lets_go()
    {
        // A release the window never reported (the mouse left it while held) must not leave the finger down.
        var input = new InputState();
        var edges = new PointerEdges();
        edges.Apply(input, new Vector2(3, 4), buttonDown: true);
        (input.PointerPressed, input.PointerHeld).Should().Be((true, true));
        // No EndFrame runs between the two Apply calls, so only release, held and position are
        // compared here, not the press.
        edges.Apply(input, new Vector2(5, 4), buttonDown: false);
        (input.PointerReleased, input.PointerHeld, input.PointerPosition).Should().Be((true, false, new Vector2(5, 4)));
    }

    [Fact]
    public void A_flood_of_edges_keeps_the_first_ones_and_drops_the_rest()
    {
        var edges = new PointerEdges();
        // Even steps press and odd ones release, and X carries the step number, so the output
        // shows which edges were kept.
        for (int i = 0; i < PointerEdges.Capacity + 5; i++) edges.Add(i % 2 == 0, new Vector2(i, 0));
        edges.Waiting.Should().Be(PointerEdges.Capacity);
        Frames(edges, 2, Vector2.Zero, false).Should().Equal("press held 0", "release 1");
    }

    [Fact]
    public void The_shipped_raylib_library_names_the_glfw_functions_the_click_hook_needs()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Read(File.ReadAllBytes(library), ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "noSuchFunction"]);
        // A name the library lacks is left out of the result instead of raising an error.
        found.Keys.Should().BeEquivalentTo(["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext"]);
        found.Values.Should().OnlyContain(v => v > 0).And.OnlyHaveUniqueItems();
        // A hundred zero bytes have no ELF signature, so the reader must refuse them.
        FluentActions.Invoking(() => ElfSymbols.Read(new byte[100], ["InitWindow"])).Should().Throw<InvalidDataException>();
    }
}
