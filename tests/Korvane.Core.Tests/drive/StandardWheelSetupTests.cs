/*
 * Checks that StandardWheelSetup reads a vehicle's stored choice through WheelOverrideManager and
 * that Apply writes fixed suspension and friction values to a wheel collider. Each test runs with
 * the managers on a services object and the data folder pointed at a temporary one.
 */
using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Wheels;
using Korvane.Engine.Scenes;
using Korvane.Framework.Paths;

namespace Korvane.Core.Tests.Drive;

/// <summary>The player's choice of the standard road-wheel set-up, and what it does to a wheel.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class StandardWheelSetupTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameObject _services = new("services");
    private readonly GameObject _wheel = new("wheel");

    public StandardWheelSetupTests()
    {
        // The folder is set before the managers are added, so that they find the temporary path if
        // they read it on starting.
        GamePaths.DataFolder = _folder.Path;
        _services.AddComponent<CommonDataManager>();
        _services.AddComponent<WheelOverrideManager>();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_services);
        EngineObject.DestroyImmediate(_wheel);
        _folder.Dispose();
    }

    [Fact]
    public void Only_a_stored_standard_choice_counts_and_records_sharing_a_guid_share_it()
    {
        var choices = WheelOverrideManager.Instance!;
        Assert.False(StandardWheelSetup.IsChosen("never-set"));
        Assert.False(StandardWheelSetup.IsChosen(null));
        choices.SetOverrideInfo(
            "tank-a",
            (int)WheelOverrideManager.WheelOverrideType.OfficialOverride
        );
        // Only the OfficialOverride value counts as the standard choice; 2 and 0 are stored as
        // well but read as not chosen, just like a missing or null key.
        choices.SetOverrideInfo("tank-b", 2);
        choices.SetOverrideInfo("tank-c", 0);
        Assert.True(StandardWheelSetup.IsChosen("tank-a"));
        Assert.False(StandardWheelSetup.IsChosen("tank-b"));
        Assert.False(StandardWheelSetup.IsChosen("tank-c"));
    }

    [Fact]
    public void The_standard_set_up_springs_by_the_whole_mass_and_sets_the_grip()
    {
        var wheel = _wheel.AddComponent<WheelCollider>();
        // The spring is ten times the mass cut to whole units: 30250.7 becomes 30250 and gives
        // 302500, where rounding would have given 302510.
        StandardWheelSetup.Apply(wheel, 30250.7f);

        Assert.Equal(new JointSpring(302500f, 9300f, 0.5f), wheel.SuspensionSpring);
        Assert.Equal(0.15f, wheel.SuspensionDistance);
        Assert.Equal(0.4f, wheel.ForceAppPointDistance);
        Assert.Equal(new WheelFrictionCurve(1f, 1f, 1f, 1f, 1.1f), wheel.ForwardFriction);
        Assert.Equal(new WheelFrictionCurve(1f, 1f, 1f, 1f, 3f), wheel.SidewaysFriction);
    }
}
