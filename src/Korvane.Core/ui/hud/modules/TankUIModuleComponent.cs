/*
 * Drives the repair-kit and medical-kit controls of the battle HUD. OnActivate looks up the
 * vehicle's module manager, buffs, modules and key actions; AddListeners must follow it, as it
 * subscribes to what was found, and RemoveListeners must run before OnRecycled drops those
 * references. Clicks and keys write two observable flags, whose change handlers restyle the button
 * and dispatch the toggle event. QuarterTick polls the buffs to fill the recovering slot, close
 * the repair markers during a repair and tint the medical kit.
 */
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Battle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Ui.Hud.Modules;

/// <summary>
/// The repair-kit button with its three kit slots and the medical-kit button. A press opens the
/// repair or crew markers over the vehicle (the shared HUD draws them; the two are never open
/// together), and the slot of the next kit to come back fills as it recovers. A repair under way
/// closes the repair markers; a crew role wholly lost turns the medical kit red.
/// </summary>
public sealed class TankUIModuleComponent : TankUIComponent, IQuarterTickable
{
    public const int SlotCount = VehicleModuleManager.MaxRepairKitCount;

    public static readonly UiColor LostRoleTint = new(255, 0, 0);
    public static readonly UiColor ReadyTint = new(255, 255, 255);

    private readonly Element?[] _repairFills = new Element?[SlotCount];
    /// <summary>
    /// These delegates are held in fields because they wrap lambdas: RemoveListeners has to pass
    /// the same instances that AddListeners subscribed.
    /// </summary>
    private readonly Action<int, int> _onKitCountChanged;
    private readonly Action<bool, bool> _onShowRepairKit;
    private readonly Action<bool, bool> _onShowCrew;
    private readonly PropValue<bool> _isShowRepairKit = new(false);
    private readonly PropValue<bool> _isShowCrew = new(false);
    private readonly List<InternalModule> _internalModules = [];
    private VehicleModuleManager? _modules;
    private BuffContainer? _buffs;
    private InputAction? _repairAction;
    private InputAction? _medKitAction;
    /// <summary>
    /// Copied from the buff container by QuarterTick, so a press between two ticks acts on the last
    /// reading.
    /// </summary>
    private bool _hasManualRepairBuff;

    public TankUIModuleComponent()
    {
        _onKitCountChanged = (_, now) => ShowKits(now);
        _onShowRepairKit = (_, shown) => OnShowRepairKitChanged(shown);
        _onShowCrew = (_, shown) => OnShowCrewChanged(shown);
    }

    /// <summary>Whether the repair markers are open.</summary>
    public bool IsShowRepairKit => _isShowRepairKit.value;

    /// <summary>Whether the crew markers are open.</summary>
    public bool IsShowCrew => _isShowCrew.value;

    /// <summary>
    /// Read from the settings at each use, so a change reaches presses and the tint at once, while
    /// the visibility of the medical row is decided only in OnActivate.
    /// </summary>
    private static bool IsAutoSubstituteCrew =>
        HudSettings.Misc.isAutoSubstituteCrew_v2 == EToggleOption.opened;

    public override void OnActivate()
    {
        base.OnActivate();
        // Without armour, the manager and buffs stay null, which makes repair presses and
        // QuarterTick return early.
        var armour = vehicleInitSystem?.GameObject.GetComponent<VehicleArmour>();
        _modules = armour?.ModuleManager;
        _buffs = armour?.GetBuffContainer();
        _internalModules.Clear();
        if (armour is not null)
        {
            _internalModules.AddRange(armour.InternalModules);
        }
        // A vehicle built without internal modules has nothing to repair and no crew to treat.
        bool moduleArea =
            BattleRulesSource.Current.IsModuleMode
            && _modules is not null
            && _internalModules.Count > 0;
        HudDisplay.SetShown(view?.ModuleDamage, moduleArea);
        HudDisplay.SetShown(
            view?.MedKitRow,
            moduleArea && !IsAutoSubstituteCrew && HasCrew(_internalModules)
        );
        // The slots must be looked up before ShowKits below, which writes its fills through this
        // array.
        for (int i = 0; i < SlotCount; i++)
        {
            _repairFills[i] = view?.RepairKit?.Q<Element>(SlotName(i));
        }
        // Both buttons are drawn closed directly, because the flag handlers that normally do it
        // are attached only in AddListeners.
        SetActiveLook(view?.RepairKit, view?.RepairKitActive, false);
        SetActiveLook(view?.MedKit, view?.MedKitActive, false);
        ShowKits(_modules?.RepairKitCount.value ?? 0);
        // With no valid input manager the actions remain null, and the listener methods then skip
        // the keys.
        if (InputActionManager.IsValid)
        {
            var actions = InputActionManager.Instance!.Controls.asset;
            _repairAction = actions.FindAction("RepairKit");
            _medKitAction = actions.FindAction("MedKit");
        }
        HudSettings.ShowKeyHint(view?.RepairKitShortKey, _repairAction);
        HudSettings.ShowKeyHint(view?.MedKitShortKey, _medKitAction);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.RepairKit is { } repair)
        {
            repair.Clicked += OnRepairKitClicked;
        }
        if (view?.MedKit is { } medKit)
        {
            medKit.Clicked += OnMedKitClicked;
        }
        if (_repairAction is not null)
        {
            _repairAction.Performed += OnRepairKitPerformed;
        }
        if (_medKitAction is not null)
        {
            _medKitAction.Performed += OnMedKitPerformed;
        }
        _isShowRepairKit.OnValueChanged += _onShowRepairKit;
        _isShowCrew.OnValueChanged += _onShowCrew;
        if (_modules is not null)
        {
            _modules.RepairKitCount.OnValueChanged += _onKitCountChanged;
        }
    }

    public override void RemoveListeners()
    {
        if (view?.RepairKit is { } repair)
        {
            repair.Clicked -= OnRepairKitClicked;
        }
        if (view?.MedKit is { } medKit)
        {
            medKit.Clicked -= OnMedKitClicked;
        }
        if (_repairAction is not null)
        {
            _repairAction.Performed -= OnRepairKitPerformed;
        }
        if (_medKitAction is not null)
        {
            _medKitAction.Performed -= OnMedKitPerformed;
        }
        // Once these are detached, resetting the flags in OnRecycled can no longer dispatch a
        // toggle event.
        _isShowRepairKit.OnValueChanged -= _onShowRepairKit;
        _isShowCrew.OnValueChanged -= _onShowCrew;
        if (_modules is not null)
        {
            _modules.RepairKitCount.OnValueChanged -= _onKitCountChanged;
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// Drops every reference to the old vehicle and its elements, so the next activation starts
    /// with closed flags and empty slots.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        Array.Clear(_repairFills);
        _internalModules.Clear();
        _modules = null;
        _buffs = null;
        _repairAction = null;
        _medKitAction = null;
        _isShowRepairKit.Reset();
        _isShowCrew.Reset();
        _hasManualRepairBuff = false;
    }

    /// <summary>
    /// Maps a zero-based slot to its element name; any index other than 0 or 1 gives the third
    /// name, so raising SlotCount needs new cases here.
    /// </summary>
    public static string SlotName(int index) =>
        index switch
        {
            0 => "Point_1",
            1 => "Point_2",
            _ => "Point_3",
        };

    /// <summary>A press of the button or the key: flips the markers while a kit is left and no repair runs, else closes them.</summary>
    public void OnRepairKitClicked()
    {
        if (_modules is null)
        {
            return;
        }
        if (_modules.RepairKitCount.value > 0 && !_hasManualRepairBuff)
        {
            _isShowRepairKit.Set(!_isShowRepairKit.value);
            // Read again after the flip, because only opening closes the crew markers. With the
            // crew markers open, one press therefore opens repair and closes crew, each through
            // its own handler.
            if (_isShowRepairKit.value)
            {
                _isShowCrew.Set(false);
            }
        }
        else
        {
            _isShowRepairKit.Set(false);
        }
    }

    /// <summary>A press of the medical kit or its key: flips the crew markers, unless the crew stands in by itself.</summary>
    public void OnMedKitClicked()
    {
        if (IsAutoSubstituteCrew)
        {
            return;
        }
        // Unlike the repair button, this needs neither a module manager nor a kit count.
        _isShowCrew.Set(!_isShowCrew.value);
        if (_isShowCrew.value)
        {
            _isShowRepairKit.Set(false);
        }
    }

    private void OnRepairKitPerformed(InputActionContext _) => OnRepairKitClicked();

    private void OnMedKitPerformed(InputActionContext _) => OnMedKitClicked();

    public void QuarterTick(float dt)
    {
        // The pattern also fails on a null vehicle, so a missing or destroyed one leaves the
        // display as it was.
        if (vehicleInitSystem is not { IsDestroyed: false } || _buffs is null || _modules is null)
        {
            return;
        }
        int kits = _modules.RepairKitCount.value;
        // The kit count doubles as the index of the first empty slot: with 1 kit left, slot 0 is
        // full and slot 1 recovers. The check against SlotCount keeps the index inside the array
        // when all kits are there.
        if (kits < SlotCount && _buffs.GetBuff<VehicleModuleRepairKitRecoverBuff>() is { } recover)
        {
            // Duration is treated as the time left: 10 of 40 gives 1 - 0.25, a slot three quarters
            // full. A maximum of zero shows an empty slot and avoids the division.
            float share =
                recover.MaxDuration > 0f ? 1f - recover.Duration / recover.MaxDuration : 0f;
            SetFill(_repairFills[kits], share);
        }
        _hasManualRepairBuff = _buffs.ContainsBuff<VehicleModuleManualRepairBuff>();
        if (_hasManualRepairBuff)
        {
            // Closes markers that were open when the repair began; the flag set above makes
            // OnRepairKitClicked keep them closed until a later tick finds the buff gone.
            _isShowRepairKit.Set(false);
        }
        if (!IsAutoSubstituteCrew && view?.MedKitIcon is { } icon)
        {
            UiColor tint = IsAnyRoleLost(_internalModules) ? LostRoleTint : ReadyTint;
            // The tint is written only when it differs, so an unchanged crew costs no style
            // update.
            if (icon.Tint != tint)
            {
                icon.Tint = tint;
            }
        }
    }

    private static bool HasCrew(IReadOnlyList<InternalModule> modules)
    {
        foreach (InternalModule module in modules)
        {
            if (module.IsCrew)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the vehicle carries a driver, gunner or loader and none of that role serves any more;
    /// a stand-in keeps the role alive.
    /// </summary>
    public static bool IsAnyRoleLost(IReadOnlyList<InternalModule> modules) =>
        IsLost(modules, CrewCount.IsDriver, CrewCount.Drivers(modules))
        || IsLost(modules, CrewCount.IsGunner, CrewCount.Gunners(modules))
        || IsLost(modules, CrewCount.IsReloader, CrewCount.Reloaders(modules));

    /// <summary>
    /// The member check keeps a vehicle that never had the role from counting as having lost it. A
    /// fractional count such as 0.5 is above zero, so the role still serves.
    /// </summary>
    private static bool IsLost(
        IReadOnlyList<InternalModule> modules,
        Func<InternalModule, bool> role,
        float alive
    ) => CrewCount.Members(modules, role) > 0 && alive <= 0f;

    /// <summary>
    /// Runs on a change of the flag, whatever caused it, so a press, the other button and
    /// QuarterTick all reach the markers by this one path.
    /// </summary>
    private void OnShowRepairKitChanged(bool shown)
    {
        SetActiveLook(view?.RepairKit, view?.RepairKitActive, shown);
        var evt = RecyclableKRVEvent.Get<ToggleManualRepairUIEvent>();
        evt.IsShow = shown;
        KRVEventManager.DispatchEvent(evt);
    }

    private void OnShowCrewChanged(bool shown)
    {
        SetActiveLook(view?.MedKit, view?.MedKitActive, shown);
        var evt = RecyclableKRVEvent.Get<ToggleCrewUIEvent>();
        evt.IsShow = shown;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>
    /// Slots below the count are full and the rest empty: a count of 1 gives 100, 0 and 0 percent.
    /// This also wipes partial progress, which QuarterTick draws again while the recovery buff
    /// lasts.
    /// </summary>
    private void ShowKits(int count)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            SetFill(_repairFills[i], i < count ? 1f : 0f);
        }
        if (view?.RepairKitCount is { } label)
        {
            label.Text = HudText.Integer(count);
        }
    }

    private static void SetActiveLook(Element? button, Element? mark, bool active)
    {
        HudDisplay.SetShown(mark, active);
        button?.EnableClass("hud-kit--open", active);
    }

    /// <summary>
    /// The share is clamped to 0 to 1 before it becomes a percentage, and a missing slot or Fill
    /// element is skipped. Comparing first avoids rewriting an equal width.
    /// </summary>
    private static void SetFill(Element? slot, float share)
    {
        if (slot?.Q<Element>("Fill") is not { } fill)
        {
            return;
        }
        Length width = Length.Percent(Math.Clamp(share, 0f, 1f) * 100f);
        if (fill.Style.Width != width)
        {
            fill.Style.Width = width;
        }
    }
}
