using Korvane.Ai;

namespace Korvane.Core.Tests.Ai;

public sealed class RudderActuatorTests
{
    const float Deg = MathF.PI / 180f;

    [Fact]
    public void The_order_is_rate_limited_and_the_blade_follows_it_five_steps_late_with_a_lag()
    {
        // 35° travel, 10°/s, 0.5 s lag, 0.2 s delay at 0.04 s steps: five steps of delay.
        var rudder = new RudderActuator(35f, 10f, 0.5f, 0.2f, 0.04f);
        var commands = new List<float>();
        var blade = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            blade.Add(rudder.Step(90f * Deg));
            commands.Add(rudder.CommandedDeflection);
        }
        Assert.Equal(0.4f * Deg, commands[0], 5);
        Assert.True(commands[86] < 35f * Deg);
        // Past full travel after 3.5 s the order holds at the stop.
        Assert.Equal(35f * Deg, commands[87], 5);
        Assert.Equal(35f * Deg, commands[99], 5);

        Assert.All(blade.Take(5), b => Assert.Equal(0f, b));
        // Step six sees the first order and closes 0.08 of the gap.
        Assert.Equal(0.08f * 0.4f * Deg, blade[5], 6);
        Assert.Equal(0.08f * (0.4f + 0.92f * 0.4f + 0.4f) * Deg, blade[6], 6);
        Assert.True(blade[99] < commands[99]);
        Assert.Equal(1f, rudder.Normalize(50f * Deg));
        Assert.Equal(-0.5f, rudder.Normalize(-17.5f * Deg), 5);
    }

    [Fact]
    public void Without_a_delay_the_blade_still_lags_one_step()
    {
        var rudder = new RudderActuator(30f, 1000f, 0.04f, 0f, 0.04f);
        Assert.Equal(0f, rudder.Step(10f * Deg));
        Assert.Equal(10f * Deg, rudder.Step(10f * Deg), 5);
    }
}
