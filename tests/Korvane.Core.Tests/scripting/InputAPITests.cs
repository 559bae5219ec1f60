/*
 * Checks script key bindings and the built-in camera and shift inputs by setting keys on the
 * engine's keyboard and then running a frame. Listeners for added and removed bindings write into
 * the same log as the key callbacks, so one comparison covers the order of both. The keyboard and
 * the bindings are shared state, so each test has to end with its keys up and its names unbound.
 */
using Korvane.Core.Tests.Framework;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Scripting;

namespace Korvane.Core.Tests.Scripting;

[Collection(StaticStateCollection.Name)]
public sealed class InputAPITests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly InputSystem _input = InputSystem.Current;
    readonly List<string> _log = [];
    readonly OwnLog _own = new();

    List<string> Errors => _own.Messages(LogLevel.Error);
    readonly Action<string, string> _onAdded;
    readonly Action<string> _onRemoved;

    public InputAPITests()
    {
        _onAdded = (name, key) => _log.Add("added " + name + " " + key);
        _onRemoved = name => _log.Add("removed " + name);
        InputAPI.RegisterAddKeyInput(_onAdded);
        InputAPI.RegisterRemoveKeyInput(_onRemoved);
    }

    public void Dispose()
    {
        // The listeners come off before the clean-up below, so the bindings it removes are no
        // longer reported to this test's log.
        _own.Dispose();
        InputAPI.UnregisterAddKeyInput(_onAdded);
        InputAPI.UnregisterRemoveKeyInput(_onRemoved);
        // The names are copied first, since unbinding inside the loop may change the dictionary
        // being walked.
        foreach (string name in InputAPI.GetBindings().Keys.ToList())
        {
            InputAPI.UnregisterKeyInput(name);
        }
        // Two tests end with K held down. Without this the shared keyboard would carry the press
        // into the next test.
        _input.Keyboard.SetKey(Key.K, false);
    }

    /// <summary>
    /// A key set on the keyboard reaches the callbacks when a frame runs, so each change of a key
    /// needs its own frame.
    /// </summary>
    void Frame() => _loop.RunFrame(0.02);

    [Fact]
    public void A_bound_key_calls_back_on_press_and_on_release_until_it_is_unbound()
    {
        InputAPI.RegisterKeyInput("Horn", "k", _ => _log.Add("press"), _ => _log.Add("release"));
        for (int press = 0; press < 2; press++)
        {
            _input.Keyboard.SetKey(Key.K, true);
            Frame();
            _input.Keyboard.SetKey(Key.K, false);
            Frame();
        }
        InputAPI.UnregisterKeyInput("Horn");
        // K goes down once more after the unbinding; a binding still alive would add a third
        // "press" to the log.
        _input.Keyboard.SetKey(Key.K, true);
        Frame();

        Assert.Equal(
            ["added Horn k", "press", "release", "press", "release", "removed Horn"],
            _log
        );
        Assert.Empty(InputAPI.GetBindings());
    }

    [Fact]
    public void A_second_key_under_a_bound_name_is_refused_and_an_unknown_name_unbinds_nothing()
    {
        InputAPI.RegisterKeyInput("Horn", "k", _ => _log.Add("first"), _ => { });
        InputAPI.RegisterKeyInput("Horn", "j", _ => _log.Add("second"), _ => { });
        InputAPI.UnregisterKeyInput("Siren");
        _input.Keyboard.SetKey(Key.K, true);
        Frame();

        // The log shows three things at once: no second "added", no "second" from the refused
        // binding, and no "removed Siren" for the unknown name.
        Assert.Equal(["added Horn k", "first"], _log);
        Assert.Equal(["Same action name Horn has been registered"], Errors);
        // The short key name "k" is held as a full control path, and the refused "j" has not
        // replaced it.
        Assert.Equal("<Keyboard>/k", InputAPI.GetBindings()["Horn"].InputAction.Bindings[0].Path);
    }

    [Fact]
    public void The_free_camera_axes_and_shift_read_as_the_player_holds_them()
    {
        var services = new Korvane.Engine.Scenes.GameObject("inputs");
        try
        {
            // Without the game's controls every question answers nothing.
            Assert.Equal(
                0f,
                InputAPI.GetDefaultValueInput(eDefaultValueInputType.FreeCamRightLeft)
            );
            Assert.False(InputAPI.IsDefaultPressed(eDefaultButtonInputType.LeftShift));
            services.AddComponent<Korvane.Input.InputActionManager>();
            // The value is dropped; the controls are asked for here so that this happens before
            // the keys go down.
            _ = Korvane.Input.InputActionManager.Instance!.menuControl;
            // S pulls the forward axis to -1 and D pushes the right axis to 1. No key for up or
            // down is held, so that axis stays at 0.
            _input.Keyboard.SetKey(Key.S, true);
            _input.Keyboard.SetKey(Key.D, true);
            _input.Keyboard.SetKey(Key.LeftShift, true);
            Frame();
            Assert.Equal(
                -1f,
                InputAPI.GetDefaultValueInput(eDefaultValueInputType.FreeCamForwardBackward)
            );
            Assert.Equal(
                1f,
                InputAPI.GetDefaultValueInput(eDefaultValueInputType.FreeCamRightLeft)
            );
            Assert.Equal(0f, InputAPI.GetDefaultValueInput(eDefaultValueInputType.FreeCamUpDown));
            // Numbers the API does not answer for give 0 and false instead of an exception, even
            // while S, D and shift are held.
            Assert.Equal(0f, InputAPI.GetDefaultValueInput((eDefaultValueInputType)3));
            Assert.True(InputAPI.IsDefaultPressed(eDefaultButtonInputType.LeftShift));
            Assert.False(InputAPI.IsDefaultPressed((eDefaultButtonInputType)1));
        }
        finally
        {
            // The keys are released and a frame is run while the controls still exist, so that
            // they see the release before they are destroyed.
            _input.Keyboard.SetKey(Key.S, false);
            _input.Keyboard.SetKey(Key.D, false);
            _input.Keyboard.SetKey(Key.LeftShift, false);
            Frame();
            Korvane.Engine.Scenes.GameObject.DestroyImmediate(services);
        }
    }
}
