using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons;
using Korvane.Ui.Garage.Ammunition;
using Korvane.Ui.Garage.Equipment;

namespace Korvane.Core.Tests.ui.garage;

public sealed class AmmunitionBeltRulesTests
{
    static AmmunitionGroup Group(int total, int[] caps, AmmunitionConfigure? configure = null)
    {
        var shells = new List<BulletData>();
        var names = new List<string>();
        for (int i = 0; i < caps.Length; i++)
        {
            shells.Add(new PenetrateBullet { name = "s" + i, maxCapability = caps[i] });
            names.Add("s" + i + ".bullet");
        }
        var parameter = new TankFireParameter { AmmoCount = total, bulletNames = names };
        configure ??= new AmmunitionConfigure { vehicleName = "v" };
        return new AmmunitionGroup("key", parameter, shells, configure);
    }

    [Fact]
    public void A_new_slot_shares_the_total_by_whole_division_and_joins_the_configuration()
    {
        var configure = new AmmunitionConfigure { vehicleName = "v" };

        var even = Group(40, [0, 0, 0], configure);
        var capped = Group(40, [5, 0], new AmmunitionConfigure());

        Assert.Equal([13, 13, 13], even.Counts);
        Assert.Equal(1, even.Remaining);
        Assert.Same(even.Slot, Assert.Single(configure.slotInfoList));
        Assert.Equal([5, 20], capped.Counts);
    }

    [Theory]
    // total, capacities, starting counts, shell moved, value asked, count kept
    [InlineData(40, new[] { 0, 0, 0 }, new[] { 13, 13, 13 }, 0, 40, 14)] // only what the others leave
    [InlineData(40, new[] { 10, 0, 0 }, new[] { 0, 5, 5 }, 0, 40, 10)] // never above the capacity
    [InlineData(40, new[] { 0, 0 }, new[] { 20, 20 }, 1, -3, 0)] // below zero is none
    [InlineData(40, new[] { 0, 0 }, new[] { 20, 10 }, 1, 15, 15)] // within the limit, as asked
    public void A_slider_keeps_its_shell_within_capacity_and_what_the_others_leave(
        int total,
        int[] caps,
        int[] counts,
        int shell,
        int asked,
        int kept
    )
    {
        var group = Group(total, caps);
        counts.CopyTo(group.Counts, 0);

        Assert.Equal(kept, group.SetCount(shell, asked));
        Assert.Equal(kept, group.Counts[shell]);
        Assert.True(group.Remaining >= 0);
    }

    [Fact]
    public void Potential_bars_show_how_far_each_shell_could_go_and_stay_empty_for_no_total()
    {
        var group = Group(40, [10, 0]);
        group.Counts[0] = 4;
        group.Counts[1] = 30;

        Assert.Equal(10 / 40f, group.Potential(0)); // capped by its capacity
        Assert.Equal(36 / 40f, group.Potential(1)); // what shell 0 leaves
        Assert.Equal(0f, Group(0, [0, 0]).Potential(0));
    }

    [Fact]
    public void A_saved_slot_is_edited_in_place_and_a_broken_one_is_fitted_to_the_shells()
    {
        var configure = new AmmunitionConfigure { vehicleName = "v" };
        var first = Group(30, [0, 0], configure);
        first.SetCount(0, 2);
        string key = first.Slot.uuid!;

        var again = Group(30, [0, 0], configure);
        Assert.Same(first.Slot, again.Slot);
        Assert.Equal([2, 15], again.Counts);

        // A file that lost a count: the slot keeps its key and gets one count per shell.
        configure.slotInfoList[0].bulletArray = [7];
        var fitted = Group(30, [0, 0], configure);
        Assert.Equal(key, fitted.Slot.uuid);
        Assert.Equal([7, 0], fitted.Counts);
        Assert.Single(configure.slotInfoList);
    }

    [Theory]
    [InlineData(2000f, 0f, 0f, 2000f)] // no drop at all
    [InlineData(1000f, 9.8f, 0f, 2000f)] // 4.9 m at 1000 m
    [InlineData(450f, 9.8f, 0f, 1500f)] // 24 m
    [InlineData(300f, 9.8f, 0f, 1000f)] // 54 m
    [InlineData(100f, 9.8f, 0.5f, 1000f)] // drag stops it short of 1000 m
    public void The_drop_chart_spans_more_range_for_flatter_shells(
        float velocity,
        float gravity,
        float drag,
        float range
    ) => Assert.Equal(range, AmmunitionDetailComponent.DropRange(velocity, gravity, drag));

    [Fact]
    public void The_slope_table_lists_the_fixed_angles_and_those_the_tables_name_and_clamps_the_ratio()
    {
        var slope = new WarheadSlope
        {
            warheadRicochet = new WarheadRicochet
            {
                ricochets =
                [
                    new Ricochet
                    {
                        angles = [new() { strikeAngle = 20f }, new() { strikeAngle = 60f }],
                    },
                ],
            },
            warheadNormalization = new WarheadNormalization
            {
                normalizations = [new Normalization { angles = [new() { strikeAngle = 20f }] }],
            },
        };

        Assert.Equal([0f, 20f, 30f, 60f, 90f], AmmunitionDetailComponent.SlopeAngles(slope));
        Assert.Equal(100f / 0.1f, AmmunitionDetailComponent.ArmourThickness(100f, 0f));
        Assert.Equal(100f / 3f, AmmunitionDetailComponent.ArmourThickness(100f, 5f));
    }
}

public sealed class EquipmentPanelRulesTests
{
    static List<EquipmentStorageData> Stored(params (string Piece, string Vehicle)[] entries) =>
        [
            .. entries.Select(e => new EquipmentStorageData
            {
                equipmentGuid = e.Piece,
                mountedVehicleGuid = e.Vehicle,
            }),
        ];

    static string[] Of(List<EquipmentStorageData> stored, string vehicle) =>
        [.. EquipmentXmlComponent.EntriesOf(stored, vehicle).Select(e => e.equipmentGuid!)];

    [Fact]
    public void A_click_takes_a_fitted_piece_off_and_fits_a_new_one_last_dropping_the_oldest_past_three()
    {
        var stored = Stored(("A", "t"), ("X", "other"), ("B", "t"), ("C", "t"));

        EquipmentXmlComponent.Toggle(stored, "t", "D");
        Assert.Equal(["B", "C", "D"], Of(stored, "t"));

        EquipmentXmlComponent.Toggle(stored, "t", "C");
        Assert.Equal(["B", "D"], Of(stored, "t"));
        EquipmentXmlComponent.Toggle(stored, "t", "C");
        Assert.Equal(["B", "D", "C"], Of(stored, "t"));
        Assert.Equal(["X"], Of(stored, "other"));
    }

    [Fact]
    public void Syncing_gives_each_target_exactly_the_source_set_and_leaves_the_source_alone()
    {
        var stored = Stored(("A", "src"), ("B", "src"), ("X", "dst"), ("Y", "dst"), ("Z", "dst"));

        EquipmentXmlComponent.Sync(stored, "src", ["dst", "src", "new"]);

        Assert.Equal(["A", "B"], Of(stored, "src"));
        Assert.Equal(["A", "B"], Of(stored, "dst"));
        Assert.Equal(["A", "B"], Of(stored, "new"));
    }

    [Theory]
    [InlineData(0.15f, "+15%")]
    [InlineData(-0.1f, "-10%")]
    [InlineData(0f, "0%")]
    public void A_buff_reads_as_a_signed_percentage(float value, string text) =>
        Assert.Equal(text, EquipmentXmlComponent.BuffValueText(value));
}
