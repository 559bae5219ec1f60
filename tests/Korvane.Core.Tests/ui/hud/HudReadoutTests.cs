/*
 * Checks the HUD's conversions from battle values to shapes, colours, positions and text by
 * calling them directly, without opening a panel or running a frame. Most cases sit on or beside a
 * boundary, such as a colour band's edge, a rounding tie or the point where a unit changes. A
 * changed comparison or rounding mode therefore shows up as a failing case. The tests share no
 * state and can run in any order.
 */
using System.Numerics;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Crosshair;
using Korvane.Ui.Hud.Damage;
using Korvane.Ui.Hud.Guns;
using Korvane.Ui.Hud.Modules;
using Korvane.Ui.Hud.Status;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The figures and words the HUD derives from the battle: chances, rings, ranges, totals.</summary>
public sealed class HudReadoutTests
{
    /// <summary>
    /// The player's choice is Triangle in every case, so Circle and Cross can come only from the
    /// gun. The cast value 9 shows that a preference the mapping does not know falls back to the
    /// player's shape, as Default does.
    /// </summary>
    [Theory]
    // A gun that asks for a shape has it; one that leaves it to the player shows the player's.
    [InlineData(
        Korvane.Combat.Weapons.ECrosshairPreferType.Default,
        Korvane.App.Settings.ECrosshairOption.Triangle
    )]
    [InlineData(
        Korvane.Combat.Weapons.ECrosshairPreferType.Circle,
        Korvane.App.Settings.ECrosshairOption.Circle
    )]
    [InlineData(
        Korvane.Combat.Weapons.ECrosshairPreferType.Cross,
        Korvane.App.Settings.ECrosshairOption.Cross
    )]
    [InlineData(
        (Korvane.Combat.Weapons.ECrosshairPreferType)9,
        Korvane.App.Settings.ECrosshairOption.Triangle
    )]
    public void A_guns_crosshair_takes_the_shape_its_data_asks_for(
        Korvane.Combat.Weapons.ECrosshairPreferType prefer,
        Korvane.App.Settings.ECrosshairOption shown
    )
    {
        var gun = new Korvane.Combat.Weapons.Gun.TankFire();
        gun.Init(
            new Korvane.Combat.Weapons.Gun.TankFireConfig
            {
                tankFireParamProvider = new Korvane.Combat.Weapons.TankFireParameter
                {
                    crosshairPreferType = prefer,
                },
            }
        );
        Assert.Equal(
            shown,
            TankUICrosshairComponent.GetCrosshairType(
                gun,
                Korvane.App.Settings.ECrosshairOption.Triangle
            )
        );
    }

    /// <summary>
    /// The colour follows the raw probability, not the rounded figure: 0.2499 reads 25 yet is red,
    /// while 0.25 reads 25 and is yellow. Values outside 0 to 1 are clamped to 0 or 100, and 12.5
    /// rounds to the even 12.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 25, "yellow")]
    [InlineData(0.2499f, 25, "red")]
    [InlineData(0.75f, 75, "green")]
    [InlineData(1.2f, 100, "green")]
    [InlineData(-0.1f, 0, "red")]
    [InlineData(0.125f, 12, "red")]
    [InlineData(0.5f, 50, "yellow")]
    public void A_chance_reads_as_a_whole_percentage_coloured_by_its_band(
        float probability,
        int percent,
        string colour
    )
    {
        Assert.Equal(percent, PenetrationReadout.Percent(probability));
        var expected = colour switch
        {
            "red" => PenetrationReadout.Red,
            "yellow" => PenetrationReadout.Yellow,
            _ => PenetrationReadout.Green,
        };
        Assert.Equal(expected, PenetrationReadout.ColourOf(probability));
    }

    [Fact]
    public void At_seventy_percent_reload_the_ring_is_green_from_index_35_down_to_10()
    {
        // At 0.7 of 36 dots, 25.2 are due, and the dot begun counts as green, which makes 26:
        // indices 10 to 35. Once reloaded, every dot is green even with the progress at 0.
        for (int i = 0; i < DotRing.DotCount; i++)
        {
            Assert.Equal(i >= 10, DotRing.IsGreen(i, reloaded: false, progress: 0.7f));
            Assert.True(DotRing.IsGreen(i, reloaded: true, progress: 0f));
        }
    }

    /// <summary>
    /// Nine steps make a quarter turn, so each dot stands 10 degrees from the last. The comparison
    /// is to four decimals because sine and cosine do not land exactly on zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(9, -1f, 0f)]
    [InlineData(18, 0f, -1f)]
    [InlineData(27, 1f, 0f)]
    public void Ring_dots_start_at_the_top_and_run_counter_clockwise(int index, float x, float y)
    {
        Vector2 d = DotRing.Direction(index);
        Assert.Equal(x, d.X, 4);
        Assert.Equal(y, d.Y, 4);
    }

    [Fact]
    public void A_crosshair_eases_over_small_moves_and_jumps_over_a_quarter_screen()
    {
        // The move of 100 is under a quarter of the 1280 width. In 0.05 s it covers half the way,
        // from 100 to 150, and the depth halves towards 0 along with it.
        var eased = CrosshairEasing.Step(
            new Vector3(100, 100, 1),
            new Vector2(200, 100),
            0.05f,
            1280
        );
        Assert.Equal(new Vector3(150, 100, 0.5f), eased);

        // The move is exactly 320, a quarter of the width, so the limit itself already jumps, and
        // the depth goes straight to 0.
        var jumped = CrosshairEasing.Step(
            new Vector3(100, 100, 1),
            new Vector2(420, 100),
            0.05f,
            1280
        );
        Assert.Equal(new Vector3(420, 100, 0), jumped);

        // NaN marks a crosshair that has no position yet. It has to be replaced outright, since
        // easing from NaN would give NaN on every later frame.
        var unset = CrosshairEasing.Step(new Vector3(float.NaN), new Vector2(5, 6), 0.05f, 1280);
        Assert.Equal(new Vector3(5, 6, 0), unset);
    }

    /// <summary>
    /// Exactly 1000 still reads plainly; 1001 on either side switches both figures to thousands, so
    /// the pair shares one unit. Two decimals are kept, which turns 2599 into 2.60k.
    /// </summary>
    [Theory]
    [InlineData(850, 120, "850/ 120")]
    [InlineData(1000, 1000, "1000/ 1000")]
    [InlineData(1001, 0, "1.00k/ 0.00k")]
    [InlineData(2500, 300, "2.50k/ 0.30k")]
    [InlineData(300, 2599, "0.30k/ 2.60k")]
    [InlineData(12000, 1250, "12.00k/ 1.25k")]
    public void Damage_totals_read_in_thousands_once_either_passes_a_thousand(
        int damage,
        int blocked,
        string text
    ) => Assert.Equal(text, TankUIDamageStaticComponent.DamageText(damage, blocked));

    /// <summary>
    /// The coefficient scales the reload speed, so 0.75 falls 0.25 short of normal and reads as
    /// -25%.
    /// </summary>
    [Theory]
    [InlineData(0.75f, "-25%")]
    [InlineData(1f, "")]
    [InlineData(1.2f, "")]
    public void A_reload_slow_down_reads_in_percent_and_a_speed_up_reads_nothing(
        float coefficient,
        string text
    ) => Assert.Equal(text, TankUIReloadComponent.DebuffText(coefficient));

    /// <summary>
    /// Ties go to the even ten: 1235 is 123.5 tens and rounds up to 124, while 1245 is 124.5 tens
    /// and rounds down to 124, so both read 1240.
    /// </summary>
    [Theory]
    [InlineData(1234f, 1230)]
    [InlineData(1235f, 1240)]
    [InlineData(1245f, 1240)]
    public void Engine_speed_reads_to_the_nearest_even_ten(float rpm, int shown) =>
        Assert.Equal(shown, TankUIStaticsComponent.RoundRpm(rpm));

    [Fact]
    public void Read_outs_carry_their_units_in_the_text()
    {
        Assert.Equal("1.5 KM", HudText.Kilometres(1500f / 1000f));
        Assert.Equal("0.0 KM", HudText.Kilometres(0.04f));
        Assert.Equal("12.3 M/S", HudText.MetresPerSecond(12.34f));
        Assert.Equal("1240 RPM", HudText.Rpm(TankUIStaticsComponent.RoundRpm(1235f)));
        // The cast drops the fraction towards zero before the text is made, so 35.9 reads 35 and
        // -4.7 reads -4, not -5.
        Assert.Equal("35 KM/H", HudText.KilometresPerHour((int)35.9f));
        Assert.Equal("-4 KM/H", HudText.KilometresPerHour((int)-4.7f));
        // Asks for the same string object, not just equal text: a repeated figure must come from a
        // cache, so a steady read-out need not build a new string.
        Assert.Same(HudText.Rpm(800), HudText.Rpm(800));
    }

    /// <summary>
    /// The angle is that of the source, opposite to the shot's travel. A shot moving along -x comes
    /// from the right and gives 90; one moving along -z comes from straight ahead and gives 0.
    /// </summary>
    [Theory]
    // The shot travels from its source towards the unit; the camera looks along +z.
    [InlineData(0f, -1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    public void A_hit_marker_turns_clockwise_towards_a_source_on_the_right(
        float inX,
        float inZ,
        float degrees
    ) =>
        Assert.Equal(degrees, HitDirection.SignedAngle(Vector3.UnitZ, new Vector3(inX, 0, inZ)), 3);

    /// <summary>
    /// Shot and camera point the same way, so the source is half a turn away. Either sign describes
    /// that direction, hence the absolute value.
    /// </summary>
    [Fact]
    public void A_hit_from_behind_points_straight_down() =>
        Assert.Equal(180f, MathF.Abs(HitDirection.SignedAngle(Vector3.UnitZ, Vector3.UnitZ)), 3);

    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(2f, "2")]
    [InlineData(0f, "0")]
    public void Crew_counts_show_whole_numbers_plainly_and_halves_with_one_decimal(
        float count,
        string text
    ) => Assert.Equal(text, CrewCount.Text(count));
}
