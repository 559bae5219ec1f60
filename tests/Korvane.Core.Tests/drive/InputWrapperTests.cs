/*
 * Checks how player input becomes drive commands. GroundVehicleInputWrapper turns stick angles,
 * gear keys and cruise gears into the steering and throttle it writes to a drive's vehicleInput.
 * MultiInputWrapperManageComponent holds one wrapper per drive, keeps one drive active and decides
 * by the vehicle's role whether input gets through. PawnControllerManager tells its parts when
 * control passes between bot and player. The tests put a recording drive behind the wrappers and
 * read back what was written, and Manager builds the component in the order it needs: role, Init,
 * mappings, PostInit.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Drive;
using Korvane.Drive.Input;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Input;
using Korvane.Input.Touch;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Drive;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because GameLog is
/// static and the switching test clears it and reads it back.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class InputWrapperTests : IDisposable
{
    /// <summary>A drive that only keeps its records and counts its stops.</summary>
    sealed class RecordingDrive : IVehicleController
    {
        public int Stops;
        public bool isControllerActive { get; set; }
        /// <summary>
        /// Wrappers write their result into this record, so the tests read accelG here and no
        /// vehicle has to move.
        /// </summary>
        public VehicleInput? vehicleInput { get; set; } = new();
        public VehicleOutput? vehicleOutput { get; set; } = new();
        public VehicleState? vehicleState { get; set; }

        public void OnSpacePressChanged(bool isPressed) { }

        public void OnNitrogenChanged(bool isPressed) { }

        public void Initialize() { }

        public void Stop() => Stops++;

        public Transform? GetTransform() => null;
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own hull,
    /// and Dispose takes away whatever was attached to it.
    /// </summary>
    readonly GameObject _hull = new("hull");

    public void Dispose() => EngineObject.DestroyImmediate(_hull);

    /// <summary>
    /// The dead zone goes by the length of the deflection: (0.3, 0.4) has length 0.5 and gives
    /// nothing, while (0.6, 0.1), at about 0.61, already steers. Beyond it only the angle counts,
    /// so the outputs are fixed steps of 0.6 for steering and 1 for throttle, however far the stick
    /// is pushed.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, 0f, 0f)] // inside the dead zone
    [InlineData(0.6f, 0.1f, 0.6f, 0f)] // near sideways: on the spot
    [InlineData(0.5f, 0.5f, 0.6f, 1f)] // 45°: an arc
    [InlineData(-0.5f, 0.5f, -0.6f, 1f)]
    [InlineData(0.5f, -0.5f, 0.6f, -1f)]
    [InlineData(0f, -0.9f, 0f, -1f)] // straight back
    [InlineData(0.2f, 0.9f, 0f, 1f)] // within 20° of ahead: straight
    public void The_touch_stick_pivots_arcs_or_drives_straight_by_its_angle(
        float x,
        float y,
        float steer,
        float accel
    )
    {
        (float s, float a) = GroundVehicleInputWrapper.JoystickDrive(new Vector2(x, y));
        Assert.Equal(steer, s, 4);
        Assert.Equal(accel, a);
    }

    /// <summary>
    /// Zero throttle with some steering is shown as forward, so only a negative throttle picks a
    /// Back arrow. Full lock, 1 or -1, picks the Turn variant, while 0.6 and even 0.2 pick the
    /// plain diagonal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, IndicatorDirection.None)]
    [InlineData(0f, 1f, IndicatorDirection.Forward)]
    [InlineData(0f, -1f, IndicatorDirection.Back)]
    [InlineData(0.6f, 1f, IndicatorDirection.ForwardRight)]
    [InlineData(1f, 0f, IndicatorDirection.ForwardRightTurn)] // full lock on the spot
    [InlineData(-0.6f, 0f, IndicatorDirection.ForwardLeft)]
    [InlineData(-1f, 1f, IndicatorDirection.ForwardLeftTurn)]
    [InlineData(0.6f, -1f, IndicatorDirection.BackRight)]
    [InlineData(1f, -1f, IndicatorDirection.BackRightTurn)]
    [InlineData(-0.2f, -1f, IndicatorDirection.BackLeft)]
    [InlineData(-1f, -1f, IndicatorDirection.BackLeftTurn)]
    public void The_drive_arrow_shows_the_stick_s_steering_and_throttle(
        float steer,
        float throttle,
        IndicatorDirection shown
    ) => Assert.Equal(shown, RotationIndicatorReference.DirectionOf(steer, throttle));

    [Fact]
    public void The_stick_shows_one_arrow_round_the_vehicle_and_none_once_it_is_let_go()
    {
        var stick = new GroundVehicleInputWrapper(new RecordingDrive())
        {
            isMobile = true,
            transform = _hull.Transform,
        };
        // This push lies about 13° off sideways, so it pivots on the spot with steering 0.6 and
        // throttle 0. The arrow is therefore ForwardRight, although the stick points slightly
        // back.
        stick.HandleJoystick(new Vector2(0.9f, -0.2f));
        var indicator = Assert.IsType<RotationIndicatorReference>(stick.rotationIndicator);
        Assert.Same(_hull.Transform, indicator.Transform.Parent);
        Assert.Equal(IndicatorDirection.ForwardRight, indicator.Shown);
        Assert.Single(indicator.indicatorRefers, r => r.indicator!.ActiveSelf);

        // About 18° off straight back is within the 20° band, so the steering drops to 0 and the
        // arrow is plain Back.
        stick.HandleJoystick(new Vector2(0.3f, -0.9f));
        Assert.Equal(IndicatorDirection.Back, indicator.Shown);
        stick.HandleJoystick(Vector2.Zero);
        // Letting go hides the arrows but keeps the indicator object, so the next push can show it
        // again without building another.
        Assert.Same(indicator, stick.rotationIndicator);
        Assert.DoesNotContain(indicator.indicatorRefers, r => r.indicator!.ActiveSelf);
    }

    /// <summary>
    /// The sign of x flips when y points against the direction of travel: y = -1 while moving
    /// forward turns -1 into 1, and so does y = 1 while reversing. With y = 0 there is nothing to
    /// oppose, so x passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, false, 1f)]
    [InlineData(-1f, -1f, true, -1f)]
    [InlineData(-1f, 1f, false, -1f)]
    [InlineData(-1f, 1f, true, 1f)]
    [InlineData(1f, 0f, true, 1f)]
    public void Steering_is_turned_round_against_the_direction_of_travel(
        float x,
        float y,
        bool reversing,
        float expected
    ) =>
        Assert.Equal(
            expected,
            GroundVehicleInputWrapper.TravelSteering(new Vector2(x, y), reversing)
        );

    [Fact]
    public void Gear_keys_tapped_within_one_frame_each_step_the_gear_their_own_way()
    {
        var input = new InputSystem();
        using var controls = new GameControl(input);
        controls.Enable();
        var keys = new GroundVehicleInputWrapper(new RecordingDrive()) { gameControl = controls };
        // Plays one frame: the key writes go in first, then the input system advances half a
        // second, and only then does the wrapper read the result. Each call lets the wrapper take
        // at most one step per key.
        void Frame(params (Key Key, bool Down)[] writes)
        {
            foreach (var (key, down) in writes)
            {
                input.Keyboard.SetKey(key, down);
            }
            input.Update(input.Time + 0.5);
            keys.HandleUserInputs();
        }

        // R tapped twice inside one slow frame: up two gears, one a frame.
        Frame((Key.R, true), (Key.R, false), (Key.R, true), (Key.R, false));
        Assert.Equal(1, keys.gearState);
        Frame();
        Assert.Equal(2, keys.gearState);
        // Both taps are used up by now, so a further empty frame must leave the gear at 2.
        Frame();
        Assert.Equal(2, keys.gearState);
        // F tapped once, let go before the frame ends: down one, not taken for R.
        Frame((Key.F, true), (Key.F, false));
        Assert.Equal(1, keys.gearState);
    }

    [Fact]
    public void Cruise_gears_hold_the_throttle_on_keys_and_touch_keys_but_not_under_the_stick()
    {
        var drive = new RecordingDrive();
        var keys = new GroundVehicleInputWrapper(drive);
        // Four steps up reach only gear 3, the top one. Each gear is worth 0.33 of throttle, so
        // the drive gets 3 × 0.33 = 0.99.
        for (int i = 0; i < 4; i++)
        {
            keys.AddRPM();
        }
        keys.MoveInput();
        Assert.Equal(3, keys.gearState);
        Assert.Equal(0.99f, drive.vehicleInput!.accelG, 5);

        // This wrapper writes to the same drive as the one before, so its first gear replaces the
        // 0.99 with 0.33.
        var touchKeys = new GroundVehicleInputWrapper(drive)
        {
            isMobile = true,
            controlType = MobileControllerType.Key,
        };
        touchKeys.AddRPM();
        touchKeys.MoveInput();
        Assert.Equal(0.33f, drive.vehicleInput.accelG, 5);
        // Back to neutral the tank must stop pulling.
        touchKeys.DownRPM();
        touchKeys.MoveInput();
        Assert.Equal(0f, drive.vehicleInput.accelG);

        var stick = new GroundVehicleInputWrapper(drive)
        {
            isMobile = true,
            controlType = MobileControllerType.JoyStick,
        };
        // The stick sets the throttle itself, so the gear is still counted but adds nothing to
        // accelG.
        stick.AddRPM();
        stick.MoveInput();
        Assert.Equal(1, stick.gearState);
        Assert.Equal(0f, drive.vehicleInput.accelG);
    }

    /// <summary>
    /// Builds a manager over the given drives. The role is set before Init, and the mappings are
    /// added before PostInit, which makes the first of them active.
    /// </summary>
    MultiInputWrapperManageComponent Manager(
        InstanceNetType role,
        params IVehicleController[] drives
    )
    {
        var root =
            _hull.GetComponent<VehicleInitSystem>() ?? _hull.AddComponent<VehicleInitSystem>();
        root.netType = role;
        var manager = new MultiInputWrapperManageComponent();
        manager.Init(new MultiInputWrapperManageConfig { initSystem = root });
        foreach (IVehicleController drive in drives)
        {
            manager.AddMapping(new GroundVehicleInputWrapper(drive));
        }
        manager.PostInit();
        return manager;
    }

    [Fact]
    public void One_drive_is_active_and_a_switch_is_logged_clamped_and_not_repeated()
    {
        bool infoWritten = GameLog.Enabled;
        GameLog.Enabled = true;
        // Old entries must go, or lines from earlier tests would be counted as switches made by
        // this one.
        GameLog.Clear();
        try
        {
            CheckSwitching();
        }
        finally
        {
            GameLog.Enabled = infoWritten;
        }
    }

    void CheckSwitching()
    {
        var land = new RecordingDrive();
        var water = new RecordingDrive();
        var manager = Manager(InstanceNetType.LocalPlayer, land, water);
        Assert.True(land.isControllerActive);
        Assert.False(water.isControllerActive);
        // Activating the first drive during PostInit is not a switch, so it leaves no line.
        Assert.Empty(InfoLines());

        // Index 7 is clamped to the last drive, index 1, but the log line carries the number asked
        // for. The drive being left is stopped once.
        manager.ActivateController(7);
        Assert.Same(water, manager.vehicleController);
        Assert.False(land.isControllerActive);
        Assert.Equal(1, land.Stops);
        Assert.Equal(["Activate Input Mapping changed from 0 to 7"], InfoLines());

        // Index 1 is where the clamped 7 already landed, so nothing switches and no second line
        // appears.
        manager.ActivateController(1);
        Assert.Single(InfoLines());
        // The lookup goes by type and returns the first match, which is land even though water is
        // the active drive.
        Assert.Same(land, manager.GetController<RecordingDrive>());
    }

    static List<string> InfoLines()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        var lines = new List<string>();
        // The array is as long as the whole ring, so only the first count entries hold messages
        // that may be read.
        for (int i = 0; i < count; i++)
        {
            if (entries[i].Message.StartsWith("Activate Input Mapping", StringComparison.Ordinal))
            {
                lines.Add(entries[i].Message);
            }
        }
        return lines;
    }

    [Fact]
    public void A_bots_vehicle_ignores_the_controls_until_the_player_takes_it_over()
    {
        var drive = new RecordingDrive();
        var manager = Manager(InstanceNetType.Bot, drive);
        var wrapper = (GroundVehicleInputWrapper)manager.inputWrapper!;
        // The two gear steps and the forward key would give throttle on a player's vehicle; under
        // a bot nothing may reach the drive.
        manager.AddRPM();
        manager.AddRPM();
        manager.Forward();
        manager.Update(0.02f);
        Assert.Equal(0f, drive.vehicleInput!.accelG);
        Assert.False(wrapper.isLocalPlayer);

        // The role changes first, so that PostResetController passes the new one on to the
        // wrapper.
        _hull.GetComponent<VehicleInitSystem>()!.netType = InstanceNetType.LocalPlayer;
        manager.PostResetController();
        Assert.True(manager.IsLocalPlayer);
        Assert.True(wrapper.isLocalPlayer);
        // The gears set while the bot drove are let go with the change of hands.
        Assert.Equal(0, manager.gearState);
        manager.AddRPM();
        manager.Update(0.02f);
        Assert.Equal(0.33f, drive.vehicleInput!.accelG, 5);
    }

    sealed class CountingPart : IPawnControlledComponent
    {
        public readonly List<string> Calls = [];

        public void PreResetController() => Calls.Add("pre");

        public void PostResetController() => Calls.Add("post");
    }

    sealed class Driver : IBasePawnController
    {
        /// <summary>
        /// The interface requires the setter; the value is dropped because these tests only compare
        /// controller instances.
        /// </summary>
        public IPawn Pawn
        {
            set { }
        }

        public void Tick() { }

        public void FixedTick() { }

        public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

        public void OnDeadActionCalled(EDeadActionType deadActionType) { }
    }

    [Fact]
    public void Parts_hear_each_change_of_hands_once_and_nothing_when_the_hands_stay()
    {
        var manager = new PawnControllerManager<IBasePawnController>();
        var part = new CountingPart();
        // Registering a part twice must keep it once, or it would hear each change twice. Removing
        // a part that was never registered does nothing.
        manager.RegisterControlledComponent(part);
        manager.RegisterControlledComponent(part);
        manager.UnregisterControlledComponent(new CountingPart());
        Assert.Single(manager.ControlledComponents);

        IBasePawnController? bot = manager.ActivateController(false, () => new Driver(), out _);
        Assert.Same(bot, manager.ActivateController(false, () => new Driver(), out bool again));
        Assert.False(again);
        manager.ActivateController(true, () => new Driver(), out _);
        // The first pair comes from having no controller to having a bot, the second from bot to
        // player. The repeated bot request in between adds no calls.
        Assert.Equal(["pre", "post", "pre", "post"], part.Calls);
    }
}
