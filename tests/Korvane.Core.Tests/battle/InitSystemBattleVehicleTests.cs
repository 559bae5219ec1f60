/*
 * Follows an InitSystemBattleVehicle from its creation to the events it raises. It exists before
 * its tank does, and Attach later hands it the built root, or null if the build failed.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Battle;

[Collection(StaticStateCollection.Name)]
public sealed class InitSystemBattleVehicleTests
{
    [Fact]
    public void It_follows_its_root_from_build_to_wreck_to_removal()
    {
        var events = new List<string>();
        var vehicle = new InitSystemBattleVehicle(new Vector3(4, 0, 9));
        vehicle.Destroyed += _ => events.Add("destroyed");
        vehicle.Removed += _ => events.Add("removed");
        Assert.False(vehicle.IsAlive);
        // Until a root is attached, the position is the spawn point given to the constructor.
        Assert.Equal(new Vector3(4, 0, 9), vehicle.Position);

        var root = new GameObject("tank").AddComponent<BaseInitSystem>();
        root.Transform.Position = new Vector3(10, 0, 20);
        vehicle.Attach(root);
        Assert.True(vehicle.IsAlive);
        // From here on the position is the root's own, not the spawn point.
        Assert.Equal(new Vector3(10, 0, 20), vehicle.Position);

        root.MarkVehicleDestroyed();
        Assert.False(vehicle.IsAlive);
        // Destroying the wreck's object is what raises Removed, after Destroyed.
        GameObject.DestroyImmediate(root.GameObject);
        Assert.Equal(["destroyed", "removed"], events);
    }

    [Fact]
    public void A_failed_build_is_removed_at_once_so_its_player_can_spawn_again()
    {
        var vehicle = new InitSystemBattleVehicle(Vector3.Zero);
        int removed = 0;
        vehicle.Removed += _ => removed++;
        // Null reports a failed build.
        vehicle.Attach(null);
        Assert.Equal(1, removed);
        Assert.False(vehicle.IsAlive);
    }
}
