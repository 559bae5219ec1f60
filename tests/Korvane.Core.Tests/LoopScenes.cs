using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests;

/// <summary>Ends what a test's engine loop still holds when the test is over.</summary>
internal static class LoopScenes
{
    /// <summary>
    /// Destroys every object left in the loop's scenes, the kept-across-loads ones too. A loop
    /// that is merely dropped keeps its objects alive, and with them the listeners and services
    /// they registered: the next test's events and singletons would reach them.
    /// </summary>
    public static void DestroyEverything(this EngineLoop loop) =>
        loop.Invoke(static () =>
        {
            var roots = new List<GameObject>();
            var ofScene = new List<GameObject>();
            foreach (Scene scene in SceneManager.AllScenes())
            {
                scene.GetRootGameObjects(ofScene);
                roots.AddRange(ofScene);
            }
            foreach (GameObject root in roots)
            {
                EngineObject.DestroyImmediate(root);
            }
        });
}
