/*
 * Saves a window placement to a temporary folder and loads it back, then checks which placements
 * fit a set of monitors. Load answers null both for no file and for an unusable one; its out flag
 * tells the two apart, false for the first and true for the second.
 */
using AwesomeAssertions;
using PocketArcade.Desktop.Window;
using PocketArcade.Tests;

namespace PocketArcade.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_reads_back_and_a_damaged_or_foreign_file_reads_as_none()
    {
        using var folder = new TemporaryFolder();
        WindowPlacement.Load(folder, out bool none).Should().BeNull("nothing saved yet");
        none.Should().BeFalse("no file is not a damaged one");
        var placement = new WindowPlacement(-40, 30, 900, 1200, Fullscreen: true);
        placement.Save(folder).Should().BeTrue();
        WindowPlacement.Load(folder).Should().Be(placement);
        Directory.GetFiles(folder).Should().ContainSingle("the temporary file is renamed over the old one");

        // In turn: empty, cut short, not an object, a missing height, a width of the wrong type,
        // and a well-formed placement whose 10 by 10 size is refused.
        foreach (var text in new[] { "", "{", "[1,2]", "{\"x\": 1, \"y\": 2, \"width\": 800}", "{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 9}",
                     "{\"x\": 1, \"y\": 2, \"width\": 10, \"height\": 10}" })
        {
            File.WriteAllText(folder[WindowPlacement.FileName], text);
            WindowPlacement.Load(folder, out bool damaged).Should().BeNull($"\"{text}\" is no placement");
            damaged.Should().BeTrue();
        }
        File.WriteAllText(folder[WindowPlacement.FileName], new string(' ', 5000));
        WindowPlacement.Load(folder).Should().BeNull("a large file is not ours");
    }

    /// <summary>
    /// Each monitor is tried by itself. From x 1500 a width of 700 ends at 2200, past the first
    /// monitor's edge at 1920, so it is refused though the second monitor continues there; from
    /// 1930 it ends at 2630, inside the second, which ends at 3000.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 500, 800, true)]
    [InlineData(1920 + 10, 0, 700, 1000, true)]
    [InlineData(1500, 100, 700, 800, false)]
    [InlineData(-20, 0, 500, 800, false)]
    [InlineData(0, 0, 1920, 1080, true)]
    [InlineData(0, 300, 1900, 900, false)]
    public void A_placement_is_given_back_only_when_it_lies_whole_on_one_monitor(int x, int y, int width, int height, bool fits)
    {
        // A landscape monitor and, to its right, a portrait one.
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1080, 1920)];
        new WindowPlacement(x, y, width, height, false).FitsOn(monitors).Should().Be(fits);
    }
}
