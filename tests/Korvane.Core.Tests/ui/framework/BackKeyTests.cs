using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Timing;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.framework;

[Collection(StaticStateCollection.Name)]
public sealed class BackKeyTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly InputSystem _input = InputSystem.Current;
    private readonly BackKey _backKey = new();
    private double _time;
    private int _walks;

    public BackKeyTests()
    {
        ExitEvent.Instance.AddListener(Take);
        // The key's reading starts with the first poll, as in the running game's first frame.
        Frame(tap: false);
    }

    public void Dispose()
    {
        ExitEvent.Instance.RemoveListener(Take);
        _backKey.Dispose();
        _input.Keyboard.Reset();
    }

    private void Take(ExitContext context)
    {
        if (context.TryUse())
        {
            _walks++;
        }
    }

    // One frame: the key as given (a tap goes down and up within the frame), then the poll.
    private bool Frame(bool tap, bool suspended = false, bool typing = false)
    {
        if (tap)
        {
            _input.Keyboard.SetKey(Key.Escape, true);
            _input.Keyboard.SetKey(Key.Escape, false);
        }
        _input.Update(_time += 0.3);
        return _backKey.Poll(suspended, typing);
    }

    [Fact]
    public void A_press_while_a_panel_settles_walks_once_input_is_let_go_again()
    {
        // The first press opens a panel, which holds input back for two frames; the second press
        // comes in them, as it does at a few frames a second, and still closes the panel.
        Assert.True(Frame(tap: true));
        Assert.False(Frame(tap: true, suspended: true));
        Assert.False(Frame(tap: false, suspended: true));
        Assert.Equal(1, _walks);
        Assert.True(Frame(tap: false));
        Assert.Equal(2, _walks);
        Assert.False(Frame(tap: false));
        Assert.Equal(2, _walks);
    }

    [Fact]
    public void Presses_walk_one_a_frame_and_typing_drops_them()
    {
        Assert.False(Frame(tap: true, suspended: true));
        Assert.False(Frame(tap: true, suspended: true));
        Assert.True(Frame(tap: false));
        Assert.True(Frame(tap: false));
        Assert.False(Frame(tap: false));
        Assert.Equal(2, _walks);

        // Escape in a text field only leaves the field, and a press held back meanwhile is dropped.
        Assert.False(Frame(tap: true, suspended: true));
        Assert.False(Frame(tap: true, typing: true));
        Assert.False(Frame(tap: false));
        Assert.Equal(2, _walks);
    }
}
