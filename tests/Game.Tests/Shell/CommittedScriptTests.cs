/*
 * Loads a starting scene in a new host, plays one script from the scripts folder through
 * ScriptRunner and checks the scene it ends in. The runner's text output is discarded, so an
 * exception or a wrong final scene is what fails a row.
 */
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Game.Tests.Shell;

/// <summary>The play scripts kept in the repository still play to their end (headless: screenshots are skipped).</summary>
public sealed class CommittedScriptTests
{
    /// <summary>
    /// Each row gives the script, the scene it starts in and the scene it must end in. Where both
    /// are the same, the row rests mainly on the script running through without an exception.
    /// </summary>
    [Theory]
    [InlineData("market-views.txt", "market", "market")]
    [InlineData("army-sort-solve.txt", "army sort", "army sort2")]
    [InlineData("swim-sort-solve.txt", "swim sort", "swim sort2")]
    [InlineData("boat-sort-solve.txt", "swim sort boat", "swim sort8")]
    [InlineData("arcade-hub.txt", "market", "market")]
    [InlineData("bus-sort-story.txt", "bus sort", "bus sort")]
    [InlineData("dig-cut-merge-walk.txt", "dig cut merge", "dig cut merge")]
    [InlineData("gear-gun-craft-run.txt", "gear gun craft", "gear gun craft workshop")]
    [InlineData("gear-gun-craft-workshop.txt", "gear gun craft workshop", "gear gun craft")]
    [InlineData("merge-army-run.txt", "mergearmyrun", "mergearmyrunEnemybase")]
    [InlineData("hex-battle-golden.txt", "hex battle", "hex battle2")]
    public void A_committed_script_plays_from_a_fresh_data_folder_to_its_end(string file, string scene, string endScene)
    {
        using var game = new GameHost();
        game.Host.Load(scene);
        // Read from beside the test binaries, so a new script needs to be copied there by the
        // build as well as listed above.
        var script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", file));
        new ScriptRunner(game.Host, TextWriter.Null, file).Run(script);
        game.Host.SceneName.Should().Be(endScene);
    }
}
