/*
 * Checks what VehicleDataSheet builds for a tank: the titles and order of its sections, the rows
 * each fire state yields, and how far the bars are filled. Gun supplies one set of figures in
 * which a test varies only what it is about, and Row finds a row by its localised name. The
 * expected texts therefore depend on the English texts, which the constructor loads before each
 * test.
 */
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleDataSheetTests
{
    public VehicleDataSheetTests() => EnglishTexts.Load();

    /// <summary>
    /// What no parameter sets is fixed: 240/180 damage, 210/35 penetration, 5 rounds, 2.5 s of
    /// aiming and 2400/1800 damage per minute, which the tests expect back as text.
    /// </summary>
    static GunFigures Gun(
        FireState state = FireState.Simple,
        float reload = 6f,
        float[]? slots = null,
        float? full = null,
        float? next = null
    ) =>
        new(state, [240, 180], [210, 35], reload, 5, full, next, slots ?? [], 2.5f, [2400f, 1800f]);

    /// <summary>
    /// Single throws when the row is missing and also when two rows share the name, so each lookup
    /// checks uniqueness too.
    /// </summary>
    static DataRow Row(IEnumerable<DataRow> rows, string key) =>
        rows.Single(r => r.Name == LocalizationManager.Get(key));

    [Fact]
    public void Each_gun_has_its_own_firepower_section_named_in_words_and_a_single_gun_a_plain_title()
    {
        var data = new VehicleTextData();
        string fire = LocalizationManager.Get("FirePower");

        var three = VehicleDataSheet.ForTank(data, [Gun(), Gun(), Gun()], 1200);
        var one = VehicleDataSheet.ForTank(data, [Gun()], 1200);

        Assert.Equal(
            ["Firepower: main gun", "Firepower: gun 2", "Firepower: gun 3"],
            three.Take(3).Select(s => s.Title)
        );
        Assert.Equal(fire, one[0].Title);
        Assert.Equal(
            ["Survivability", "Mobility", "Misc"],
            one.Skip(1).Select(s => LocalizationKeyOf(s.Title))
        );
        Assert.Equal("240/180", Row(one[0].Rows, "HitDamage").Value);
        Assert.Equal("210/35", Row(one[0].Rows, "Penetration").Value);
        Assert.Equal("2400/1800", Row(one[0].Rows, "DamagePerMinute").Value);
        Assert.Equal("1,200", Row(one[3].Rows, "RepairCost").Value);
    }

    /// <summary>
    /// Turns a shown title back into its key; a title that is none of the three throws.
    /// </summary>
    static string LocalizationKeyOf(string text) =>
        new[] { "Survivability", "Mobility", "Misc" }.Single(k =>
            LocalizationManager.Get(k) == text
        );

    [Fact]
    public void Loading_rows_follow_the_guns_scheme()
    {
        var drum = VehicleDataSheet.GunRows(Gun(FireState.Drum, slots: [1.5f, 1.5f, 6f]));
        Assert.Equal("1.5/1.5/6.0s", Row(drum, "ReloadTime").Value);
        Assert.Null(Row(drum, "ReloadTime").Bar);

        var magazine = VehicleDataSheet.GunRows(Gun(FireState.Advance, full: 12f, next: 0.75f));
        Assert.Equal("5", Row(magazine, "MegaSize").Value);
        Assert.Equal("12.0s", Row(magazine, "LongReloadTime").Value);
        // One decimal is shown, so 0.75 rounds up to 0.8.
        Assert.Equal("0.8s", Row(magazine, "ShortReloadTime").Value);

        var energy = VehicleDataSheet.GunRows(Gun(FireState.Energy));
        Assert.DoesNotContain(energy, r => r.Name == LocalizationManager.Get("DamagePerMinute"));
        Assert.DoesNotContain(energy, r => r.Name == LocalizationManager.Get("ReloadTime"));
        Assert.Equal("2.5s", Row(energy, "AimTime").Value);
        Assert.Equal(0.5f, Row(energy, "AimTime").Bar!.Value, 3);
    }

    /// <summary>
    /// The reload bar runs backwards: 0 s fills it, 12.5 s leaves half, and 30 s would fall below
    /// zero but stops at 0. The speed bar grows instead, half full at 37.5 and held at 1 for 90.
    /// </summary>
    [Theory]
    [InlineData(30f, 90f, 0f, 1f)]
    [InlineData(12.5f, 37.5f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f)]
    public void Bars_are_kept_within_their_track(
        float reload,
        float speed,
        float reloadBar,
        float speedBar
    )
    {
        var data = new VehicleTextData();
        data.PTCParameter.maxSpeed = speed;
        var sheet = VehicleDataSheet.ForTank(data, [Gun(reload: reload)], 0);

        Assert.Equal(reloadBar, Row(sheet[0].Rows, "ReloadTime").Bar!.Value, 3);
        Assert.Equal(speedBar, Row(sheet[2].Rows, "MaxSpeed").Bar!.Value, 3);
    }
}
