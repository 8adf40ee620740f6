/*
 * Checks when OnSceneEnd runs and what reaches the stored preferences. LateSaver counts frames in
 * memory and stores them in its end hook, so the stored number shows whether the hook ran and how
 * often. Hosts made one after another from the same options share one MemoryStorage, so a later
 * host reads what an earlier one stored.
 */
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Core;

public sealed class SceneEndTests
{
    /// <summary>Keeps its count in memory and stores it only as the scene ends.</summary>
    private sealed class LateSaver : Behaviour
    {
        public int frames;

        protected override void OnFrame() => frames++;

        /// <summary>
        /// Adds to the stored value instead of replacing it, so a hook that ran twice would count
        /// its frames twice.
        /// </summary>
        protected override void OnSceneEnd() => Preferences.SetInt(Owner.Name, Preferences.GetInt(Owner.Name) + frames);
    }

    private static void Build(World w)
    {
        w.Create("shown").AddComponent<LateSaver>();
        var hidden = w.Create("hidden");
        hidden.AddComponent<LateSaver>();
        hidden.SetActive(false);
    }

    /// <summary>A shop of running savers and another scene of the same family, on one in-memory folder.</summary>
    private static WorldOptions ShopAndOther()
    {
        var scenes = new SceneRegistry();
        // The second argument puts both scenes in one family, so what shop stores can be read in
        // other, which has no objects that would store anything themselves.
        scenes.Register("shop", "shop", Build);
        scenes.Register("other", "shop", _ => { });
        return new WorldOptions { Scenes = scenes, DataDirectory = "unused", Storage = new MemoryStorage(), Warnings = TextWriter.Null };
    }

    [Fact]
    public void Running_behaviours_store_at_a_scene_change_and_at_exit_once_and_the_store_keeps_it()
    {
        var options = ShopAndOther();

        using (var host = new WorldHost(options))
        {
            host.Load("shop");
            host.RunFrames(3);
            // The request is carried out within the next step, after that step's frame hooks:
            // three frames plus this one make 4.
            host.World.LoadScene("other");
            host.Step();
            host.World.Preferences.GetInt("shown").Should().Be(4, "stored as the scene was replaced");
            host.Load("shop");
            host.RunFrames(2);
            // This call and the dispose at the end of the block both shut the host down. The hook
            // must run for the first alone: 4 + 2 = 6, where a second run would give 8.
            host.World.Shutdown();
        }

        using var again = new WorldHost(options);
        again.Load("other");
        again.World.Preferences.GetInt("shown").Should().Be(6, "stored at exit, and only once though the host shut down twice");
        // HasKey is asked because a hook run on the hidden object would store 0, which GetInt
        // could not tell from nothing stored.
        again.World.Preferences.HasKey("hidden").Should().BeFalse("an inactive behaviour is not running");
    }

    [Fact]
    public void A_scene_started_afresh_ends_the_old_one_unsaved_and_opens_on_an_empty_store()
    {
        var options = ShopAndOther();

        using (var host = new WorldHost(options))
        {
            host.Load("shop");
            host.RunFrames(3);
            var store = host.World.Preferences;
            store.SetInt("bought", 1);
            host.World.LoadSceneAfresh("other", store);
            // What the old scene stores later in the same frame is thrown away with the rest.
            store.SetInt("later", 1);
            host.Step();
            host.SceneName.Should().Be("other");
            store.IsEmpty.Should().BeTrue("neither the old scene's end hook nor its last writes survive");
            host.Load("shop");
            host.RunFrames(2);
        }

        using (var again = new WorldHost(options))
        {
            again.Load("other");
            // The four frames played before the fresh start are gone; the 2 are those of the
            // second visit to the shop, stored on dispose.
            again.World.Preferences.GetInt("shown").Should().Be(2, "the next scene ends and stores as usual");
            again.World.Preferences.HasKey("bought").Should().BeFalse();
            again.Load("shop");
            again.RunFrames(2);
            // Quit before the frame ends: the game started over stays started over.
            again.World.LoadSceneAfresh("other", again.World.Preferences);
        }

        using var last = new WorldHost(options);
        last.Load("other");
        last.World.Preferences.IsEmpty.Should().BeTrue();
    }
}
