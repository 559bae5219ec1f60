/*
 * Checks when VehicleConsumables.LaySmoke puts up a smoke screen and what it costs. The Tank
 * helper writes the discharger settings during vehicle setup, Run advances the fixture's loop in
 * steps of a tenth of a second, and Screens counts the smoke areas now standing. The damage mode
 * and the smoke manager are static, so Dispose restores the one and destroys the other after every
 * case.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Smoke;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleSmokeTests : IDisposable
{
    const float IntervalSeconds = 5f;

    readonly PawnFixture _fixture = new();
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        // The manager may not exist when no screen was laid, so its instance is used only after
        // this check.
        if (SmokeAreaManager.IsValid)
        {
            GameObject.DestroyImmediate(SmokeAreaManager.Instance!.GameObject);
        }
        _fixture.Dispose();
    }

    void Run(float seconds)
    {
        // The time is a running float sum, so the frame count can be off by one; the tests keep
        // their waits well clear of the interval.
        for (float t = 0f; t < seconds; t += 0.1f)
        {
            _fixture.Loop.RunFrame(0.1);
        }
    }

    /// <summary>
    /// With no valid manager there can be no areas, so the count is zero.
    /// </summary>
    static int Screens() =>
        SmokeAreaManager.IsValid ? SmokeAreaManager.Instance!.SmokeAreaComponents.Count : 0;

    (VehicleInitSystem Root, Korvane.Vehicle.Pawn.BattleVehiclePawn Pawn) Tank(
        bool dischargers,
        int charges
    ) =>
        _fixture.Vehicle(
            team: 0,
            setUp: root =>
            {
                var state = root.textData.PSParameter;
                state.isEnableSmoke = dischargers;
                // The profile's size is the number of charges, which the pawn's smoke item reports
                // back as Count.
                state.smokeEmitProfile.size = charges;
                state.smokeEmitProfile.smokeInterval = IntervalSeconds;
                state.smokeProfile.radius = 20f;
                state.smokeProfile.duration = 60f;
            }
        );

    /// <summary>
    /// The rows after the first change one condition each: no charges, no dischargers, or another
    /// damage mode. Each change alone must refuse the screen.
    /// </summary>
    [Theory]
    [InlineData(EDamageMode.ModuleBased, true, 2, true)]
    [InlineData(EDamageMode.ModuleBased, true, 0, false)]
    [InlineData(EDamageMode.ModuleBased, false, 2, false)]
    [InlineData(EDamageMode.HybridHealthModuleBased, true, 2, false)]
    public void A_screen_costs_a_charge_and_stands_only_in_module_battles_with_dischargers(
        EDamageMode mode,
        bool dischargers,
        int charges,
        bool laid
    )
    {
        GameDataManager.DamageMode = mode;
        var (_, pawn) = Tank(dischargers, charges);

        Assert.Equal(laid, VehicleConsumables.LaySmoke(pawn));

        // A refusal costs nothing: two charges become one when smoke is laid and stay two when it
        // is not.
        Assert.Equal(laid ? charges - 1 : charges, pawn.SmokeConsumeItem.Count);
        Assert.Equal(laid ? 1 : 0, Screens());
    }

    [Fact]
    public void The_next_screen_waits_out_the_interval_and_the_charges_run_out()
    {
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        var (_, pawn) = Tank(dischargers: true, charges: 2);
        int emitted = 0;
        pawn.SmokeConsumeItem.OnConsumeEmit += _ => emitted++;

        Assert.True(VehicleConsumables.LaySmoke(pawn));
        Run(IntervalSeconds / 2);
        Assert.False(VehicleConsumables.LaySmoke(pawn));
        // Half of the 5 second interval has passed, so the reload stands near 0.5; the wide range
        // absorbs frame rounding.
        Assert.InRange(pawn.SmokeConsumeItem.GetReloadPercentage(), 0.3f, 0.7f);

        // This brings the wait since the first screen to about 7.5 seconds, past the interval.
        Run(IntervalSeconds);
        Assert.True(VehicleConsumables.LaySmoke(pawn));
        // Ten seconds is twice the interval, so the refusal that follows comes from the empty
        // stock and not from the reload.
        Run(IntervalSeconds * 2);
        Assert.False(VehicleConsumables.LaySmoke(pawn));

        Assert.Equal(0, pawn.SmokeConsumeItem.Count);
        Assert.Equal(2, emitted);
        // The first screen is about 17.5 seconds old by now, well within its duration of 60, so
        // both still stand.
        Assert.Equal(2, Screens());
    }
}
