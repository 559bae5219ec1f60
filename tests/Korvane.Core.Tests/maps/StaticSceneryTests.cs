/*
 * Builds one small scene by hand and combines it twice, to show which models static combining
 * takes and which it leaves alone. The scene-wide call runs first and finds its root by the name
 * the test gives it; a second call then works on that same root with a predicate naming the
 * components it may ignore. A renderer that has been combined is recognised by its Enabled flag
 * going false.
 */
using System.Numerics;
using Korvane.Battle.Buildings;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Maps;
using Korvane.MapWorkshop.Items;

namespace Korvane.Core.Tests.Maps;

public sealed class StaticSceneryTests
{
    static MeshRenderer Model(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorld: false);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<MeshRenderer>();
        // A mesh of its own, as a one-off piece of scenery has: copies of one mesh stay instanced.
        renderer.Mesh = PrimitiveMeshes.Box(new Vector3(1, 2, 3));
        renderer.SharedMaterial = Material.CreateLit(Vector4.One);
        return renderer;
    }

    [Fact]
    public void The_scene_scenery_combines_but_a_house_that_falls_and_a_played_item_stay_apart()
    {
        _ = new EngineLoop();
        var scene = new GameObject("scene");
        var res = new GameObject(StaticScenery.SceneryObjectName);
        res.Transform.SetParent(scene.Transform, keepWorld: false);
        var wall = Model(res.Transform, "wall", new Vector3(0, 0, 0));
        var house = new GameObject("house");
        house.Transform.SetParent(res.Transform, keepWorld: false);
        house.AddComponent<Building>();
        var standing = Model(house.Transform, Building.MainModelName, new Vector3(4, 0, 0));
        var prop = Model(res.Transform, "prop", new Vector3(8, 0, 0));
        prop.GameObject.AddComponent<DIYMapPropItemComponent>();

        // Only the wall qualifies: one model stands under a Building and the other carries an item
        // component.
        Assert.Equal(1, StaticScenery.CombineSceneScenery());
        Assert.False(wall.Enabled);
        Assert.True(standing.Enabled);
        Assert.True(prop.Enabled);

        // A played map's items are combined with their own component, which only describes them.
        Assert.Equal(1, StaticScenery.Combine(res, c => c is DIYMapItemComponent));
        // The predicate accepts the prop's component, but the house's Building is still outside
        // it.
        Assert.False(prop.Enabled);
        Assert.True(standing.Enabled);
    }
}
