/*
 * Drives the shared InputSystem with simulated keys and scroll, and passes the resulting action
 * value to FlightPawnPlayerController.ThrottleChange. A held key must be scaled by frame time,
 * whereas a wheel notch must not be. The constructor sets the data folder, adds the managers and
 * registers a usage; Dispose undoes the registration and resets the keyboard, since the input
 * system outlives the test. Frame is the one place where time moves on.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Paths;
using Korvane.Input;
using Korvane.Kinds.Flight.Control;

namespace Korvane.Core.Tests.Kinds.Flight;

/// <summary>The aircraft throttle read through the game's own input maps, key by key and notch by notch.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightThrottleTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly EngineLoop _loop = new();
    readonly GameObject _services = new("input-services");
    readonly InputSystem _input = InputSystem.Current;
    readonly InputActionManager _manager;
    double _time;

    public FlightThrottleTests()
    {
        // Set before the managers are added, so that paths they resolve from then on lie in this
        // test's own folder.
        GamePaths.DataFolder = _folder.Path;
        _services.AddComponent<CommonDataManager>();
        _manager = _services.AddComponent<InputActionManager>();
        InputActionManager.AddUsage(this);
    }

    public void Dispose()
    {
        InputActionManager.RemoveUsage(this);
        // Releases any key still down if a test stopped midway, which would otherwise be held in
        // the next one.
        _input.Keyboard.Reset();
        EngineObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    /// <summary>One frame of input; the throttle change the controller takes from it.</summary>
    float Frame(InputAction throttle, float seconds)
    {
        // Update takes an absolute time, not a step, so the frame lengths are summed here.
        _time += seconds;
        _input.Update(_time);
        return FlightPawnPlayerController.ThrottleChange(
            throttle.ReadValue<float>(),
            throttle,
            seconds
        );
    }

    [Theory]
    [InlineData(60)]
    [InlineData(15)]
    public void Shift_held_for_a_second_opens_the_throttle_as_far_at_any_frame_rate(
        int framesPerSecond
    )
    {
        InputAction throttle = _manager.gameControl.Aviation_Throttle;
        float seconds = 1f / framesPerSecond;
        // Pressed before the first update, so each of the frames counts as held and their lengths
        // add up to one second: 60 × 1/60 or 15 × 1/15.
        _input.Keyboard.SetKey(Key.LeftShift, true);
        float opened = 0f;
        for (int i = 0; i < framesPerSecond; i++)
        {
            opened += Frame(throttle, seconds);
        }
        _input.Keyboard.SetKey(Key.LeftShift, false);
        Assert.Equal(FlightPawnPlayerController.HeldThrottleRate, opened, 0.01f);
        // The first frame after release must already give exactly zero, with no run-on.
        Assert.Equal(0f, Frame(throttle, seconds));
    }

    [Fact]
    public void A_wheel_notch_steps_the_throttle_once_however_long_its_frame()
    {
        InputAction throttle = _manager.gameControl.Aviation_Throttle;
        _input.Mouse.AddScroll(new Vector2(0f, 2f));
        float stepped = Frame(throttle, 0.1f);
        // Two notches at 0.05 each give 0.1. Scaling by the 0.1 s frame as well would give 0.01
        // and fail.
        Assert.Equal(2f * 0.05f, stepped, 1e-5f);
    }
}
