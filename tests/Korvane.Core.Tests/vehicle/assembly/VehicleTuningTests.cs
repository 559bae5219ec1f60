/*
 * Runs VehicleTuning.Apply on a bare vehicle and checks what it fills in or leaves alone: the gear
 * table, the artillery mark and the tank destroyer's turret action. Each test sets the root's text
 * data or vehicle record first, then applies the tuning and reads the same objects back. The
 * catalogue component and the log are reached statically, so the class runs in the static-state
 * collection and destroys its objects afterwards.
 */
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Kinds.Ground;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Vehicle.Assembly;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleTuningTests : IDisposable
{
    readonly GameObject _services = new("services");
    readonly GameObject _hull = new("hull");
    readonly VehicleInfoManager _catalogue;
    readonly VehicleInitSystem _root;

    public VehicleTuningTests()
    {
        _catalogue = _services.AddComponent<VehicleInfoManager>();
        // The order matters: "lince" goes in first, so a lookup that fell back to the first entry
        // would mark it and be caught.
        _catalogue.TryAddPersistentExtraVehicleInfo(Record("lince"));
        _catalogue.TryAddPersistentExtraVehicleInfo(Record("mortvik"));
        _root = _hull.AddComponent<VehicleInitSystem>();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_hull);
        EngineObject.DestroyImmediate(_services);
    }

    static VehicleInfo Record(string name) =>
        new()
        {
            vehicleName = name,
            assetGuid = "guid-" + name,
            defaultName = name,
        };

    [Theory]
    [InlineData(false, 0, " has not set gear. Default gear setting is set automatically.")]
    [InlineData(true, 0, " has not set gear correctly. Default gear setting is set automatically.")]
    [InlineData(true, 3, null)]
    public void A_gearbox_without_a_table_gets_the_default_one_and_says_so(
        bool enabled,
        int stored,
        string? note
    )
    {
        // The log switch is static, so the old value is kept and put back in the finally block,
        // even when an assertion throws.
        bool infoWritten = GameLog.Enabled;
        GameLog.Enabled = true;
        GameLog.Clear();
        try
        {
            _root.vehicleInfo = Record("tordal");
            GearParameter gears = _root.textData.PTCParameter.gearParameter;
            gears.enableGear = enabled;
            gears.totalGears = 5;
            // A stored count of 0 gives an empty table, the case that calls for defaults; 3 gives
            // a table that must survive.
            gears.gears = new GearParameter.Gear[stored];
            VehicleTuning.Apply(_root);
            Assert.True(gears.enableGear);
            // An empty table grows to totalGears, 5 entries. A table of 3 stays at 3 although
            // totalGears says 5, so the stored table wins over the count.
            Assert.Equal(note is null ? 3 : 5, gears.gears.Length);
            var entries = new LogEntry[GameLog.RingCapacity];
            int count = GameLog.GetEntries(entries, 0);
            string[] lines = [.. entries[..count].Select(e => e.Message)];
            if (note is null)
            {
                Assert.DoesNotContain(lines, l => l.Contains("has not set gear"));
            }
            else
            {
                Assert.Contains("tordal" + note, lines);
            }
        }
        finally
        {
            GameLog.Enabled = infoWritten;
        }
    }

    [Fact]
    public void A_self_propelled_gun_marks_its_own_record_never_the_catalogues_first()
    {
        _root.textData.PSParameter.vehicleType = (int)VehicleType.SPG;
        // This is a new object with the same name as the catalogued one, so the mark read below
        // has to reach the catalogue through the name.
        _root.vehicleInfo = Record("mortvik");
        VehicleTuning.Apply(_root);
        Assert.True(_catalogue.GetVehicleInfoByName("mortvik", true)!.isArtillery);

        // A mod's vehicle the catalogue does not list under that name.
        VehicleInfo stray = Record("unlisted");
        _root.vehicleInfo = stray;
        VehicleTuning.Apply(_root);
        Assert.True(stray.isArtillery);
        Assert.False(_catalogue.GetVehicleInfoByName("lince", true)!.isArtillery);
    }

    [Fact]
    public void A_tank_destroyer_gets_the_hull_turning_action_unless_it_has_one()
    {
        _root.textData.PSParameter.vehicleType = (int)VehicleType.TD;
        VehicleTuning.Apply(_root);
        Assert.Equal(nameof(TDTurretAction), _root.textData.MTParameter.actionData?.className);

        // Applying again with an action already set must keep that very instance, hence Same and
        // not Equal.
        var own = new TurretActionDataRef { className = nameof(StrvTurretAction), json = "{}" };
        _root.textData.MTParameter.actionData = own;
        VehicleTuning.Apply(_root);
        Assert.Same(own, _root.textData.MTParameter.actionData);
    }
}
