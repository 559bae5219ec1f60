/*
 * Checks the flight model's arithmetic without a scene or a game loop: inputs go straight into a
 * compute call or a small data object, and the returned numbers are compared. Many expectations
 * are literals that rest on default tuning, so changing a default in SemiRealisticData,
 * AeroAirFoilData or FlightTextData can fail a test although the formula is untouched. Tolerances
 * are absolute and are chosen to suit the size of each quantity; assertions without one demand the
 * exact value. Each test builds its own data, so nothing carries over between them.
 */
using System.Numerics;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;

namespace Korvane.Core.Tests.Kinds.Flight;

/// <summary>The fighter's coefficients and the airfoil's, against values worked out by hand from their formulas.</summary>
public sealed class FlightForceModelTests
{
    [Fact]
    public void Fighter_coefficients_follow_their_formulas()
    {
        var semi = new SemiRealisticData();

        // Trimmed flight above the control cap, with flap, bank and ground effect.
        var cruise = SemiRealisticAeroCompute.Compute(
            semi,
            3600,
            100,
            5,
            2,
            0.5f,
            -0.25f,
            0.3f,
            30,
            true,
            0.5f
        );
        // Half of 1.225 × 100² is 6125, so the speed argument is in m/s and the air density is
        // that of sea level.
        Assert.Equal(6125f, cruise.dynamicPressure, 1e-2f);
        Assert.Equal(0.45f, cruise.massRatio, 1e-6f);
        // Matches cos 5° × cos 2° ≈ 0.9956, the share of the motion that lies along the nose.
        Assert.Equal(0.9956f, cruise.forwardDot, 1e-4f);
        Assert.Equal(0.7462f, cruise.cl, 1e-4f);
        Assert.Equal(0.0823f, cruise.cd, 1e-4f);
        // Lift and drag are their coefficients times the same pressure and an area of about 35:
        // 0.7462 × 6125 × 35 ≈ 159967, and the unrounded coefficient accounts for the rest.
        Assert.Equal(159973.5f, cruise.wingLift, 1f);
        Assert.Equal(17637.6f, cruise.wingDrag, 1f);
        // The tail and roll forces stop growing at the 300 km/h cap while lift keeps growing.
        Assert.Equal(32007.4f, cruise.hTailForce, 1f);
        Assert.Equal(-3310.5f, cruise.vTailForce, 1f);
        Assert.Equal(-58693.0f, cruise.rollMoment, 2f);
        Assert.Equal(4258.3f, cruise.bodySideLift, 0.5f);
        Assert.Equal(63989.4f, cruise.groundEffectLift, 1f);
        Assert.Equal(4187.9f, cruise.velAlignForce, 0.5f);
        Assert.Equal(-0.22f, cruise.wingAcOffsetFwd, 1e-5f);
        Assert.Equal(-7f, cruise.tailOffsetFwd);
        Assert.False(cruise.isNearStall);

        // Pulled past the stall: lift falls off, the warning and the recovery force come on,
        // and steep bank takes the sideslip damping away.
        var stalled = SemiRealisticAeroCompute.Compute(semi, 5000, 60, 21, -3, -1, 0.5f, -1, 50);
        Assert.True(stalled.isStall);
        Assert.True(stalled.isNearStall);
        Assert.Equal(2.0046f, stalled.cl, 1e-4f);
        Assert.Equal(6020.0f, stalled.hTailForce, 1f);
        Assert.Equal(94974.4f, stalled.rollMoment, 2f);
        // The pressure at 60 m/s is 0.5 × 1.225 × 60² = 2205, and 2205 × 35 gives 77175.
        Assert.Equal(77175f, stalled.stallRecoveryForce, 1f);
        Assert.Equal(0f, stalled.velAlignForce);
        Assert.Equal(0f, stalled.groundEffectLift);

        // Flying backwards and sideways still keeps a fifth of the forward factor.
        var tumbling = SemiRealisticAeroCompute.Compute(
            semi,
            3600,
            40,
            -100,
            80,
            0,
            0,
            0,
            10,
            false,
            1
        );
        // The cosines of −100° and 80° multiply to about −0.03, so the floor of 0.2 decides the
        // result and the comparison can be exact.
        Assert.Equal(0.2f, tumbling.forwardDot);
        Assert.Equal(-0.2240f, tumbling.cl, 1e-4f);
        Assert.Equal(257363f, tumbling.velAlignForce, 5f);
    }

    [Fact]
    public void Level_wing_has_no_lift_and_only_profile_drag()
    {
        var semi = new SemiRealisticData();
        var level = SemiRealisticAeroCompute.Compute(semi, 3600, 80, 0, 0, 0, 0, 0);
        // Both comparisons are exact: zero incidence must leave no residue in the lift, and no
        // induced part in the drag.
        Assert.Equal(0f, level.cl);
        Assert.Equal(semi.cd0, level.cd);
        // Without a cap the control pressure is the full dynamic pressure.
        semi.controlSurfaceSpeedCapKmh = 0f;
        var uncapped = SemiRealisticAeroCompute.Compute(semi, 3600, 150, 0, 0, 1, 0, 0);
        // Needs fresh data, because the cap has just been removed from the shared local instance.
        var capped = SemiRealisticAeroCompute.Compute(
            new SemiRealisticData(),
            3600,
            150,
            0,
            0,
            1,
            0,
            0
        );
        // Force grows with the square of speed, so capping 150 m/s at 300 km/h (83.33 m/s) leaves
        // 6944 / 22500 ≈ 0.309 of the uncapped force.
        Assert.Equal(
            uncapped.hTailForce * (83.333336f * 83.333336f) / (150f * 150f),
            capped.hTailForce,
            1f
        );
    }

    /// <summary>
    /// From 22° to 40° lift falls while drag more than doubles, and the moment keeps the opposite
    /// sign to lift in every row, including the negative angle.
    /// </summary>
    [Theory]
    [InlineData(7f, 0.54159f, 0.07075f, -0.04662f)]
    [InlineData(22f, 0.82351f, 0.27516f, -0.09529f)]
    [InlineData(40f, 0.78109f, 0.61257f, -0.14711f)]
    [InlineData(-25f, -0.67907f, 0.28357f, 0.08658f)]
    public void Airfoil_coefficients_below_through_and_beyond_the_stall(
        float angle,
        float cl,
        float cd,
        float cm
    )
    {
        // The result packs lift in X, drag in Y and pitching moment in Z.
        Vector3 c = new AeroAirFoilData().CalculateCoefficients(angle, 0f);
        Assert.Equal(cl, c.X, 1e-3f);
        Assert.Equal(cd, c.Y, 1e-3f);
        Assert.Equal(cm, c.Z, 1e-3f);
    }

    [Fact]
    public void A_flap_shifts_the_airfoil_and_none_adds_nothing()
    {
        var flapped = new AeroAirFoilData
        {
            flapFraction = 0.3f,
            aspectRatio = 8f,
            zeroLiftAoA = -2f,
        };
        // The angle of attack is passed in degrees but the flap deflection in radians, hence the
        // conversion of 20°.
        Vector3 c = flapped.CalculateCoefficients(4f, 20f * MathF.PI / 180f);
        Assert.Equal(1.30809f, c.X, 1e-3f);
        Assert.Equal(0.31078f, c.Y, 1e-3f);
        Assert.Equal(-0.13359f, c.Z, 1e-3f);
        // A flap of no chord has no effectiveness: deflecting it changes nothing.
        var plain = new AeroAirFoilData();
        Assert.Equal(0f, plain.FlapEffectiveness(), 1e-6f);
        Assert.Equal(plain.CalculateCoefficients(6f, 0f), plain.CalculateCoefficients(6f, 0.3f));
    }

    [Fact]
    public void Section_area_is_that_of_its_four_corners()
    {
        // The corners run in order round a 3 by 2 rectangle, so the area is 6.
        float area = AeroWingComponent.CalculateArea(
            new Vector3(0, 0, 2),
            new Vector3(3, 0, 2),
            new Vector3(3, 0, 0),
            new Vector3(0, 0, 0)
        );
        Assert.Equal(6f, area, 1e-4f);
    }

    [Fact]
    public void Part_inputs_clamp_invert_and_see_a_press_once()
    {
        var input = new InputController();
        input.SetManualInputMinusOneToOne(1.2f);
        // The raw value is stored as given; clamping happens when the axis is read, and inversion
        // then turns 1 into −1.
        Assert.Equal(1.2f, input.ManualInput);
        Assert.Equal(1f, input.GetAxisInput());
        input.Invert = true;
        Assert.Equal(-1f, input.GetAxisInput());
        // Inversion applies to the button as well: with nothing pressed, an inverted button reads
        // as held.
        Assert.True(input.GetButton());
        input.Invert = false;
        Assert.False(input.GetButton());
        input.ManualButtonPressed = true;
        Assert.True(input.GetButtonPressed());
        // Reading the press consumes it, so a second read is false, while GetButton goes on
        // reporting the button as down.
        Assert.False(input.GetButtonPressed());
        Assert.True(input.GetButton());
    }

    /// <summary>
    /// At 20 the whole of the hit points is lost. The result is an integer: 10 × 5 / 20 = 2.5 costs
    /// 2, not 3.
    /// </summary>
    [Theory]
    [InlineData(20f, 1000, 1000)]
    [InlineData(10f, 1000, 500)]
    [InlineData(10f, 5, 2)]
    [InlineData(8.5f, 320, 136)]
    public void A_crash_costs_its_speed_times_the_hit_points_times_a_twentieth(
        float speed,
        int hitPoints,
        int damage
    ) =>
        Assert.Equal(
            damage,
            Korvane.Kinds.Flight.Pawn.BattleFlightPawn.CrashDamage(speed, hitPoints)
        );

    [Fact]
    public void Fresh_tuning_has_no_climb_limit_and_converges_at_800_m()
    {
        var data = new FlightTextData();
        Assert.Equal(-1f, data.climbRateLimit);
        // Zero stands for an unset distance, which ConvergenceDistance replaces with 800.
        data.weaponCrossingDistance = 0;
        Assert.Equal(800, data.ConvergenceDistance);
        Assert.True(data.causalData.isFighter);
    }
}
