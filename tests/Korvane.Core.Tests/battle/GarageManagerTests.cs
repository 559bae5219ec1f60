/*
 * Tries twice to enter a garage whose scene cannot load. Each try must throw and leave inGarage
 * false, because a flag left set by the first would change what the second does; no vehicle may
 * remain either.
 */
using Korvane.Battle.Garage;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Battle;

[Collection(StaticStateCollection.Name)]
public sealed class GarageManagerTests
{
    [Fact]
    public async Task A_failed_entry_leaves_the_garage_closed_so_the_next_try_runs_again()
    {
        var garage = new GameObject("Garage").AddComponent<GarageManager>();
        try
        {
            // Without packages the scene cannot load.
            for (int attempt = 0; attempt < 2; attempt++)
            {
                await Assert.ThrowsAsync<InvalidOperationException>(garage.AsyncEnterGarage);
                Assert.False(garage.inGarage.value);
            }
            Assert.Null(garage.GetVehicle());
        }
        finally
        {
            GameObject.DestroyImmediate(garage.GameObject);
        }
    }
}
