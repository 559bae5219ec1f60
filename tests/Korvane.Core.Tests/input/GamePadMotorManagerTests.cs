/*
 * Tests how queued rumble effects become motor speeds on the gamepad. AddFeedback queues an
 * effect, Refresh works out the speeds for a time and pad handed to it, and Tick does so from the
 * engine clock. Most tests call Refresh with chosen times, so they need no waiting, and read the
 * result from the shared pad through Motors.
 */
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Paths;
using Korvane.Input.Rumble;

namespace Korvane.Core.Tests.input;

/// <summary>
/// The input system, the clock and the data folder are shared by the whole process; xUnit runs the
/// classes of one collection one after another.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class GamePadMotorManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    // The services live in a loop of their own; no frame is run, the test steps the clock itself.
    private readonly EngineLoop _loop = new();
    private readonly GameObject _services = new("rumble-services");
    private readonly InputSystem _input = InputSystem.Current;
    private readonly CommonDataManager _settings;
    private readonly GamePadMotorManager _rumble;
    private readonly float _now = Clock.Time;

    public GamePadMotorManagerTests()
    {
        GamePaths.DataFolder = _folder.Path;
        _settings = _services.AddComponent<CommonDataManager>();
        _rumble = _services.AddComponent<GamePadMotorManager>();
        // A fixed seed makes every run draw the same numbers. The ranges below still allow up to
        // 0.01 above the strength asked for.
        _rumble.Random = new RandomSource(7);
        _input.SetConnected(_input.Gamepad, true);
    }

    public void Dispose()
    {
        // The pad outlives the test, so its motors are stopped and it is unplugged before the
        // services go.
        _input.Gamepad.SetMotorSpeeds(0f, 0f);
        _input.SetConnected(_input.Gamepad, false);
        EngineObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    private (float Low, float High) Motors =>
        (_input.Gamepad.LowFrequencyMotor, _input.Gamepad.HighFrequencyMotor);

    [Fact]
    public void The_strongest_running_rumble_turns_the_motors_and_the_last_to_end_stops_them()
    {
        _rumble.AddFeedback(0.2f, 0.2f, 0.1f);
        // Each motor takes its own maximum: low comes from this effect (0.5), high from the one
        // before (0.2).
        _rumble.AddFeedback(0.5f, 0f, 0.1f);
        _rumble.AddFeedback(0.9f, 0.9f, 0f);
        _rumble.Refresh(_now, _input.Gamepad);
        // The effect of no length is gone before the strengths are taken; a zero strength stays 0.
        Assert.InRange(Motors.Low, 0.5f, 0.51f);
        Assert.InRange(Motors.High, 0.2f, 0.21f);
        // An effect is over at exactly start plus length, not just after it.
        _rumble.Refresh(_now + 0.1f, _input.Gamepad);
        Assert.Equal((0f, 0f), Motors);
        Assert.Empty(_rumble.ActiveFeedbacks);
    }

    [Fact]
    public void A_rumble_queued_without_a_pad_plays_once_one_is_there()
    {
        _rumble.AddFeedback(0.3f, 0.3f, 1f);
        _rumble.Refresh(_now, pad: null);
        Assert.Equal((0f, 0f), Motors);
        // Half of the effect's one second is still left when the pad appears.
        _rumble.Refresh(_now + 0.5f, _input.Gamepad);
        Assert.InRange(Motors.Low, 0.3f, 0.31f);
    }

    /// <summary>
    /// Each row has one reason to refuse: the option is closed, or the keyboard is forced although
    /// rumble is on and a pad is connected.
    /// </summary>
    [Theory]
    [InlineData(InputDeviceType.AutoDetect, EToggleOption.closed)]
    [InlineData(InputDeviceType.ForceKeyboardMouse, EToggleOption.opened)]
    public void Rumble_switched_off_or_a_keyboard_alone_queues_nothing(
        InputDeviceType device,
        EToggleOption rumble
    )
    {
        ControlSetting control = _settings.GetControlSetting();
        control.InputDeviceType = device;
        control.GamePadRumble = rumble;
        _rumble.AddFeedback(0.5f, 0.5f, 1f);
        _rumble.Refresh(_now, _input.Gamepad);
        Assert.Empty(_rumble.ActiveFeedbacks);
        Assert.Equal((0f, 0f), Motors);
    }

    [Fact]
    public void A_pause_stops_the_motors_and_the_game_going_on_restarts_what_is_left()
    {
        _rumble.AddFeedback(0.4f, 0.4f, 10f);
        _rumble.Tick(_input.Gamepad);
        Assert.InRange(Motors.Low, 0.4f, 0.41f);
        float scale = Clock.TimeScale;
        try
        {
            // A time scale of 0 is the pause. It is static, so the finally block restores it even
            // when the assertion fails.
            Clock.TimeScale = 0f;
            _rumble.Tick(_input.Gamepad);
            Assert.Equal((0f, 0f), Motors);
        }
        finally
        {
            Clock.TimeScale = scale;
        }
        _rumble.Tick(_input.Gamepad);
        Assert.InRange(Motors.Low, 0.4f, 0.41f);
        // The ten-second effect is still running here, so destroying the service has to stop the
        // motors itself.
        EngineObject.DestroyImmediate(_services);
        Assert.Equal((0f, 0f), Motors);
    }
}
