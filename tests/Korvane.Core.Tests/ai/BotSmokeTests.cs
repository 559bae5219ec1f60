using System.Numerics;
using Korvane.Ai;
using Korvane.App.Battle;
using Korvane.App.Startup;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Ai;

[Collection(StaticStateCollection.Name)]
public sealed class BotSmokeTests : IDisposable
{
    readonly bool _savedRule = GameDataManager.BotSmoke;

    public void Dispose() => GameDataManager.BotSmoke = _savedRule;

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 70, 130)]
    public void About_one_hit_in_ten_brings_smoke_3_to_5_s_later_and_only_under_the_rule(
        bool rule,
        int fewest,
        int most
    )
    {
        GameDataManager.BotSmoke = rule;
        var random = new RandomSource(11);
        var delays = new List<int>();
        for (int i = 0; i < 1000; i++)
        {
            if (TankAttackHandler.DrawSmokeDelayMs(random) is int delay)
            {
                delays.Add(delay);
            }
        }
        Assert.InRange(delays.Count, fewest, most);
        Assert.All(delays, d => Assert.InRange(d, 3000, 4999));
    }

    [Theory]
    [InlineData(false, 2, 1)]
    [InlineData(false, 3, 0)]
    [InlineData(true, 0, 0)]
    public void Smoke_is_laid_by_a_living_vehicle_while_at_most_two_screens_stand(
        bool destroyed,
        int standing,
        int laid
    )
    {
        var battle = new FakeBattle { SmokeAreaCount = standing };
        var vehicle = new FakeBotVehicle(1, TeamManager.Team.red, Vector3.Zero)
        {
            IsDestroyed = destroyed,
        };
        TankAttackHandler.LaySmokeIfStill(vehicle, battle);
        Assert.Equal(laid, vehicle.SmokesLaid);
    }
}
