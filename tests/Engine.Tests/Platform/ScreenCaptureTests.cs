/*
 * Requests and takes 5000 captures one at a time and checks that the history stays at
 * HistoryLength names, oldest first.
 */
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Platform;

public sealed class ScreenCaptureTests
{
    [Fact]
    public void A_long_session_of_captures_remembers_only_the_most_recent()
    {
        var capture = new ScreenCapture();
        var taken = new List<string>();
        for (int i = 0; i < 5000; i++)
        {
            capture.Request($"shot{i}.png");
            taken.Clear();
            capture.TakePending(taken);
            taken.Should().Equal($"shot{i}.png");
        }
        capture.History.Should().HaveCount(ScreenCapture.HistoryLength);
        capture.History[^1].Should().Be("shot4999.png");
        // Names count from 0, so keeping n of them leaves 5000 - n as the oldest.
        capture.History[0].Should().Be($"shot{5000 - ScreenCapture.HistoryLength}.png");
    }
}
