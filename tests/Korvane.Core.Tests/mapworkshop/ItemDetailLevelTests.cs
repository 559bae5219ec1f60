/*
 * Builds a prop whose child model carries a LodGroup, runs OnCreated with a given enableLOD and
 * played, and reads the group's forced level: -1 when both are true, 0 when either is false.
 * Dispose destroys the objects collected in _made.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.MapWorkshop.Items;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class ItemDetailLevelTests : IDisposable
{
    readonly List<GameObject> _made = [];

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    [Theory]
    [InlineData(true, true, -1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void A_prop_keeps_its_detail_levels_only_when_played_with_them_on(
        bool enableLOD,
        bool played,
        int forced
    )
    {
        var go = new GameObject("house");
        _made.Add(go);
        var model = new GameObject("model");
        // The group sits on a child, so forcing its level means reaching below the prop's own
        // object.
        model.Transform.SetParent(go.Transform, false);
        LodGroup group = model.AddComponent<LodGroup>();
        var prop = go.AddComponent<DIYMapPropItemComponent>();
        prop.OnCreated(
            new DIYMapPropItemComponentJson { enableLOD = enableLOD, localScale = new(1, 1, 1) },
            null,
            played
        );
        Assert.Equal(forced, group.ForcedLevel);
    }
}
