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
        foreach (var (scene, family) in new[] { ("start", SceneRegistry.NoFamily), ("shop", "shop"), ("sort", "sorting"), ("swim", "pool"), ("boat", "pool") })
            scenes.Register(scene, family, w => w.Create("writer").AddComponent<LevelWriter>());
        var storage = new MemoryStorage();
        using var host = new WorldHost(new WorldOptions { Scenes = scenes, DataDirectory = "unused", Storage = storage, Warnings = TextWriter.Null, RootFamily = "shop" });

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
        Encoding.UTF8.GetString(storage.Read("pool/preferences.json")!).Should().Contain("\"level\": 3");
    }

    [Fact]
    public void Without_a_root_family_only_scenes_of_no_family_keep_the_root_file()
    {
        PreferencesShelf.FileOf(SceneRegistry.NoFamily, SceneRegistry.NoFamily).Should().Be("preferences.json");
        PreferencesShelf.FileOf("shop", SceneRegistry.NoFamily).Should().Be("shop/preferences.json");
        PreferencesShelf.FileOf("shop", "shop").Should().Be("preferences.json");
    }
}
