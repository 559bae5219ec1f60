using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Widgets;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud.Wheels;

/// <summary>
/// The orders wheel, held open by the orders key: the commands that fit the battle. A picked
/// command goes out as an event; offline this child also gives it to the nearest friendly bots.
/// </summary>
public sealed class VehicleBaseTacticActionComponent : VehicleBaseComponent
{
    public const string ActionName = "TacticAction";

    /// <summary>The commands of an offline battle, in wheel order.</summary>
    public static readonly IReadOnlyList<EClientTacticAction> OfflineActions =
    [
        EClientTacticAction.Attack,
        EClientTacticAction.Defence,
        EClientTacticAction.FollowMe,
        EClientTacticAction.CancelCommands,
    ];

    /// <summary>The touch button's place from the screen's bottom right, left of the gun wheel's.</summary>
    public static readonly System.Numerics.Vector2 TouchButtonAt = new(-650f, 510f);

    private readonly List<EClientTacticAction> _actions = [];
    private readonly List<PieMenuItem> _items = [];
    private readonly TacticCommands _commands = new();
    private readonly Action<int> _onPicked;
    private readonly HudWheelHost _wheel = new();

    public VehicleBaseTacticActionComponent() => _onPicked = OnPicked;

    public IReadOnlyList<EClientTacticAction> Actions => _actions;

    public TacticCommands Commands => _commands;

    public override void OnActivate()
    {
        base.OnActivate();
        _actions.Clear();
        // Online battles add their own commands with their modes; offline ones give these orders.
        if (App.Startup.GameDataManager.OfflineMode.value)
        {
            _actions.AddRange(OfflineActions);
        }
        _items.Clear();
        foreach (EClientTacticAction action in _actions)
        {
            _items.Add(new PieMenuItem(LocalizationManager.Get(action.ToString())));
        }
        InputAction? hold = InputActionManager.IsValid
            ? InputActionManager.Instance!.Controls.VehicleBase.FindAction(ActionName)
            : null;
        bool shown =
            _actions.Count > 0 && Kinds.Ground.GroundVehicleKind.HullOf(Vehicle) is not null;
        HudDisplay.SetShown(view?.MessageActionJoystick, shown);
        HudSettings.ShowKeyName(view?.MessageActionShortKey, hold);
        if (!shown)
        {
            return;
        }
        HudPieWheel.TouchButton? touch = InputActionManager.IsTouchScreen
            ? new HudPieWheel.TouchButton(
                TouchButtonAt,
                LocalizationManager.Get("MessageActionButtonInfo")
            )
            : null;
        _wheel.Build("OrdersWheel", hold, touch, OnWheelReady);
    }

    private void OnWheelReady(HudPieWheel wheel)
    {
        wheel.Menu.MenuPickEvent.AddListener(_onPicked);
        wheel.Refresh(_items);
        wheel.SetShown(RootUI?.IsShown ?? true);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<ClientTacticActionClickEvent>(OnTacticAction);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<ClientTacticActionClickEvent>(OnTacticAction);
        base.RemoveListeners();
    }

    public override void OnShown()
    {
        base.OnShown();
        _wheel.Wheel?.SetShown(true);
    }

    public override void OnHidden()
    {
        _wheel.Wheel?.SetShown(false);
        base.OnHidden();
    }

    public override void OnDeactivate()
    {
        _wheel.Release(wheel =>
        {
            wheel.Menu.MenuPickEvent.RemoveListener(_onPicked);
        });
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _actions.Clear();
        _items.Clear();
        _commands.Clear();
    }

    /// <summary>Entry <paramref name="index"/> of the wheel was picked: its command goes out.</summary>
    public void OnPicked(int index)
    {
        if (index < 0 || index >= _actions.Count)
        {
            return;
        }
        var evt = RecyclableKRVEvent.Get<ClientTacticActionClickEvent>();
        evt.ClientTacticAction = _actions[index];
        KRVEventManager.DispatchEvent(evt);
    }

    private void OnTacticAction(ClientTacticActionClickEvent evt)
    {
        if (Vehicle is { IsDestroyed: false } player)
        {
            _commands.Give(player, PlayerCamera, evt.ClientTacticAction);
        }
    }
}
