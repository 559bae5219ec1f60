using Korvane.Combat;
using Korvane.Combat.Skills;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Hud.Wheels;

/// <summary>
/// The action wheel, held open by the action key: the vehicle's switchable actions first, then its
/// skills that are ready. It is filled again each time it opens, so it follows the vehicle's parts,
/// buffs and cool-downs. A picked action goes out as an event, which this child also carries out
/// on the vehicle; a picked skill is released.
/// </summary>
public sealed class TankUIActionUIComponent : TankUIComponent
{
    public const string ActionName = "Action";

    private readonly List<EVehicleAction> _actions = [];
    private readonly List<IPositiveSkill> _positiveSkills = [];
    private readonly List<IPositiveSkill> _readySkills = [];
    private readonly List<PieMenuItem> _menuItems = [];
    private readonly Action<int> _onPicked;
    private readonly Action _onBeginPick;
    private readonly HudWheelHost _wheel = new();

    public TankUIActionUIComponent()
    {
        _onPicked = OnMenuPicked;
        _onBeginPick = RefreshItems;
    }

    /// <summary>The entries now on the wheel, actions then skills.</summary>
    public IReadOnlyList<PieMenuItem> MenuItems => _menuItems;

    public IReadOnlyList<EVehicleAction> Actions => _actions;

    public HudPieWheel? Wheel => _wheel.Wheel;

    public override void OnActivate()
    {
        base.OnActivate();
        InputAction? action = InputActionManager.IsValid
            ? InputActionManager.Instance!.Controls.Ground.FindAction(ActionName)
            : null;
        RefreshItems();
        HudSettings.ShowKeyName(view?.ActionShortKey, action);
        // With touch controls the wheel has a button of its own, which names it.
        HudPieWheel.TouchButton? touch = root?.TouchLayer is not null
            ? new HudPieWheel.TouchButton(
                TouchButtonAt,
                LocalizationManager.Get("ActionButtonInfo")
            )
            : null;
        if (touch is not null)
        {
            Battle.HudDisplay.SetShown(view?.ActionShortKey, false);
        }
        _wheel.Build("ActionWheel", action, touch, OnWheelReady);
    }

    /// <summary>
    /// The touch button's place from the screen's bottom right: first of the wheels' row, left of
    /// the sight buttons and above the gun-laying bars.
    /// </summary>
    public static readonly System.Numerics.Vector2 TouchButtonAt = new(-450f, 510f);

    private void OnWheelReady(HudPieWheel wheel)
    {
        wheel.Menu.MenuPickEvent.AddListener(_onPicked);
        wheel.Menu.MenuBeginPickEvent.AddListener(_onBeginPick);
        wheel.Refresh(_menuItems);
        wheel.SetShown(root?.IsShown ?? true);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<ClientVehicleActionClickEvent>(OnVehicleAction);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<ClientVehicleActionClickEvent>(OnVehicleAction);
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
            wheel.Menu.MenuBeginPickEvent.RemoveListener(_onBeginPick);
        });
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _actions.Clear();
        _positiveSkills.Clear();
        _readySkills.Clear();
        _menuItems.Clear();
    }

    /// <summary>Fills the wheel: the actions the vehicle has, then one entry per ready skill.</summary>
    public void RefreshItems()
    {
        VehicleActions.Collect(vehicleInitSystem, _actions);
        VehicleSkills.GetPositiveSkills(
            vehicleInitSystem?.GameObject.GetComponent<VehicleArmour>()?.GetBuffContainer(),
            _positiveSkills
        );
        _readySkills.Clear();
        foreach (IPositiveSkill skill in _positiveSkills)
        {
            if (!skill.IsInCd)
            {
                _readySkills.Add(skill);
            }
        }
        _menuItems.Clear();
        foreach (EVehicleAction action in _actions)
        {
            _menuItems.Add(new PieMenuItem(LocalizationManager.Get(action.ToString())));
        }
        foreach (IPositiveSkill skill in _readySkills)
        {
            _menuItems.Add(new PieMenuItem(skill.GetSkillDisplayName()));
        }
        _wheel.Wheel?.Refresh(_menuItems);
        Battle.HudDisplay.SetShown(view?.ActionJoystick, _menuItems.Count > 0);
    }

    /// <summary>Entry <paramref name="index"/> was picked: an action goes out as an event, a skill is released.</summary>
    public void OnMenuPicked(int index)
    {
        if (index < 0)
        {
            return;
        }
        if (index < _actions.Count)
        {
            var evt = RecyclableKRVEvent.Get<ClientVehicleActionClickEvent>();
            evt.VehicleAction = _actions[index];
            KRVEventManager.DispatchEvent(evt);
        }
        else if (index - _actions.Count < _readySkills.Count)
        {
            _readySkills[index - _actions.Count].TryReleaseSkill();
        }
    }

    private void OnVehicleAction(ClientVehicleActionClickEvent evt)
    {
        if (vehicleInitSystem is { IsDestroyed: false } vehicle)
        {
            VehicleActions.Perform(vehicle, evt.VehicleAction);
        }
    }
}
