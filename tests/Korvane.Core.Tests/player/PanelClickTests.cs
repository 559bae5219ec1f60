using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Timing;
using Korvane.Input;
using Korvane.Player;

namespace Korvane.Core.Tests.Player;

[Collection(StaticStateCollection.Name)]
public sealed class PanelClickTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly InputSystem _input = InputSystem.Current;
    private readonly GameControl _controls;
    private readonly PlayerFire _player = new(() => null);
    private bool _overPanel;
    private double _time;

    public PanelClickTests()
    {
        _controls = new GameControl(_input);
        _controls.Enable();
        PlayerFire.PointerOverPanel = () => _overPanel;
    }

    public void Dispose()
    {
        PlayerFire.PointerOverPanel = UIEventUtil.IsPointerOverUI;
        _input.Mouse.SetButton(MouseButton.Left, false);
        _input.Keyboard.Reset();
        _input.Update(_time += 0.02);
        _controls.Dispose();
    }

    private bool Frame(Action press)
    {
        press();
        _input.Update(_time += 0.02);
        return _player.IsMainFireHeld(_controls.Ground_MainGunFire);
    }

    [Fact]
    public void A_click_on_a_panel_never_pulls_the_trigger_until_it_is_let_go()
    {
        _overPanel = true;
        Assert.False(Frame(() => _input.Mouse.SetButton(MouseButton.Left, true)));
        // Leaving the panel with the button still down does not turn the click into a shot.
        _overPanel = false;
        Assert.False(Frame(() => { }));
        Assert.False(Frame(() => _input.Mouse.SetButton(MouseButton.Left, false)));
        Assert.True(Frame(() => _input.Mouse.SetButton(MouseButton.Left, true)));
        // A press that began on open ground keeps firing when the pointer passes over a panel.
        _overPanel = true;
        Assert.True(Frame(() => { }));
    }
}
