/*
 * Checks which preferences file a scene's behaviours read and write, and when their values reach
 * storage. Scenes are registered with a family name, the host loads them, and the Preferences
 * calls made inside the behaviours land in the file chosen for that family. The small behaviours
 * here store at a set moment (first frame, key press or scene end), while in-memory storages hold
 * or record the files for the assertions.
 */
using System.Text;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Platform;

public sealed class PreferencesShelfTests
{
    /// <summary>
    /// Stores one more than it read, so seen is 1 plus the number of earlier visits that saved to
    /// the same file.
    /// </summary>
    private sealed class LevelWriter : Behaviour
    {
        public int seen;

        protected override void OnFirstFrame()
        {
            seen = Preferences.GetInt("level", 1);
            Preferences.SetInt("level", seen + 1);
        }
    }

    [Fact]
    public void The_scene_family_picks_the_store_behaviours_see_and_its_file()
    {
        var scenes = new SceneRegistry();
        foreach (var (scene, family) in new[] { ("start", SceneRegistry.NoFamily), ("shop", "shop"), ("sort", "sorting"), ("swim", "pool"), ("boat", "pool") })
            scenes.Register(scene, family, w => w.Create("writer").AddComponent<LevelWriter>());
        var storage = new MemoryStorage();
        using var host = new WorldHost(new WorldOptions { Scenes = scenes, DataDirectory = "unused", Storage = storage, Warnings = TextWriter.Null, RootFamily = "shop" });

        // A step has to run between the load and the read, because seen is filled in OnFirstFrame.
        int Visit(string scene)
        {
            host.Load(scene);
            host.Step();
            return host.Get<LevelWriter>("writer").seen;
        }

        // Start-up and the root family share the root file; two scenes of one family share its file.
        new[] { "start", "shop", "sort", "swim", "boat", "sort" }.Select(Visit).Should().Equal(1, 2, 1, 1, 2, 2);
        host.World.Shutdown();
        storage.Names.Should().BeEquivalentTo(["preferences.json", "sorting/preferences.json", "pool/preferences.json"]);
        // Two scenes wrote this file: "swim" read the default 1 and stored 2, then "boat" read 2
        // and stored 3.
        Encoding.UTF8.GetString(storage.Read("pool/preferences.json")!).Should().Contain("\"level\": 3");
    }

    [Fact]
    public void Without_a_root_family_only_scenes_of_no_family_keep_the_root_file()
    {
        // The second argument is the root family. With "shop" as root, the shop's file moves from
        // its own folder to the root file; scenes of no family use the root file in both set-ups,
        // as the "start" scene above shows.
        PreferencesShelf.FileOf(SceneRegistry.NoFamily, SceneRegistry.NoFamily).Should().Be("preferences.json");
        PreferencesShelf.FileOf("shop", SceneRegistry.NoFamily).Should().Be("shop/preferences.json");
        PreferencesShelf.FileOf("shop", "shop").Should().Be("preferences.json");
    }

    /// <summary>An action that stores three keys one after another, as a purchase does (its cost, what it bought, where).</summary>
    private sealed class Purchaser : Behaviour
    {
        public int bought;

        protected override void OnFrame()
        {
            if (!Input.GetKeyDown("b")) return;
            bought++;
            // All three values follow from bought, so any saved file can be checked by itself:
            // after the second purchase they are 98, 3 and 2, and a file that mixes two purchases
            // does not add up.
            Preferences.SetFloat("money", 100f - bought);
            Preferences.SetInt("soldierLevel", bought + 1);
            Preferences.SetInt("p2", bought);
        }
    }

    /// <summary>Keeps every file it was handed, in order.</summary>
    private sealed class RecordingStorage : IPreferencesStorage
    {
        /// <summary>
        /// Holds decoded text, so each entry stays as it was at the moment of the call even when
        /// later writes replace the stored file.
        /// </summary>
        public readonly List<string> Writes = new();
        private readonly MemoryStorage inner = new();
        public byte[]? Read(string name) => inner.Read(name);
        public void Replace(string name, byte[] content)
        {
            Writes.Add(Encoding.UTF8.GetString(content));
            inner.Replace(name, content);
        }
        public string KeepAside(string name) => inner.KeepAside(name);
        public string Describe(string name) => "recorded:" + name;
    }

    [Fact]
    public void Every_write_holds_all_the_keys_an_action_stored_in_its_frame_or_none_of_them()
    {
        var scenes = new SceneRegistry();
        scenes.Register("grid", "merge", w => w.Create("buyer").AddComponent<Purchaser>());
        var storage = new RecordingStorage();
        using var host = new WorldHost(new WorldOptions { Scenes = scenes, DataDirectory = "unused", Storage = storage, Warnings = TextWriter.Null });
        host.Load("grid");
        // Purchases right after a write, long after one, and two within one batch.
        foreach (int wait in new[] { 60, 1, 5, 40, 0 })
        {
            host.RunFrames(wait);
            host.Key("b");
        }
        // Gives the last batch time to go out by way of ordinary frames, since the record is read
        // without a shutdown.
        host.RunFrames(60);

        storage.Writes.Should().NotBeEmpty();
        foreach (var file in storage.Writes)
        {
            // The defaults used below (0, 100 and 1) describe the state before any purchase, so a
            // file written before the first key press passes too.
            var saved = new PreferencesStore(new MemoryStorageOf(file), "f", TextWriter.Null);
            int bought = saved.GetInt("p2", 0);
            saved.GetFloat("money", 100f).Should().Be(100f - bought, file);
            saved.GetInt("soldierLevel", 1).Should().Be(bought + 1, file);
        }
        // Files that all stopped at an early purchase would pass the loop above, so the last one
        // must hold all five.
        new PreferencesStore(new MemoryStorageOf(storage.Writes[^1]), "f", TextWriter.Null).GetInt("p2").Should().Be(5);
    }

    /// <summary>One file's text, to read it back as the game would.</summary>
    private sealed class MemoryStorageOf(string text) : IPreferencesStorage
    {
        /// <summary>
        /// Answers with the same text for every name, and Replace drops what it is given; that is
        /// enough for stores that are only read from.
        /// </summary>
        public byte[]? Read(string name) => Encoding.UTF8.GetBytes(text);
        public void Replace(string name, byte[] content) { }
        public string KeepAside(string name) => name;
        public string Describe(string name) => name;
    }

    /// <summary>Saves its progress as its scene ends, as a shop does.</summary>
    private sealed class SavesAtEnd : Behaviour
    {
        protected override void OnSceneEnd() => Preferences.SetInt("level", 7);
    }

    [Fact]
    public void A_scene_started_afresh_writes_nothing_of_what_the_old_scene_would_save_as_it_ends()
    {
        var scenes = new SceneRegistry();
        scenes.Register("shop", "shop", w => w.Create("shop").AddComponent<SavesAtEnd>());
        var storage = new RecordingStorage();
        using var host = new WorldHost(new WorldOptions { Scenes = scenes, DataDirectory = "unused", Storage = storage, Warnings = TextWriter.Null });
        host.Load("shop");
        host.Step();
        var store = host.World.Preferences;
        // Leaves a change pending when the fresh start is asked for, while "level" is what
        // OnSceneEnd would add. Neither may turn up in a recorded file.
        store.SetInt("money", 3);
        host.World.LoadSceneAfresh("shop", store);
        host.Step();
        // At least one write is required first, as a check on each of no writes would prove
        // nothing.
        storage.Writes.Should().NotBeEmpty().And.AllSatisfy(w => w.Should().NotContain("level").And.NotContain("money"));
        store.IsEmpty.Should().BeTrue();
    }
}
