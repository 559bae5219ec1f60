/*
 * Covers loading and unloading through SceneManager: from plain builders, from async builders that
 * spread over frames, and from a template. A name is registered first and then loaded; a single
 * load replaces what is there, an additive one joins it. The async test needs a HeadlessHost to
 * run frames, because its builders wait on MainThread.NextFrame, while the other loads finish
 * inside the call.
 */
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    [Fact]
    public void Single_loads_replace_scenes_but_keep_survivors_and_additive_loads_join()
    {
        _ = new EngineLoop();
        var loaded = new List<(string, LoadSceneMode)>();
        SceneManager.SceneLoaded += (scene, mode) => loaded.Add((scene.Name, mode));
        // The builder names no scene for its object, which lands in the scene being loaded. The
        // clouds below show that this is not simply the active scene.
        SceneManager.Register("garage", scene => _ = new GameObject("hangar"));
        SceneManager.Register("weather", scene => _ = new GameObject("clouds"));

        var root = new GameObject("root");
        // Takes root out of reach of single loads; doomed, made without this, dies with the next
        // one.
        SceneManager.DontDestroyOnLoad(root);
        var doomed = new GameObject("doomed");

        var garage = SceneManager.LoadScene("garage");
        Assert.False(doomed.IsAlive);
        Assert.True(root.IsAlive);
        Assert.Same(garage, SceneManager.ActiveScene);
        Assert.Same(garage, GameObject.Find("hangar")?.Scene);

        var weather = SceneManager.LoadScene("weather", LoadSceneMode.Additive);
        Assert.Same(garage, SceneManager.ActiveScene); // additive loads leave the active scene
        // Garage and weather; the scene that holds the survivors is not counted.
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Same(weather, GameObject.Find("clouds")?.Scene);

        SceneManager.UnloadScene(weather);
        Assert.Null(GameObject.Find("clouds"));
        Assert.False(weather.IsLoaded);

        // A child put under a survivor joins the survivors' scene.
        var rider = new GameObject("rider");
        // The rider was made in the garage, so without its new parent the next single load would
        // destroy it.
        rider.Transform.SetParent(root.Transform);
        SceneManager.LoadScene("garage");
        Assert.True(rider.IsAlive);

        Assert.Equal(
            [
                ("garage", LoadSceneMode.Single),
                ("weather", LoadSceneMode.Additive),
                ("garage", LoadSceneMode.Single),
            ],
            loaded
        );
        // A builder forgotten builds no more; what it built stays.
        SceneManager.Unregister("garage");
        Assert.False(SceneManager.IsRegistered("garage"));
        Assert.True(SceneManager.IsRegistered("weather"));
        Assert.True(GameObject.Find("hangar")?.IsAlive);
        // A name that was forgotten fails in the same way as one that was never registered.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("garage"));
        var error = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere"));
        Assert.Contains("nowhere", error.Message, StringComparison.Ordinal);
        // With weather gone, the active scene is the only one left, and unloading it is refused.
        Assert.Throws<InvalidOperationException>(() =>
            SceneManager.UnloadScene(SceneManager.ActiveScene)
        );
    }

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Refers to another object of the same tree, to show that a copy points at its fellow copy
        /// and not at the source.
        /// </summary>
        public Marker? partner;
    }

    [Fact]
    public void Async_loads_report_progress_over_frames_and_replace_the_old_scenes_only_when_done()
    {
        var host = new HeadlessHost(new EngineLoop());
        SceneManager.Register(
            "battlefield",
            async build =>
            {
                for (var i = 1; i <= 4; i++)
                {
                    // The scene is passed explicitly, since the old one stays active while the
                    // builder waits between frames.
                    _ = new GameObject("piece " + i, build.Scene);
                    build.Report(i / 5f);
                    await MainThread.NextFrame(build.Cancellation);
                }
            }
        );
        var old = new GameObject("menu");

        var load = MainThreadLoad("battlefield");
        var progress = new List<float>();
        // The first sample is 0.4: the builder reports 0.2 inside the load call, and a frame runs
        // before the first check. Its last report is 4 / 5 = 0.8, so the final 1 comes from the
        // load finishing.
        host.RunUntil(
            () =>
            {
                progress.Add(load.Progress);
                return load.IsDone;
            },
            maxFrames: 20
        );

        // A failed load also counts as done, so success has to be checked apart from IsDone.
        Assert.Null(load.Completion.Exception);
        // The first piece is built inside the call; each later one a frame apart.
        Assert.Equal([0.4f, 0.6f, 0.8f, 1f], progress.Distinct());
        Assert.False(old.IsAlive);
        Assert.Equal("battlefield", SceneManager.ActiveScene.Name);
        Assert.Equal(4, SceneManager.ActiveScene.RootCount);

        SceneManager.Register(
            "broken",
            async build =>
            {
                _ = new GameObject("half", build.Scene);
                await MainThread.NextFrame();
                // Thrown after an await, when the load call has already returned, so it can only
                // reach the caller through Completion.
                throw new InvalidDataException("corrupt map");
            }
        );
        var failing = MainThreadLoad("broken", LoadSceneMode.Additive);
        host.RunUntil(() => failing.IsDone, maxFrames: 10);
        Assert.IsType<InvalidDataException>(failing.Completion.Exception?.InnerException);
        // The half-built scene is dropped together with its object, which leaves the battlefield
        // as the only scene.
        Assert.Null(GameObject.Find("half"));
        Assert.Equal(1, SceneManager.SceneCount);

        static SceneLoadOperation MainThreadLoad(
            string name,
            LoadSceneMode mode = LoadSceneMode.Single
        ) => SceneManager.LoadSceneAsync(name, mode);
    }

    [Fact]
    public void A_template_loads_as_a_scene_with_references_between_its_roots()
    {
        _ = new EngineLoop();
        var holder = new GameObject("map");
        var a = new GameObject("spawn A");
        var b = new GameObject("spawn B");
        a.Transform.SetParent(holder.Transform);
        b.Transform.SetParent(holder.Transform);
        var ma = a.AddComponent<Marker>();
        var mb = b.AddComponent<Marker>();
        // The two markers point at each other, so whichever copy is built first refers to one that
        // does not exist yet.
        ma.partner = mb;
        mb.partner = ma;
        b.SetActive(false);
        var types = new TemplateTypeTable().Register<Marker>("Marker");
        // Goes through JSON, so nothing can survive as a live reference; the table ties the name
        // Marker to its class in both directions.
        var map = Template.Parse(Template.FromObject(holder).ToJson(types), "map", types);

        SceneManager.Register("map", map);
        var scene = SceneManager.LoadScene("map");

        // The holder does not become a root of the scene; its two children do.
        Assert.Equal(2, scene.RootCount);
        var markers = new List<Marker>();
        SceneManager.FindObjectsOfType(markers);
        // The single load removed the source objects and the copy of b is inactive, which leaves
        // one marker to find.
        var active = Assert.Single(markers);
        SceneManager.FindObjectsOfType(markers, includeInactive: true);
        Assert.Equal(2, markers.Count);
        // The copy of a comes first and that of b second, so index 1 is the inactive one.
        Assert.Same(markers[1], active.partner);
        Assert.Same(active, markers[1].partner);
        Assert.Same(scene, active.GameObject.Scene);
    }
}
