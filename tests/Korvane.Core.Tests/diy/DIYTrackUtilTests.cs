using Korvane.Data.Vehicle;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Xunit;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYTrackUtilTests
{
    [Fact]
    public void A_top_speed_of_sixty_gives_a_curve_that_ends_there_falling_from_eight_tenths()
    {
        var keys = DIYTrackUtil.EngineTorqueKeys(60);

        Assert.Equal([0f, 5f, 10f, 24f, 48f, 60f], keys.Select(k => k.Time));
        Assert.Equal([2f, 2f, 1f, 1f, 0.8f, 0f], keys.Select(k => k.Value));
        Assert.All(keys.Take(4), k => Assert.Equal((0f, 0f), (k.InTangent, k.OutTangent)));
        Assert.All(keys.Skip(4), k => Assert.True(k.InTangent < 0 && k.InTangent == k.OutTangent));
    }

    [Fact]
    public void A_new_set_shows_the_authored_drive_and_overrides_none_of_it()
    {
        var authored = new TankControllerParameter
        {
            engineTorque = 4100,
            brakeTorque = 6000,
            maxSpeed = 52,
            maxAngularVelocity = 28,
        };
        var set = new DIYUserCustomizeHullProperty();

        DIYTrackUtil.SetDefaultProperty(set, authored);

        Assert.Equal(
            (4100f, 6000f, 52f, 28f),
            (
                set.engineTorque.value,
                set.brakeTorque.value,
                set.maxSpeed.value,
                set.maxAngularVelocity.value
            )
        );
        Assert.False(
            set.engineTorque.isEnabled || set.maxSpeed.isEnabled || set.brakeTorque.isEnabled
        );
    }
}
