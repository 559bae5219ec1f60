/*
 * Checks that running an engine frame updates the shared current input, and that an exception in
 * one action listener is logged without silencing the next. The test writes a mouse press, runs
 * one frame, then reads the action, the listener's list and the captured log.
 */
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Input;

public class InputLoopTests
{
    [Fact]
    public void The_loop_updates_the_current_input_in_its_input_phase_and_a_throwing_listener_spares_the_others()
    {
        var loop = new EngineLoop();
        var input = InputSystem.Current;
        Assert.Same(input, InputSystem.Current);
        var action = input.CreateAction("Fire", InputActionType.Button, "<Mouse>/leftButton");
        var heard = new List<string>();
        // The throwing listener is added first, so hearing the second proves that the call list
        // went on.
        action.Performed += _ => throw new InvalidOperationException("listener fault");
        action.Performed += _ => heard.Add("second");
        action.Enable();
        var errors = new List<string>();
        LogHandler onLog = (message, _, level) => errors.Add(message);
        EngineLog.AnyThreadMessage += onLog;
        try
        {
            input.Mouse.SetButton(MouseButton.Left, true);
            loop.RunFrame(0.016);
        }
        finally
        {
            // The log event is static, so a handler left behind would outlive this test.
            EngineLog.AnyThreadMessage -= onLog;
        }
        Assert.Equal(1, input.FrameCount);
        Assert.True(action.WasPressedThisFrame());
        Assert.Equal(["second"], heard);
        Assert.Contains(errors, e => e.Contains("listener fault", StringComparison.Ordinal));
    }
}
