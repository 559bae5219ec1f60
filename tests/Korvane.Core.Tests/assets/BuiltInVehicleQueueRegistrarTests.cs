/*
 * Checks the way of a .vehiclequeue file from a package on disk to the lists of
 * BuiltInVehicleQueueManager. The test writes three queue files, lets an AssetSystemEntry scan
 * them with BuiltInVehicleQueueDataRegistrar, and then reads the match and lobby lists. Those
 * lists are static, so they are cleared after the test.
 */
using Korvane.Assets.Entry;
using Korvane.Assets.Registrars;
using Korvane.Battle.Presets;
using Korvane.Boot.Registrars;

namespace Korvane.Core.Tests.Assets;

/// <summary>Ready-made vehicle queues that a package ships reach the battle set-up and the lobby lists.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class BuiltInVehicleQueueRegistrarTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        BuiltInVehicleQueueManager.Clear();
        _folder.Dispose();
    }

    [Fact]
    public async Task APackagesQueuesJoinTheListOfTheirTypeReadOnly()
    {
        string mods = _folder.File("mods");
        string package = Path.Combine(mods, "Universal_Queues");
        PackageFixture.WritePackage(package, "queues");
        // Type 0 leads to the match list. Of the three entries the last has no vehicleGuid and is
        // dropped, which leaves "v1,v2" in file order.
        File.WriteAllText(
            Path.Combine(package, "light.vehiclequeue"),
            """
            {"guid":"light","vehicleQueueType":0,"queueName":{"defaultName":"Light tanks"},
             "vehicleGuids":[{"comment":"scout","vehicleGuid":"v1"},{"vehicleGuid":"v2"},{"comment":"no vehicle"}]}
            """
        );
        File.WriteAllText(
            Path.Combine(package, "lobby.vehiclequeue"),
            """{"guid":"lobby","vehicleGuids":[{"vehicleGuid":"v3"}]}"""
        );
        // Type 7 is unknown to the registrar. The queue must end up in neither list, and the scan
        // must still complete.
        File.WriteAllText(
            Path.Combine(package, "future.vehiclequeue"),
            """{"guid":"future","vehicleQueueType":7}"""
        );
        var entry = new AssetSystemEntry(
            new AssetSystemConfig { ModRoots = [mods] },
            [new BuiltInVehicleQueueDataRegistrar()]
        );
        await entry.InitializePackagesAsync(CancellationToken.None);
        await entry.RunInitialScanAsync(null, CancellationToken.None);

        // Picked by guid, so other queues in the match list would not disturb this check. The
        // lobby check further down is stricter and wants exactly one queue.
        var match = Assert.Single(
            BuiltInVehicleQueueManager.MatchVehicleQueue,
            q => q.guid == "light"
        );
        Assert.Equal(
            ("Light tanks", true, "v1,v2"),
            (match.queueName, match.isReadOnly, string.Join(",", match.vehicleGuids))
        );
        // Without a type a queue is a lobby queue; a type this build does not know goes nowhere.
        Assert.Equal(["lobby"], BuiltInVehicleQueueManager.LobbyVehicleQueue.Select(q => q.guid));
        Assert.DoesNotContain(
            BuiltInVehicleQueueManager.MatchVehicleQueue,
            q => q.guid is "lobby" or "future"
        );
    }
}
