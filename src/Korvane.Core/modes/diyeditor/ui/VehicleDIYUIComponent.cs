using Korvane.Battle;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// One tool of the vehicle editor's panel. On activation it takes the running editor mode, the
/// panel's view and its controller; all three are cleared again when it goes back to its pool.
/// A child added after it is reached through the entity when first used, not on activation.
/// </summary>
public abstract class VehicleDIYUIComponent : UIChildComponent
{
    protected VehicleDIYGameMode? _gameMode;
    protected VehicleDIYGameModePanel_UIViewResource? _view;
    protected VehicleDIYUICtrl? _ctrl;

    /// <summary>The running editor mode; null before activation, after recycling, or in another mode.</summary>
    public VehicleDIYGameMode? GameMode => _gameMode;

    public override void OnActivate()
    {
        base.OnActivate();
        _gameMode = GameModeManager.Instance?.GetGameMode() as VehicleDIYGameMode;
        _ctrl = RootUI as VehicleDIYUICtrl;
        _view = _ctrl?.View;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _gameMode = null;
        _view = null;
        _ctrl = null;
    }

    /// <summary>Works on <paramref name="mode"/> without a panel, as tests drive a tool alone.</summary>
    internal void UseGameMode(VehicleDIYGameMode mode) => _gameMode = mode;

    /// <summary>A sibling component of the panel, when it has been added.</summary>
    protected T? Sibling<T>()
        where T : VehicleDIYUIComponent => Entity?.Get<T>();
}
