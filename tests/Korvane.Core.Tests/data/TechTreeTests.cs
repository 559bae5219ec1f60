/*
 * Checks the layout of the tech tree that is built from mod vehicles. The vehicles are registered
 * with a manager on the test's game object, and the tree, which is given no list, is then asked
 * for its nodes.
 */
using System.Numerics;
using Korvane.Data.Catalogues;
using Korvane.Data.TechTree;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Data;

[Collection(StaticStateCollection.Name)]
public sealed class TechTreeTests : IDisposable
{
    readonly GameObject _root = new("tree");

    public void Dispose() => EngineObject.DestroyImmediate(_root);

    [Fact]
    public void AModTreeLaysOutModVehiclesByRankAndSkipsTheGamesOwn()
    {
        VehicleInfoManager vehicles = _root.AddComponent<VehicleInfoManager>();
        foreach (
            (string name, int rank) in new[] { ("a", 2), ("b", 2), ("own", 2), ("c", 2), ("d", 5) }
        )
        {
            vehicles.TryAddPersistentExtraVehicleInfo(
                new VehicleInfo
                {
                    vehicleName = name,
                    rank = rank,
                    isModuleReady = true,
                    internalIdentifier =
                        name == "own" ? VehicleInfoManager.BuiltInIdentifier : null,
                }
            );
        }
        var tree = new ModTechTreeData();

        List<TechTreeNodeData> nodes = tree.GetTechtreeNodes();

        Assert.Equal(["a", "b", "c", "d"], nodes.Select(n => n.vehicleName));
        // x is 300 times the rank, and y is 300 times the place within the rank, counted from 1.
        // The skipped "own" leaves no gap: "c" is third in rank 2 and lands at (600, 900).
        Assert.Equal(
            [
                new Vector2(600, 300),
                new Vector2(600, 600),
                new Vector2(600, 900),
                new Vector2(1500, 300),
            ],
            nodes.Select(n => n.postion)
        );
        // Nodes get new ids on each call, so an id must not be kept to find the node in a later
        // result.
        Assert.NotEqual(nodes[0].nodeGUID, tree.GetTechtreeNodes()[0].nodeGUID);
    }
}
