using Korvane.Engine.Scenes;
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
        SceneManager.Register("garage", scene => _ = new GameObject("hangar"));
        SceneManager.Register("weather", scene => _ = new GameObject("clouds"));

        var root = new GameObject("root");
        SceneManager.DontDestroyOnLoad(root);
        var doomed = new GameObject("doomed");

        var garage = SceneManager.LoadScene("garage");
        Assert.False(doomed.IsAlive);
        Assert.True(root.IsAlive);
        Assert.Same(garage, SceneManager.ActiveScene);
        Assert.Same(garage, GameObject.Find("hangar")?.Scene);

        var weather = SceneManager.LoadScene("weather", LoadSceneMode.Additive);
        Assert.Same(garage, SceneManager.ActiveScene); // additive loads leave the active scene
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Same(weather, GameObject.Find("clouds")?.Scene);

        SceneManager.UnloadScene(weather);
        Assert.Null(GameObject.Find("clouds"));
        Assert.False(weather.IsLoaded);

        // A child put under a survivor joins the survivors' scene.
        var rider = new GameObject("rider");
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
        var error = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere"));
        Assert.Contains("nowhere", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() =>
            SceneManager.UnloadScene(SceneManager.ActiveScene)
        );
    }
}
