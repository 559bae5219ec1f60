/*
 * Builds scene components from small JSON field sets through BattlefieldParts and reads back what
 * they took from them. Each test makes a named node, passes it with its fields to one of the Build
 * methods, and then inspects the component or the node itself. Nodes made through Node are
 * destroyed in Dispose, which also empties the static SceneItemUIManager.
 */
using System.Text.Json.Nodes;
using Korvane.Battle;
using Korvane.Battle.Buildings;
using Korvane.Battle.Field;
using Korvane.Data.Points;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Battle;

[Collection(StaticStateCollection.Name)]
public sealed class BattlefieldPartsTests : IDisposable
{
    readonly EngineLoop _loop = new();
    /// <summary>
    /// Holds the nodes in the order they were made. Tests reach them by index, so _made[0] is the
    /// first Node call and reordering those calls changes what is checked.
    /// </summary>
    readonly List<GameObject> _made = [];

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
        Korvane.Battle.SceneItemUIManager.Clear();
    }

    GameObject Node(string name)
    {
        var node = new GameObject(name);
        _made.Add(node);
        return node;
    }

    static JsonObject Fields(string json) => JsonNode.Parse(json)!.AsObject();

    [Fact]
    public void A_patrol_point_serves_the_spaces_its_scene_names_and_an_unmarked_one_serves_all()
    {
        // "Orbit" is no known space and 3 is not a string, so both are passed over and only InAir
        // remains.
        BattlefieldParts.BuildWayPointAttribute(
            Node("air"),
            Fields("""{"spaceType": ["InAir", "Orbit", 3]}""")
        );
        BattlefieldParts.BuildWayPointAttribute(
            Node("ground"),
            Fields("""{"spaceType": ["OnGround", "OnWater"]}""")
        );

        static IReadOnlyList<ESpaceType> Spaces(GameObject point) =>
            WayPointAttributeComponent.GetSpaceTypes(
                point.GetComponent<WayPointAttributeComponent>()
            );
        Assert.Equal([ESpaceType.InAir], Spaces(_made[0]));
        Assert.Equal([ESpaceType.OnGround, ESpaceType.OnWater], Spaces(_made[1]));
        // This node has no component, so GetSpaceTypes receives null and answers with the default
        // list.
        Assert.Equal(WayPointAttributeComponent.DefaultWayPointTypes, Spaces(Node("unmarked")));
    }

    [Fact]
    public void A_house_takes_its_kind_health_and_id_from_the_scene_and_an_unknown_kind_keeps_the_default()
    {
        BattlefieldParts.BuildBuilding(
            Node("a"),
            Fields(
                """{"SerializedID": 7, "DestroyType": 1, "DestroyEffectType": 2, "Health": 1200}"""
            )
        );
        // Kind 9 is unknown, the effect is absent and the health is text. None of these may throw:
        // the kind stays ByCollapseAnimator, the effect None and the health 0.
        BattlefieldParts.BuildBuilding(
            Node("b"),
            Fields("""{"DestroyType": 9, "Health": "much"}""")
        );

        Building a = _made[0].GetComponent<Building>()!;
        Assert.Equal(
            (
                7,
                BuildingDestroyType.ByModelReplace,
                BuildingDestroyEffectType.BuildingDestroy,
                1200
            ),
            (a.SerializedID, a.DestroyType, a.DestroyEffectType, a.Health)
        );
        Building b = _made[1].GetComponent<Building>()!;
        Assert.Equal(
            (BuildingDestroyType.ByCollapseAnimator, BuildingDestroyEffectType.None, 0),
            (b.DestroyType, b.DestroyEffectType, b.Health)
        );
    }

    [Fact]
    public void A_point_takes_its_function_and_name_and_finds_its_ring()
    {
        GameObject node = Node("RepairTeamA_1");
        var ring = new GameObject("Ring");
        // The ring must hang under the node before the build call, which searches there for its
        // renderer. It is not in _made because it is destroyed along with its parent.
        ring.Transform.SetParent(node.Transform, keepWorld: false);
        var renderer = ring.AddComponent<Korvane.Engine.Rendering.MeshRenderer>();

        BattlefieldParts.BuildPointFunctions(node, Fields("""{"PointFunction": 1}"""));

        PointFunctions point = node.GetComponent<PointFunctions>()!;
        Assert.Equal(PointFunctions.Function.RepairTank, point.PointFunction);
        Assert.Equal("RepairTeamA_1", point.PointName);
        Assert.Same(renderer, point.CircleRender);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_platform_object_shows_on_the_desktop_only_when_the_scene_says_so(
        bool standalone,
        bool shown
    )
    {
        GameObject node = Node("sign");
        // Both phone switches are true in both cases, so only isStandalone can decide the outcome.
        // The ternary writes lower-case words because a formatted C# bool gives "True", which is
        // not valid JSON.
        BattlefieldParts.BuildPlatformSpecific(
            node,
            Fields(
                $$"""{"isAndroid": true, "isIPhone": true, "isStandalone": {{(standalone ? "true" : "false")}}}"""
            )
        );

        // The node's visibility is read only after a frame has run, giving the component its turn
        // to act.
        _loop.RunFrame(0.04);

        Assert.Equal(shown, node.ActiveSelf);
    }
}
