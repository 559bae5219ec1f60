/*
 * Checks how DIYDataManager registers parts by item guid and lists them by kind. AddData is the
 * way in, and a counter on OnNewDataAdded shows which calls raise the event. A refused duplicate
 * shows up in the captured log, while an excluded guid leaves the registry unchanged.
 */
using Korvane.Core.Tests.Framework;
using Korvane.Diy.Parts;
using Korvane.Framework.Logging;
using Xunit;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYDataManagerTests
{
    private const string Id = "d1a7c0e2-0001-4b5e-9c3a-7e2f10a4b001";

    [Fact]
    public void A_second_package_offering_an_id_is_refused_with_both_names_and_the_first_kept()
    {
        var registry = new DIYDataManager();
        int raised = 0;
        registry.OnNewDataAdded += () => raised++;
        var stock = new DIYHullData { itemGUID = Id, displayName = "stock hull" };
        var mod = new DIYHullData
        {
            itemGUID = Id,
            displayName = "mod hull",
            packageGuid = "mod-pack",
        };
        using var log = new OwnLog();

        registry.AddData(stock);
        registry.AddData(mod);

        Assert.Same(stock, registry.GetData(Id));
        Assert.Single(registry.All);
        // The refused duplicate raises the event too: two calls, two raises, one part kept.
        Assert.Equal(2, raised);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        // The stock hull has no packageGuid set, so the message calls its source built-in.
        Assert.Contains("'stock hull' from [<built-in>], dropped from [mod-pack]", error);
        Assert.Contains("(mod hull)", error);
    }

    [Fact]
    public void An_excluded_id_is_never_registered_and_raises_nothing()
    {
        var registry = new DIYDataManager();
        int raised = 0;
        registry.OnNewDataAdded += () => raised++;

        registry.AddData(new DIYGunData { itemGUID = "5e0f76aa-e8d3-4e62-944d-6bf9381ce143" });
        registry.AddData(new DIYGunData { itemGUID = "gun" });
        registry.AddData(new DIYHullData { itemGUID = "hull" });
        registry.AddData(new DIYTurretData { itemGUID = "turret" });

        // Four calls but three raises, as the excluded guid raises none.
        Assert.Equal(3, raised);
        Assert.False(registry.HasGuid("5e0f76aa-e8d3-4e62-944d-6bf9381ce143"));
        Assert.Equal(["hull"], registry.GetHullDataList().Select(d => d.itemGUID));
        // The gun was added before the turret, so this list does not follow the order of adding.
        // Hulls are left out of it.
        Assert.Equal(["turret", "gun"], registry.GetEquipableDataList().Select(d => d.itemGUID));
        Assert.Null(registry.GetData(""));
    }
}
