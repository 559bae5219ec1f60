/*
 * Tests the smoke a bot lays after being hit, first the random draw and the laying rule by
 * themselves, then the whole way from OnAttacked through the delay to the vehicle. The rule is a
 * static setting shared with other tests, so it is saved on construction and put back in Dispose.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Handlers;
using Korvane.Ai.Tasks;
using Korvane.App.Startup;
using Korvane.Data;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Ai;

[Collection(StaticStateCollection.Name)]
public sealed class BotSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this is read before the test body changes the
    /// rule.
    /// </summary>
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
        // The fixed seed makes the draws repeatable; 1000 hits at one in ten centre on 100, inside
        // the 70 to 130 band.
        var random = new RandomSource(11);
        var delays = new List<int>();
        for (int i = 0; i < 1000; i++)
        {
            // Null means that this hit brings no smoke.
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
        // Two standing screens still allow another, three do not, and a destroyed vehicle lays
        // none even with no screen standing.
        TankAttackHandler.LaySmokeIfStill(vehicle, battle);
        Assert.Equal(laid, vehicle.SmokesLaid);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_hit_bot_lays_its_smoke_after_the_wait_unless_it_is_let_go_first(
        bool letGo,
        bool laid
    )
    {
        GameDataManager.BotSmoke = true;
        var loop = new EngineLoop();
        var battle = new FakeBattle();
        var vehicle = new FakeBotVehicle(1, TeamManager.Team.red, Vector3.Zero);
        var container = new BotTaskContainer(
            new BotThinkData(vehicle, new BotPathFollower(vehicle, null), battle)
        );
        TankAttackHandler handler = container.AddHandler<TankAttackHandler>();
        // About one hit in ten brings smoke: forty all but surely bring some.
        for (int i = 0; i < 40; i++)
        {
            handler.OnAttacked(vehicle);
        }
        if (letGo)
        {
            // Comes before any frame has run, so the waits are still open and must be dropped with
            // the handler.
            container.Clear();
        }
        // 300 frames of 0.02 s make 6 s, past the longest wait of 4.999 s.
        for (int i = 0; i < 300; i++)
        {
            loop.RunFrame(0.02);
        }
        Assert.Equal(laid, vehicle.SmokesLaid > 0);
    }
}
