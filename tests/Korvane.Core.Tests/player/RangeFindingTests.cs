using Korvane.App.Startup;
using Korvane.Combat.Buffs;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Vehicle;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Kinds.Ground;
using Korvane.Player;
using Korvane.Vehicle.Buffs;

namespace Korvane.Core.Tests.Player;

[Collection(StaticStateCollection.Name)]
public sealed class RangeFindingTests
{
    [Theory]
    // dispersion, rule, rank, own sight type (0: by rank) → seconds, laid
    [InlineData(true, EGameDifficult.Arcade, 3, 0, null, false)]
    [InlineData(false, EGameDifficult.Arcade, 3, 0, 0.5f, true)]
    [InlineData(false, EGameDifficult.Realistic, 5, 0, 5f, false)]
    [InlineData(false, EGameDifficult.Realistic, 6, 0, 3f, false)]
    [InlineData(false, EGameDifficult.Realistic, 10, 0, 3f, false)]
    [InlineData(false, EGameDifficult.Realistic, 11, 0, 0.75f, true)]
    [InlineData(false, EGameDifficult.Realistic, 15, 0, 0.75f, true)]
    [InlineData(false, EGameDifficult.Realistic, 16, 0, 0.1f, true)]
    [InlineData(false, EGameDifficult.Realistic, 16, 99, 2.5f, false)]
    [InlineData(false, EGameDifficult.Realistic, 3, 4, 0.1f, false)]
    public void The_range_rule_and_the_tuning_set_how_long_the_crew_measures(
        bool dispersion,
        EGameDifficult rule,
        int rank,
        int ownType,
        float? seconds,
        bool laid
    )
    {
        var state = new PlayerStateParameter();
        if (ownType != 0)
        {
            state.isOverrideSightDistanceType = true;
            state.sightDistanceType = (ESightDistanceType)ownType;
            state.customSightDistanceDuration = 2.5f;
        }
        else
        {
            VehicleTuning.SetSightDistance(state, rank);
        }

        var found = PlayerAids.RangeFinding(dispersion, rule, state);
        Assert.Equal(seconds, found?.seconds);
        Assert.Equal(laid, found?.autoElevation ?? false);
    }

    [Fact]
    public void A_measurement_reports_when_its_time_runs_out_and_not_when_a_new_one_cuts_it_short()
    {
        var world = new GameWorld();
        GameEntity entity = world.CreateEntity(null);
        var buffs = new BuffContainer();
        buffs.Init(new BuffContainerConfig(null));
        entity.Add(buffs);
        entity.Activate();
        var reports = new List<(float Distance, bool Laid)>();
        Action<TankCrewSightSkillEvent> listener = e =>
            reports.Add((e.FireDistance, e.IsAutoFireAngle));
        KRVEventManager.AddListener(listener);
        try
        {
            var first = new TankCrewSightSkillBuff();
            first.RefreshProperty(5f, false, new TankFire());
            buffs.AddBuff(first);
            buffs.QuarterTick(0.25f);
            buffs.RemoveBuff(first, true);
            var second = new TankCrewSightSkillBuff();
            second.RefreshProperty(0.5f, true, new TankFire());
            buffs.AddBuff(second);
            buffs.QuarterTick(0.25f);
            Assert.Empty(reports);
            buffs.QuarterTick(0.25f);
        }
        finally
        {
            KRVEventManager.RemoveListener(listener);
        }
        // With nothing under the aim the measurement stays at nought, and is still reported.
        Assert.Equal([(0f, true)], reports);
        Assert.Empty(buffs.GetBuffs<TankCrewSightSkillBuff>());
    }
}
