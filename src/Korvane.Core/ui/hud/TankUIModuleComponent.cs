/*
 * Runs the repair-kit button of the ground HUD. OnActivate looks up the vehicle's module manager,
 * buffs, slot elements and key action, and AddListeners subscribes to whatever was found, so it
 * has to come second; RemoveListeners needs the same fields and has to run before OnRecycled nulls
 * them. A click or the key ends in SetShowRepairKit, which announces the new state through
 * ToggleManualRepairUIEvent, and the marker component of the shared HUD answers that. QuarterTick
 * polls the buffs, to fill the recovering slot and to close the markers once a manual repair runs.
 */
using Korvane.App.Events;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Engine.Input;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Input;

namespace Korvane.Ui.Hud;

/// <summary>
/// The repair-kit button with its three kit slots: a press opens the repair markers over the
/// damaged modules (the shared HUD draws them), and the slot of the next kit to come back fills as
/// it recovers. A repair under way closes the markers.
/// </summary>
public sealed class TankUIModuleComponent : TankUIComponent, IQuarterTickable
{
    public const int SlotCount = VehicleModuleManager.MaxRepairKitCount;

    private readonly Element?[] _repairFills = new Element?[SlotCount];
    /// <summary>
    /// Kept in a field so that RemoveListeners takes off the very delegate AddListeners put on; a
    /// lambda written anew would not match.
    /// </summary>
    private readonly Action<int, int> _onKitCountChanged;
    private VehicleModuleManager? _modules;
    private BuffContainer? _buffs;
    private InputAction? _repairAction;
    private bool _isShowRepairKit;
    /// <summary>
    /// Refreshed by QuarterTick alone, so a press judges by the state of the last tick.
    /// </summary>
    private bool _hasManualRepairBuff;

    public TankUIModuleComponent() => _onKitCountChanged = (_, now) => ShowKits(now);

    /// <summary>Whether the repair markers are open.</summary>
    public bool IsShowRepairKit => _isShowRepairKit;

    public override void OnActivate()
    {
        base.OnActivate();
        var armour = vehicleInitSystem?.GameObject.GetComponent<VehicleArmour>();
        _modules = armour?.ModuleManager;
        _buffs = armour?.GetBuffContainer();
        if (view?.ModuleDamage is { } area)
        {
            area.Style.Display =
                App.Startup.GameDataManager.IsModuleMode && _modules is not null
                    ? Display.Flex
                    : Display.None;
        }
        for (int i = 0; i < SlotCount; i++)
        {
            _repairFills[i] = view?.RepairKit?.Q<Element>(SlotName(i));
        }
        SetActiveLook(false);
        // The count event reports changes only, so the starting count is painted here by hand.
        ShowKits(_modules?.RepairKitCount.value ?? 0);
        if (InputActionManager.IsValid)
        {
            _repairAction = InputActionManager.Instance!.Controls.asset.FindAction("RepairKit");
        }
        HudSettings.ShowKeyHint(view?.RepairKitShortKey, _repairAction);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.RepairKit is { } button)
        {
            button.Clicked += OnRepairKitClicked;
        }
        if (_repairAction is not null)
        {
            _repairAction.Performed += OnRepairKitPerformed;
        }
        if (_modules is not null)
        {
            _modules.RepairKitCount.OnValueChanged += _onKitCountChanged;
        }
    }

    public override void RemoveListeners()
    {
        if (view?.RepairKit is { } button)
        {
            button.Clicked -= OnRepairKitClicked;
        }
        if (_repairAction is not null)
        {
            _repairAction.Performed -= OnRepairKitPerformed;
        }
        if (_modules is not null)
        {
            _modules.RepairKitCount.OnValueChanged -= _onKitCountChanged;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // The array itself lives on with the component; only the references to the old view's
        // elements are dropped.
        Array.Clear(_repairFills);
        _modules = null;
        _buffs = null;
        _repairAction = null;
        _isShowRepairKit = false;
        _hasManualRepairBuff = false;
    }

    /// <summary>
    /// Every index other than 0 and 1 maps to the third element, so a SlotCount above 3 would make
    /// slots share one.
    /// </summary>
    public static string SlotName(int index) =>
        index switch
        {
            0 => "Point_1",
            1 => "Point_2",
            _ => "Point_3",
        };

    /// <summary>A press of the button or the key: opens the markers while a kit is left and no repair runs, else closes them.</summary>
    public void OnRepairKitClicked()
    {
        if (_modules is null)
        {
            return;
        }
        // With 2 kits, no repair and the markers closed this is true; a second press finds them
        // open and gives false, which closes them. With 0 kits and closed markers, false equals
        // the present state and SetShowRepairKit does nothing.
        bool open = _modules.RepairKitCount.value > 0 && !_hasManualRepairBuff && !_isShowRepairKit;
        SetShowRepairKit(open);
    }

    private void OnRepairKitPerformed(InputActionContext _) => OnRepairKitClicked();

    public void QuarterTick(float dt)
    {
        if (vehicleInitSystem is not { IsDestroyed: false } || _buffs is null || _modules is null)
        {
            return;
        }
        int kits = _modules.RepairKitCount.value;
        // The kit count doubles as the index of the first empty slot: with 1 kit, slot 0 is full
        // and slot 1 recovers. At a full count there is no such slot, and the index would run past
        // the array.
        if (kits < SlotCount && _buffs.GetBuff<VehicleModuleRepairKitRecoverBuff>() is { } recover)
        {
            // Duration is taken as the time left: 5 of 20 gives 1 - 0.25 = 0.75. A MaxDuration of
            // zero reads as empty instead of dividing by it.
            float share =
                recover.MaxDuration > 0f ? 1f - recover.Duration / recover.MaxDuration : 0f;
            SetFill(_repairFills[kits], share);
        }
        _hasManualRepairBuff = _buffs.ContainsBuff<VehicleModuleManualRepairBuff>();
        if (_hasManualRepairBuff && _isShowRepairKit)
        {
            SetShowRepairKit(false);
        }
    }

    private void SetShowRepairKit(bool show)
    {
        // Stops repeated requests, so listeners hear one event per real change.
        if (show == _isShowRepairKit)
        {
            return;
        }
        _isShowRepairKit = show;
        SetActiveLook(show);
        var evt = RecyclableKRVEvent.Get<ToggleManualRepairUIEvent>();
        evt.IsShow = show;
        KRVEventManager.DispatchEvent(evt);
    }

    private void ShowKits(int count)
    {
        // Slots below the count are full and the rest empty. This also wipes a partial recovery
        // fill, which the next QuarterTick paints again.
        for (int i = 0; i < SlotCount; i++)
        {
            SetFill(_repairFills[i], i < count ? 1f : 0f);
        }
        if (view?.RepairKitCount is { } label)
        {
            label.Text = HudText.Integer(count);
        }
    }

    private void SetActiveLook(bool active)
    {
        if (view?.RepairKitActive is { } mark)
        {
            mark.Style.Display = active ? Display.Flex : Display.None;
        }
        view?.RepairKit?.EnableClass("hud-kit--open", active);
    }

    private static void SetFill(Element? slot, float share)
    {
        if (slot?.Q<Element>("Fill") is not { } fill)
        {
            return;
        }
        // Clamped because a Duration outside 0 to MaxDuration would give a width below 0 or above
        // 100 percent.
        Length width = Length.Percent(Math.Clamp(share, 0f, 1f) * 100f);
        if (fill.Style.Width != width)
        {
            fill.Style.Width = width;
        }
    }
}
