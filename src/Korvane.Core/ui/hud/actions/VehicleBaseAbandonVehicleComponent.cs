using Korvane.App.Startup;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Hud.Actions;

/// <summary>
/// Holding the abandon key for 3 s gives the unit up: a prompt with a filling bar shows while it is
/// held, and the request goes once per hold.
/// </summary>
public sealed class VehicleBaseAbandonVehicleComponent : VehicleBaseComponent, IUpdatable
{
    public const float ABANDON_TIME = 3f;

    private InputAction? _action;
    private float _curTime;
    private bool _isPressAbandon;
    private bool _requested;

    public float HeldSeconds => _curTime;

    /// <summary>Requests sent during the current hold; at most one.</summary>
    public bool Requested => _requested;

    public override void OnActivate()
    {
        base.OnActivate();
        SetPrompt(false);
        if (InputActionManager.IsValid)
        {
            _action = InputActionManager.Instance!.Controls.asset.FindAction("AbandonVehicle");
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_action is not null)
        {
            _action.Started += OnPressed;
            _action.Canceled += OnReleased;
        }
    }

    public override void RemoveListeners()
    {
        if (_action is not null)
        {
            _action.Started -= OnPressed;
            _action.Canceled -= OnReleased;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _action = null;
        _curTime = 0f;
        _isPressAbandon = false;
        _requested = false;
    }

    private void OnPressed(InputActionContext _) => Press(true);

    private void OnReleased(InputActionContext _) => Press(false);

    /// <summary>The abandon key went down or up.</summary>
    public void Press(bool held)
    {
        _isPressAbandon = held;
        SetPrompt(held);
    }

    public void Update(float dt)
    {
        if (!_isPressAbandon)
        {
            _curTime = 0f;
            _requested = false;
            return;
        }
        _curTime += dt;
        if (view?.AbandonProgress is { } bar)
        {
            bar.Progress = Math.Clamp(_curTime / ABANDON_TIME, 0f, 1f);
        }
        // One request per hold: repeating it every frame would send a command a frame online.
        if (_curTime >= ABANDON_TIME && !_requested)
        {
            _requested = true;
            RequestAbandon();
        }
    }

    private void RequestAbandon()
    {
        if (GameDataManager.OfflineMode.value)
        {
            Vehicle?.basePawn?.OnDeadActionCalled(EDeadActionType.Abandon);
        }
        else
        {
            KRVEventManager.FastDispatchEvent<NetDestroyVehicleEvent>();
        }
    }

    private void SetPrompt(bool shown)
    {
        if (view?.AbandonVehicle is { } prompt)
        {
            prompt.Style.Display = shown ? Display.Flex : Display.None;
        }
    }
}
