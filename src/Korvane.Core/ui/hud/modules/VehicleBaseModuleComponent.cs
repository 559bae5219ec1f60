using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Ui.Hud.Modules;

/// <summary>
/// In module damage mode: a top-down plan of the player's own vehicle with each internal module in
/// the colour of its state, and how many drivers, gunners and loaders are still fit to serve. A
/// ground vehicle shows every role, one it lacks as a dash (an autoloader has no loader); an
/// aircraft calls its driver the pilot and shows only the roles it carries.
/// </summary>
public sealed class VehicleBaseModuleComponent : VehicleBaseComponent, IQuarterTickable
{
    private static readonly UiColor CountColour = new(255, 255, 255);
    private static readonly UiColor NoneLeftColour = new(255, 0, 0);
    private static readonly UiColor NoRoleColour = new(154, 165, 180);
    private const string NoRoleText = "\u2013";

    private readonly List<InternalModule> _internalModules = [];
    private readonly ModulePlan _plan = new();
    private int _stateStamp;

    // Whether the modules follow an aircraft's rules, as the kind built its armour.
    private bool _isAircraft;

    public IReadOnlyList<InternalModule> Modules => _internalModules;

    public override void OnActivate()
    {
        base.OnActivate();
        _internalModules.Clear();
        var armour = Vehicle?.GameObject.GetComponent<VehicleArmour>();
        if (armour is not null)
        {
            _internalModules.AddRange(armour.InternalModules);
        }
        _isAircraft = armour?.ModuleVehicleKind == EModuleVehicleKind.Aircraft;
        _plan.Build(Vehicle?.Transform, _internalModules, armour?.Plates);
        if (view?.SelfCameraMask is { } mask)
        {
            mask.Style.Display = _internalModules.Count > 0 ? Display.Flex : Display.None;
        }
        if (view?.TopCameraRT is { } picture)
        {
            picture.UserData = _plan;
            picture.CustomPaint += ModulePlan.Paint;
        }
        if (view?.DriverCaption is { } caption)
        {
            caption.Text = LocalizationManager.Get(_isAircraft ? "HudCrewPilot" : "HudCrewDriver");
        }
        RefreshCrew();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        foreach (InternalModule module in _internalModules)
        {
            if (module.Component is { } state)
            {
                state.OnDamaged += OnModuleDamaged;
                state.OnRepaired += OnModuleChanged;
                state.OnSubstituted += OnModuleChanged;
            }
        }
    }

    public override void RemoveListeners()
    {
        foreach (InternalModule module in _internalModules)
        {
            if (module.Component is { } state)
            {
                state.OnDamaged -= OnModuleDamaged;
                state.OnRepaired -= OnModuleChanged;
                state.OnSubstituted -= OnModuleChanged;
            }
        }
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        if (view?.TopCameraRT is { } picture)
        {
            picture.CustomPaint -= ModulePlan.Paint;
            picture.UserData = null;
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _internalModules.Clear();
        _plan.Clear();
        _stateStamp = 0;
    }

    /// <summary>
    /// Repaints when any module's state moved (repairs run without events), when the turret has
    /// turned its modules round, or when a rack's fill changed.
    /// </summary>
    public void QuarterTick(float dt)
    {
        int stamp = 17;
        foreach (InternalModule module in _internalModules)
        {
            stamp = stamp * 31 + (int)(module.Component?.GetModuleState() ?? 0);
        }
        stamp = stamp * 31 + _plan.Stamp();
        if (stamp != _stateStamp)
        {
            _stateStamp = stamp;
            view?.TopCameraRT?.MarkDirtyRepaint();
            RefreshCrew();
        }
    }

    private void OnModuleDamaged(InternalModule module, IBaseFireSystem? by, float damage) =>
        OnModuleChanged(module);

    private void OnModuleChanged(InternalModule module)
    {
        view?.TopCameraRT?.MarkDirtyRepaint();
        RefreshCrew();
    }

    private void RefreshCrew()
    {
        if (view is null)
        {
            return;
        }
        SetCount(view.Reloader, CrewCount.Reloaders(_internalModules), CrewCount.IsReloader);
        SetCount(view.Driver, CrewCount.Drivers(_internalModules), CrewCount.IsDriver);
        SetCount(view.Gunner, CrewCount.Gunners(_internalModules), CrewCount.IsGunner);
    }

    private void SetCount(Label? label, float count, Func<InternalModule, bool> role)
    {
        if (label is null)
        {
            return;
        }
        // A vehicle without the role at all (an autoloader has no loader) has lost nobody.
        bool carried = CrewCount.Members(_internalModules, role) > 0;
        if (label.Parent is { } cell)
        {
            cell.Style.Display = carried || !_isAircraft ? Display.Flex : Display.None;
        }
        if (!carried)
        {
            label.Text = NoRoleText;
            label.Style.Color = NoRoleColour;
            return;
        }
        label.Text = CrewCount.Text(count);
        label.Style.Color = count > 0f ? CountColour : NoneLeftColour;
    }
}
