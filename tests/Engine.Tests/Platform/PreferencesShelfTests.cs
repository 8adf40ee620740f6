/*
 * Visits scenes in turn through a headless host and shows that the family a scene is registered
 * under decides which preferences file its behaviours read and write. A LevelWriter in each scene
 * reads a level and stores it one higher, so the number seen tells how often that file was visited
 * before.
 */
using System.Text;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Platform;

public sealed class PreferencesShelfTests
{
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
        foreach (var (scene, family) in new[] { ("start", SceneRegistry.NoFamily), ("shop", "market"), ("sort", "army sort"), ("swim", "swim sort"), ("boat", "swim sort") })
            scenes.Register(scene, family, w => w.Create("writer").AddComponent<LevelWriter>());
        var storage = new MemoryStorage();
        using var host = new HeadlessHost(new WorldOptions { Scenes = scenes, DataDirectory = "unused", Storage = storage, Warnings = TextWriter.Null });

        // The step is what runs OnFirstFrame, so seen is filled only after it.
        int Visit(string scene)
        {
            host.Load(scene);
            host.Step();
            return host.Get<LevelWriter>("writer").seen;
        }

        // Start-up and the market share the root file; swim sort's boat stages share its file.
        new[] { "start", "shop", "sort", "swim", "boat", "sort" }.Select(Visit).Should().Equal(1, 2, 1, 1, 2, 2);
        // Shutdown comes before the files are read, so that changes still held back by write
        // batching are in the storage.
        host.World.Shutdown();
        storage.Names.Should().BeEquivalentTo(["preferences.json", "army sort/preferences.json", "swim sort/preferences.json"]);
        Encoding.UTF8.GetString(storage.Read("swim sort/preferences.json")!).Should().Contain("\"level\": 3");
    }
}
