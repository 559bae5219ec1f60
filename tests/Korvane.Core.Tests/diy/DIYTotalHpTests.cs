/*
 * Pins how GetTotalHp sums the hit points of rule and part pairs, where a custom "HP" value that
 * is switched on replaces the part's own.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYTotalHpTests
{
    static (DIYUserDefined.Rule, DIYBaseData) Part(int hp, string? properties = null) =>
        (
            new DIYUserDefined.Rule
            {
                ruleGuid = Guid.NewGuid().ToString(),
                customPropertiesJson = properties,
            },
            new DIYItemData { itemGUID = "item", hp = hp }
        );

    [Fact]
    public void The_parts_hit_points_add_up_with_switched_on_values_and_stay_within_bounds()
    {
        // The third part counts as 1000 instead of its own 50, so the sum is 400 + 300 + 1000 =
        // 1700.
        Assert.Equal(
            1700,
            DIYCreateVehicleUtil.GetTotalHp([
                Part(400),
                Part(300),
                Part(50, """{"HP":{"isEnabled":true,"value":1000}}"""),
            ])
        );
        // A switched-off value leaves the part's own; below zero counts nothing.
        Assert.Equal(
            350,
            DIYCreateVehicleUtil.GetTotalHp([
                Part(300, """{"HP":{"isEnabled":false,"value":1000}}"""),
                Part(-40),
                Part(50),
            ])
        );
        // The sum stops at int.MaxValue; plain int addition of these two would wrap round to -2.
        Assert.Equal(
            int.MaxValue,
            DIYCreateVehicleUtil.GetTotalHp([Part(int.MaxValue), Part(int.MaxValue)])
        );
    }
}
