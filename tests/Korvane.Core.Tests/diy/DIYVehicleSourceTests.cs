/*
 * Checks that two designs sharing one guid stay separate from being added to a source until a
 * battle loads them. The source is registered in static state, so the class runs in the
 * static-state collection and takes its source out again at the end.
 */
using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Battle.Field;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;
using Korvane.Kinds;

namespace Korvane.Core.Tests.Diy;

[Collection(StaticStateCollection.Name)]
public sealed class DIYVehicleSourceTests
{
    [Fact]
    public async Task Two_copies_of_one_design_edited_apart_each_load_their_own_document_in_one_battle()
    {
        var source = DIYVehicleSource.Install(new DIYVehicleSource(new DIYDataManager()));
        try
        {
            var guid = Guid.NewGuid().ToString("D");
            // Neither copy has a hull, so each load fails naming the document it assembled.
            var first = source.Add(new DIYUserDefined { guid = guid, definedName = "Copy one" });
            var second = source.Add(new DIYUserDefined { guid = guid, definedName = "Copy two" });
            Assert.NotNull(first);
            Assert.NotNull(second);
            // The guid is shared, so a lookup could not tell the copies apart if their asset keys
            // were equal too.
            Assert.NotEqual(first.GetAssetKey(), second.GetAssetKey());
            using var battle = new BattleVehicleAssets(
                new BundleLoadScheduler(new PackageRegistry())
            );

            var one = await Assert.ThrowsAsync<InvalidDataException>(() => battle.Get(first));
            var two = await Assert.ThrowsAsync<InvalidDataException>(() => battle.Get(second));

            Assert.StartsWith("Copy one:", one.Message, StringComparison.Ordinal);
            Assert.StartsWith("Copy two:", two.Message, StringComparison.Ordinal);
            // Removal goes by the shared guid, after which the first copy's key is no longer
            // owned.
            source.Remove(guid);
            Assert.False(source.Owns(first.type, first.GetAssetKey()));
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not find this source still
            // registered.
            VehicleAssetSources.Unregister(source);
        }
    }
}
