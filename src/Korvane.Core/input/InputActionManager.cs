using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Framework.Services;

namespace Korvane.Input;

/// <summary>Owns the one gameplay input asset of the run and switches it on and off as a whole.</summary>
public sealed class InputActionManager : IManager<InputActionManager>
{
    private GameControl? _controls;

    /// <summary>The gameplay actions; made on first use.</summary>
    public GameControl Controls => _controls ??= Create();

    private GameControl Create()
    {
        var controls = new GameControl(InputSystem.Current);
        controls.Enable();
        _controls = controls;
        // The player's rebound keys hold from the moment the actions exist.
        if (CommonDataManager.IsValid)
        {
            CommonDataManager.Instance!.GetControlSetting().ApplyControl();
        }
        return controls;
    }

    protected override void Awake()
    {
        base.Awake();
        _ = Controls;
    }

    public void EnableGameplay() => Controls.Enable();

    public void DisableGameplay() => Controls.Disable();

    protected override void OnDestroy()
    {
        _controls?.Dispose();
        _controls = null;
        base.OnDestroy();
    }
}
