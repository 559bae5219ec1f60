/*
 * Loads a small registered stock scene and checks what a sub-scene item does with it through its
 * OnSceneLoaded handler. The constructor registers the scene, Item makes the component, and
 * LoadBeside connects the handler just for the length of one load. The tests then read the tags
 * and lights of the loaded scene, or switch off or destroy the item and see whether the scene is
 * unloaded. Scene registration and the SceneLoaded event are static, so Dispose and LoadBeside
 * undo what they add.
 */
using Korvane.Data.Points;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.MapWorkshop.Items;

namespace Korvane.Core.Tests.MapWorkshop;

/// <summary>A stock map's scene loaded beside a user map, as the sub-scene item takes it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SubSceneTests : IDisposable
{
    const string StockScene = "sub-scene-test";

    readonly EngineLoop _loop = new();

    public SubSceneTests() =>
        SceneManager.Register(
            StockScene,
            _ =>
            {
                new GameObject("StartA").Tag = ZadidazTagDefined.TeamAStartPoint;
                new GameObject("StartB").Tag = ZadidazTagDefined.TeamBStartPoint;
                new GameObject("Patrol").Tag = ZadidazTagDefined.PatrolPoint;
                var sun = new GameObject("Sun");
                // The lamp hangs under the sun, so the item has to look below the root objects to
                // find its light.
                new GameObject("Lamp").Transform.SetParent(sun.Transform, false);
                sun.AddComponent<Light>();
                sun.Transform.Find("Lamp")!.GameObject.AddComponent<Light>();
            }
        );

    public void Dispose()
    {
        SceneManager.Unregister(StockScene);
        _loop.DestroyEverything();
    }

    DIYMapSubSceneComponent Item()
    {
        var item = new GameObject("sub-scene").AddComponent<DIYMapSubSceneComponent>();
        item.OnCreated(new DIYMapSubSceneComponentJson(), null, isRuntimeMode: false);
        return item;
    }

    Scene LoadBeside(DIYMapSubSceneComponent item, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        // The item learns of the scene through this event, which has to fire before LoadScene
        // returns: the callers read LoadedScene straight afterwards. Unhooking in the finally
        // block keeps a later load from reaching this item.
        SceneManager.SceneLoaded += item.OnSceneLoaded;
        try
        {
            return SceneManager.LoadScene(StockScene, mode);
        }
        finally
        {
            SceneManager.SceneLoaded -= item.OnSceneLoaded;
        }
    }

    static List<T> Of<T>(Scene scene)
        where T : Component
    {
        var roots = new List<GameObject>();
        scene.GetRootGameObjects(roots);
        var found = new List<T>();
        var each = new List<T>();
        foreach (GameObject root in roots)
        {
            // The list is refilled for each root, so it is copied into the result before the next
            // pass. Inactive objects are included, so switching an object off would not hide it
            // from the checks.
            root.GetComponentsInChildren(each, includeInactive: true);
            found.AddRange(each);
        }
        return found;
    }

    [Fact]
    public void The_stock_scene_keeps_its_patrol_points_but_not_its_start_points_or_lights()
    {
        DIYMapSubSceneComponent item = Item();
        Scene stock = LoadBeside(item);

        Assert.Same(stock, item.LoadedScene);
        // The two are the scene that was there before and the stock scene beside it.
        Assert.Equal(2, SceneManager.SceneCount);
        // ToDictionary throws on a repeated name, so this also needs each object to be found just
        // once.
        var tags = Of<Transform>(stock).ToDictionary(t => t.GameObject.Name, t => t.GameObject.Tag);
        Assert.Equal(GameObject.Untagged, tags["StartA"]);
        Assert.Equal(GameObject.Untagged, tags["StartB"]);
        Assert.Equal(ZadidazTagDefined.PatrolPoint, tags["Patrol"]);
        List<Light> lights = Of<Light>(stock);
        Assert.Equal(2, lights.Count);
        Assert.All(lights, light => Assert.False(light.Enabled));
    }

    [Fact]
    public void Deleting_the_item_takes_its_scene_away_and_a_single_load_is_not_taken()
    {
        DIYMapSubSceneComponent item = Item();
        Scene stock = LoadBeside(item);

        // A deletion in the editor only switches the item off: the scene goes all the same.
        item.GameObject.SetActive(false);
        // No frame is run here: switching off unloads the scene at once, while the destroyed item
        // below is checked after a frame.
        Assert.False(stock.IsLoaded);
        Assert.Null(item.LoadedScene);
        Assert.Equal(1, SceneManager.SceneCount);

        DIYMapSubSceneComponent other = Item();
        Scene again = LoadBeside(other);
        GameObject.Destroy(other.GameObject);
        _loop.RunFrame(0.02);
        Assert.False(again.IsLoaded);

        DIYMapSubSceneComponent third = Item();
        // A single load replaces the open scene instead of standing beside it, so the item must
        // leave it alone; the start point that keeps its tag shows that nothing was stripped.
        Scene replaced = LoadBeside(third, LoadSceneMode.Single);
        Assert.Null(third.LoadedScene);
        Assert.Equal(
            ZadidazTagDefined.TeamAStartPoint,
            Of<Transform>(replaced).First(t => t.GameObject.Name == "StartA").GameObject.Tag
        );
    }
}
