/*
 * Builds small scene registries and checks what the order of root objects does. Objects added to
 * every scene are built after the scene's own on each load, and sibling order decides which of two
 * overlapping buttons receives a tap. Clicker writes its owner's name to a log, so the order of
 * taps can be read back.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Core;

public sealed class EverySceneTests
{
    private sealed class Clicker : Behaviour
    {
        public HookLog log = new();
        public void hit() => log.Add(Owner.Name);
    }

    private static WorldHost Host(SceneRegistry scenes) =>
        new(new WorldOptions { Scenes = scenes, DataDirectory = "unused", Storage = new MemoryStorage(), Warnings = TextWriter.Null });

    [Fact]
    public void What_is_added_to_every_scene_comes_after_each_scenes_own_objects_in_every_load()
    {
        var scenes = new SceneRegistry();
        scenes.Register("a", w => w.Create("a piece"));
        scenes.Register("b", w => w.Create("b piece").AddComponent<Recorder>().label = "b");
        var log = new HookLog();
        scenes.AddToEveryScene(w => w.Create("menu").AddComponent<Recorder>().log = log);
        using var host = Host(scenes);
        // Scene a comes back at the end, so a menu left over from an earlier load would show as an
        // extra root.
        foreach (var scene in new[] { "a", "b", "a" })
        {
            host.Load(scene);
            host.World.Scene.Roots.Select(r => r.Name).Should().Equal(scene + " piece", "menu");
        }
        log.Count(l => l.EndsWith(":load")).Should().Be(3, "each build makes a fresh one and loads it with the scene");
    }

    [Fact]
    public void An_object_moved_after_its_siblings_draws_on_top_and_takes_the_tap()
    {
        var scenes = new SceneRegistry();
        scenes.Register("stage", w =>
        {
            foreach (var name in new[] { "under", "over" })
            {
                var o = w.Create(name);
                var b = o.AddComponent<UiButton>();
                b.Size = new Vector2(400, 400);
                b.SetOnClick(o.AddComponent<Clicker>(), nameof(Clicker.hit));
            }
        });
        using var host = Host(scenes);
        host.Load("stage");
        var under = host.Find("under");
        var log = new HookLog();
        // Both clickers share one log from here; each starts with its own, which would not show
        // whose tap came first.
        under.GetComponent<Clicker>()!.log = log;
        host.Find("over").GetComponent<Clicker>()!.log = log;

        // Both buttons have the same size and place, so the point lies in both and sibling order
        // alone picks the receiver: first the one made later, then the one moved last.
        host.TapAt(540, 960);
        under.SetAsLastSibling();
        host.TapAt(540, 960);
        log.Should().Equal("over", "under");
        host.World.Scene.Roots[^1].Should().Be(under);
    }
}
