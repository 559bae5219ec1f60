/*
 * Checks how tuning JSON becomes VehicleTextData, and how its getters and setters join a vehicle's
 * own records with shared assets. Read passes the text to VehicleTextDataManager.ReadAsync
 * together with a lookup in _files, which stands in for files on disk. The manager keeps shared
 * assets between reads, so its static state is cleared before and after each test. The later tests
 * set records directly and check what drive kind, sight, gears, wheel, bots and camera make of
 * them.
 */
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Drive;
using Korvane.Data.Vehicle.Fire;
using Korvane.Data.Vehicle.Tuning;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Data.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleTuningTests : IDisposable
{
    /// <summary>
    /// Names no shared file, so every value must come from the text itself or from a record's
    /// defaults.
    /// </summary>
    const string Legacy = """
        {
          "PSParameter": { "Health": 900, "viewRange": 300 },
          "PTCParameter": { "TankWheelCollider": "wheel", "Mass": 20000, "maxSpeed": 50 },
          "MTParameter": { "turretDegreesPerSecond": 25 }
        }
        """;

    /// <summary>
    /// Mass stays in the vehicle's own text, while top speed, torque and turret speed come from the
    /// two files in _files.
    /// </summary>
    const string NamingShared = """
        {
          "PTCParameter": { "TankWheelCollider": "wheel", "Mass": 18000, "sharedEngineData": "diesel.engine" },
          "sharedTurretData": "cast.turret"
        }
        """;

    readonly Dictionary<string, string> _files = new(StringComparer.Ordinal)
    {
        ["diesel.engine"] = """{ "engineName": "diesel", "maxSpeed": 44, "engineTorque": 4200 }""",
        ["cast.turret"] = """{ "turretParameter": { "turretDegreesPerSecond": 18 } }""",
    };

    public VehicleTuningTests() => VehicleTextDataManager.ClearAssets();

    public void Dispose() => VehicleTextDataManager.ClearAssets();

    /// <summary>
    /// A name absent from _files yields null, which is how a missing shared file is produced.
    /// </summary>
    Task<VehicleTextData> Read(string json) =>
        VehicleTextDataManager.ReadAsync(
            "test.data",
            json,
            name => Task.FromResult(_files.GetValueOrDefault(name))
        );

    [Fact]
    public async Task AnOldTuningFileLoadsWithTheDefaultsOfTheNewRecords()
    {
        VehicleTextData data = await Read(Legacy);

        Assert.Equal(900, data.PSParameter.Health);
        Assert.Equal(300, data.PSParameter.viewRange);
        Assert.Equal(20000f, data.GetMass());
        // Without a shared engine nothing needs joining: the getter returns the vehicle's own
        // record, so a write to it changes the tuning directly.
        Assert.Same(data.PTCParameter, data.GetEngineParam());
        Assert.Equal(25f, data.GetTurretParam().turretDegreesPerSecond);
        // No drive flag is set in the text, and tracks are what remains.
        Assert.Equal(EGroundControlType.TrackController, data.GetGroundType());
        Assert.Equal(10f, data.PassiveWaterInteractParameter.GetMaxDrownSurvivalTime());
        Assert.Null(data.Problem());
    }

    [Fact]
    public void TheDrownLimitIsTenSecondsUntilTheOverrideIsSwitchedOnThenItsOwnFive()
    {
        var water = new PassiveWaterInteractParameter();
        Assert.Equal(10f, water.GetMaxDrownSurvivalTime());

        // The override's own value differs from the default: switching it on alone shortens the limit.
        water.isOverrideMaxDrownSurvivalTime = true;
        Assert.Equal(5f, water.GetMaxDrownSurvivalTime());
    }

    [Fact]
    public async Task VehiclesNamingOneSharedFileReadOneAssetAndAWriteStaysWithItsVehicle()
    {
        // The vehicle text is parsed twice into separate tunings, yet each shared file is turned
        // into one object that both refer to.
        VehicleTextData first = await Read(NamingShared);
        VehicleTextData second = await Read(NamingShared);
        SharedEngineData engine = first.PTCParameter.sharedEngineData!;

        Assert.Same(engine, second.PTCParameter.sharedEngineData);
        Assert.Same(first.sharedTurretData, second.sharedTurretData);
        // The joined record is built from the shared engine and the vehicle's own values, then
        // kept: a second call returns the same object.
        TankControllerParameter joined = first.GetEngineParam();
        Assert.Same(joined, first.GetEngineParam());
        Assert.Equal((44f, 4200f, 18000f), (joined.maxSpeed, joined.engineTorque, joined.Mass));

        // The joined record is the one the getter hands out, so the change is made on a clone and
        // takes effect only through SetEngineParam.
        TankControllerParameter change = joined.Clone();
        change.maxSpeed = 70f;
        change.Mass = 19000f;
        first.SetEngineParam(change);
        // The first write gives this vehicle its own engine asset. Repeating it checks that
        // writing to an engine that is already private keeps the values and still leaves the
        // shared one at 44.
        first.SetEngineParam(change);

        Assert.Equal((70f, 19000f), (first.GetEngineParam().maxSpeed, first.GetEngineParam().Mass));
        Assert.NotSame(engine, first.PTCParameter.sharedEngineData);
        Assert.Equal(44f, engine.maxSpeed);
        Assert.Equal(44f, second.GetEngineParam().maxSpeed);

        MainTurretParameter turret = first.GetTurretParam();
        Assert.Equal(18f, turret.turretDegreesPerSecond);
        // The record from the getter can be edited here without touching the shared turret: the
        // second vehicle still reads 18 at the end.
        turret.turretDegreesPerSecond = 40f;
        first.SetTurretParam(turret);
        SharedTurretData privateCopy = first.sharedTurretData!;
        // The turret became private with the first write, so this one must reuse that copy instead
        // of making another.
        first.SetTurretParam(turret);

        Assert.Same(privateCopy, first.sharedTurretData);
        Assert.Equal(40f, first.GetTurretParam().turretDegreesPerSecond);
        Assert.Equal(18f, second.GetTurretParam().turretDegreesPerSecond);
    }

    /// <summary>
    /// The message must start with the file at fault. A file that is absent, or that was asked for
    /// both as an engine and as a turret, is named itself; an array where a record belongs is the
    /// fault of the vehicle's own "test.data".
    /// </summary>
    [Theory]
    [InlineData(
        """{ "PTCParameter": { "sharedEngineData": "missing.engine" } }""",
        "missing.engine"
    )]
    [InlineData(
        """{ "PTCParameter": { "sharedEngineData": "cast.turret" }, "sharedTurretData": "cast.turret" }""",
        "cast.turret"
    )]
    [InlineData("""{ "PTCParameter": [1, 2] }""", "test.data")]
    public async Task ABrokenOrMissingSharedFileIsRefusedNamingTheFile(string json, string named)
    {
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => Read(json));

        Assert.StartsWith(named, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ATuningWrittenBackAndReadAgainStillHasNoSharedAsset()
    {
        VehicleTextData read = await Read(Legacy);
        // The changed speed proves that the second read comes from the written text. Writing must
        // also keep an absent shared asset absent, since an empty one read back would count as
        // shared data.
        read.PTCParameter.maxSpeed = 52f;

        VehicleTextData again = await Read(Korvane.Framework.Serialization.RecordJson.ToJson(read));

        Assert.True(again.PTCParameter.noSharedEngineData);
        Assert.True(again.noSharedTurretData);
        Assert.Null(again.ShipControllerParameter.sharedShipEngineData);
        Assert.Equal(52f, again.GetEngineParam().maxSpeed);
    }

    [Fact]
    public async Task AnInlineSharedAssetIsTheVehiclesOwn()
    {
        // An object where a file name could stand is read in place, without going through _files,
        // and its maxSpeed of 33 reaches the joined record.
        VehicleTextData data = await Read(
            """{ "PTCParameter": { "TankWheelCollider": "w", "sharedEngineData": { "maxSpeed": 33 } } }"""
        );

        Assert.Equal(33f, data.GetEngineParam().maxSpeed);
    }

    [Fact]
    public void TheDriveKindDecidesMassDragAndControls()
    {
        // Several flags are set at once to pin down which wins: a mech beats a ship here, and a
        // script beats a ship below.
        var both = new VehicleTextData();
        both.MechParameter.isMech = true;
        both.ShipControllerParameter.isShip = true;
        var ship = new VehicleTextData();
        ship.ShipControllerParameter.isShip = true;
        ship.ShipControllerParameter.massInTon = 30;
        ship.ShipControllerParameter.isOverrideAngularDrag = true;
        ship.ShipControllerParameter.overrideAngularDrag = 1.5f;
        var scripted = new VehicleTextData();
        scripted.LuaVehicleControllerParameter.isLua = true;
        scripted.ShipControllerParameter.isShip = true;

        Assert.Equal(
            (EGroundControlType.MechController, 2.5f),
            (both.GetGroundType(), both.GetAngularDrag())
        );
        // A ship's mass is given in tons, so 30 becomes 30000. Its angular drag of 1.5 counts
        // because the override flag is on.
        Assert.Equal(
            (EGroundControlType.Ship, 30000f, 1.5f, 0.1f),
            (ship.GetGroundType(), ship.GetMass(), ship.GetAngularDrag(), ship.GetDrag())
        );
        Assert.Equal(EGroundControlType.Lua, scripted.GetGroundType());
        // With no flag set the tracked default applies, against 2.5 for the mech above.
        Assert.Equal(0.85f, new VehicleTextData().GetAngularDrag());
        Assert.False(new VehicleTextData().LuaVehicleControllerParameter._isLuaComponentsShown);
        scripted.LuaVehicleControllerParameter.isLua = false;
        // Either flag alone is enough: isLua is off again at this point.
        scripted.LuaVehicleControllerParameter.isLuaControllerEnabled = true;
        Assert.True(scripted.LuaVehicleControllerParameter._isLuaComponentsShown);
    }

    /// <summary>
    /// By default the zoom point decides: the model is hidden at the fire point and shown at the
    /// gunner's. The forced values ignore the point, so ForceShown is tried with the fire point,
    /// where the default would hide it.
    /// </summary>
    [Theory]
    [InlineData(EZoomObjectVisibilityType.Default, EMainZoomPointType.FirePoint, true)]
    [InlineData(EZoomObjectVisibilityType.Default, EMainZoomPointType.GunnerPoint, false)]
    [InlineData(EZoomObjectVisibilityType.ForceHidden, EMainZoomPointType.CustomPoint, true)]
    [InlineData(EZoomObjectVisibilityType.ForceShown, EMainZoomPointType.FirePoint, false)]
    public void TheSightHidesTheOwnModelAsTheTuningSays(
        EZoomObjectVisibilityType visibility,
        EMainZoomPointType point,
        bool hidden
    )
    {
        var data = new VehicleTextData
        {
            zoomObjectVisibilityType = visibility,
            zoomPointType = point,
        };

        Assert.Equal(hidden, Korvane.Cameras.VehicleCameraBinding.IsOwnModelHiddenInZoom(data));
    }

    [Fact]
    public void ACarTuningIsRefusedByTheGroundBuild()
    {
        // Problem gives null for a usable tuning and a text otherwise. The wheel is filled in, as
        // in the accepted old file, so that the car flag is what is being tested.
        var data = new VehicleTextData();
        data.PTCParameter.TankWheelCollider = "wheel";
        data.CarControllerParameter.isCar = true;

        Assert.Contains("car", data.Problem(), StringComparison.Ordinal);
    }

    [Fact]
    public void ASharedEngineTakesTheGearRecordItselfAndFillsDefaultGears()
    {
        var engine = new SharedEngineData();
        // Fills in five gears and switches gearing on.
        engine.InitGear();
        Assert.True(engine.gearParameter.enableGear);
        Assert.Equal(5, engine.gearParameter.gears.Length);

        var data = new VehicleTextData();
        // The vehicle receives the engine's own gear record, not a copy, so setting 7 through the
        // vehicle also changes the engine. Whoever needs an independent record must go through
        // Duplicate, which copies the value but not the reference.
        engine.ApplySelf(data);
        data.PTCParameter.gearParameter.totalGears = 7;
        Assert.Equal(7, engine.gearParameter.totalGears);
        Assert.Equal(7, engine.Duplicate().gearParameter.totalGears);
        Assert.NotSame(engine.gearParameter, engine.Duplicate().gearParameter);
    }

    [Fact]
    public void AFrictionWrapperWritesOnlyItsOwnCurveBack()
    {
        var holder = new GameObject("wheel");
        // The object belongs to no field that Dispose would clean up, so it is destroyed here even
        // when a check fails.
        try
        {
            WheelCollider wheel = holder.AddComponent<WheelCollider>();
            var wrapper = new WheelColliderWrapper();
            wrapper.Init(wheel);
            // Taken before any write, as the baseline showing that a sideways change leaves the
            // forward curve alone.
            float forward = wheel.ForwardFriction.Stiffness;

            // Each write reaches the collider at once, with no separate apply step, but only after
            // Init has tied the wrapper to a wheel.
            wrapper.sideFrictionCurve!.stiffness = 2.5f;
            wrapper.jointSpringWrapper!.damper = 1234f;
            wrapper.radius = 0.42f;

            Assert.Equal(2.5f, wheel.SidewaysFriction.Stiffness);
            Assert.Equal(forward, wheel.ForwardFriction.Stiffness);
            Assert.Equal(1234f, wheel.SuspensionSpring.Damper);
            Assert.Equal(0.42f, wheel.Radius);
            Assert.False(new VehiclePhysicTrackData().isSupport);
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    [Fact]
    public void TheBotClassAndTheThermalSightOfATuningReachTheBotsAndTheCamera()
    {
        var model = new GameObject("tank destroyer");
        try
        {
            var root = model.AddComponent<Korvane.Vehicle.VehicleInitSystem>();
            PlayerStateParameter state = root.textData.PSParameter;
            // The override class is set before its switch, to show that the value alone changes
            // nothing.
            state.vehicleType = (int)VehicleType.HT;
            state.overrideBotTypeLogic = (int)VehicleType.TD;
            Assert.Equal(VehicleType.HT, state.botVehicleType);
            // Without the override bots go by the vehicle's own class, whatever it weighs.
            Assert.Equal(VehicleType.HT, Korvane.Ai.Battle.BotVehicle.TypeOf(root));

            // Now the override replaces the class, but only for the bots' view; vehicleType itself
            // still says HT.
            state.isOverrideBotVehicleTypeLogic = true;

            Assert.Equal(VehicleType.TD, state.botVehicleType);
            Assert.Equal(VehicleType.TD, Korvane.Ai.Battle.BotVehicle.TypeOf(root));
            Assert.False(Korvane.Cameras.VehicleCameraBinding.RigFor(root).HasThermalVision);
            // The rig is asked for again after the change, because the tuning's flag is read when
            // the rig is made.
            state.hasThermalVision = true;
            Assert.True(Korvane.Cameras.VehicleCameraBinding.RigFor(root).HasThermalVision);
        }
        finally
        {
            EngineObject.DestroyImmediate(model);
        }
    }
}
