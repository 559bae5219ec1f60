/*
 * Shows and serves the markers for repairing modules by hand. OnActivate collects the vehicle's
 * modules and builds the element pool, after which AddListeners can subscribe to each module. The
 * toggle event and every damage or repair report lead to Rebuild, which returns all markers to the
 * pool and deals them out again. LateUpdate then places and reveals them, while a click or a
 * number key passes the marker's module to the module manager. QuarterTick notes whether a repair
 * is under way, which hides the markers even while they are switched on.
 */
using System.Numerics;
using Korvane.App.Events;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.World;

namespace Korvane.Ui.Hud;

/// <summary>
/// While the repair markers are open: a numbered, clickable marker over each module the crew may
/// repair by hand, at its place on the screen. A click or its number key spends a kit on it.
/// </summary>
public sealed class VehicleBaseModuleManualRepairComponent
    : VehicleBaseComponent,
        ILateUpdatable,
        IQuarterTickable
{
    public const string MarkerTemplate = "tpl-repair-module";

    /// <summary>One marker: its number, its module and its element.</summary>
    public sealed record ModuleUI(int Index, InternalModule Module, Element Instance);

    private readonly List<ModuleUI> _moduleUIList = [];
    private readonly List<InternalModule> _internalModules = [];
    /// <summary>
    /// Both delegates are made once and shared by all modules, so the same instances can be removed
    /// later. Their arguments are ignored because Rebuild reads every module's state again.
    /// </summary>
    private readonly Action<InternalModule, IBaseFireSystem?, float> _onDamaged;
    private readonly Action<InternalModule> _onRepaired;
    private HudElementPool? _pool;
    private VehicleModuleManager? _modules;
    private BuffContainer? _buffs;
    private bool _isManualRepairBuffed;
    private bool _isShowManualRepair;

    public VehicleBaseModuleManualRepairComponent()
    {
        _onDamaged = (_, _, _) => Rebuild();
        _onRepaired = _ => Rebuild();
    }

    public IReadOnlyList<ModuleUI> Markers => _moduleUIList;

    public override void OnActivate()
    {
        base.OnActivate();
        // This list is the one both AddListeners and RemoveListeners walk, so it must not change
        // between the two calls.
        _internalModules.Clear();
        if (Vehicle?.GameObject.GetComponent<VehicleArmour>() is { } armour)
        {
            _internalModules.AddRange(armour.InternalModules);
            _modules = armour.ModuleManager;
            _buffs = armour.GetBuffContainer();
        }
        if (view?.RepairLayer is { } layer)
        {
            _pool = HudElementPool.OfTemplate(RootUI, MarkerTemplate, layer);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        foreach (InternalModule module in _internalModules)
        {
            if (module.Component is { } state)
            {
                state.OnDamaged += _onDamaged;
                state.OnRepaired += _onRepaired;
            }
        }
        KRVEventManager.AddListener<ToggleManualRepairUIEvent>(OnToggle);
        KRVEventManager.AddListener<NumericalKeyEvent>(OnNumericalKey);
    }

    public override void RemoveListeners()
    {
        foreach (InternalModule module in _internalModules)
        {
            if (module.Component is { } state)
            {
                state.OnDamaged -= _onDamaged;
                state.OnRepaired -= _onRepaired;
            }
        }
        KRVEventManager.RemoveListener<ToggleManualRepairUIEvent>(OnToggle);
        KRVEventManager.RemoveListener<NumericalKeyEvent>(OnNumericalKey);
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        // The pool has to be emptied here, while it is still held; OnRecycled drops the reference.
        _pool?.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _moduleUIList.Clear();
        _internalModules.Clear();
        _pool = null;
        _modules = null;
        _buffs = null;
        _isManualRepairBuffed = false;
        _isShowManualRepair = false;
    }

    private void OnToggle(ToggleManualRepairUIEvent evt)
    {
        // Set before Rebuild, which reads it to decide between dealing out markers and only
        // clearing them.
        _isShowManualRepair = evt.IsShow;
        Rebuild();
    }

    private void Rebuild()
    {
        // Old markers go back first, even when the layer is closing: a close is simply a rebuild
        // that stops after this step.
        foreach (ModuleUI marker in _moduleUIList)
        {
            _pool?.Release(marker.Instance);
        }
        _moduleUIList.Clear();
        if (!_isShowManualRepair || _pool is null)
        {
            return;
        }
        // Counts markers, not modules: if only the first and third of three modules can be
        // repaired, they get indexes 0 and 1 and the labels of keys 1 and 2.
        int k = 0;
        foreach (InternalModule module in _internalModules)
        {
            // A module without a component yields null here, which is not true either, so it is
            // skipped as well.
            if (module.Component?.CanRepair(EModuleRepairType.Manual) != true)
            {
                continue;
            }
            if (_pool.Get() is not { } marker)
            {
                return;
            }
            // Empty UserData marks a button that has no handler yet. The handler looks up the
            // module at click time, so a reused marker acts on its present module. This relies on
            // UserData surviving a release; if it were cleared, a reused button would gain a
            // second handler.
            if (marker is Button button && marker.UserData is null)
            {
                button.Clicked += () => RequestRepairOf(button);
            }
            marker.UserData = module;
            if (marker.Q<Label>("Text") is { } key)
            {
                key.Text = VehicleBaseNumericalKeyComponent.GetDisplayName(k + 1);
            }
            if (marker.Q<Label>("Icon") is { } name)
            {
                name.Text = module.GetDisplayName();
            }
            if (marker.Q<Element>("State") is { } state)
            {
                // The component cannot be null here, since the CanRepair test above has passed.
                // Each colour channel is scaled from a fraction to a byte and cut toward zero: 0.5
                // gives 127.
                Data.Rgba c = module.Component!.GetModuleColor();
                state.Style.BackgroundColor = new Engine.Ui.UiColor(
                    (byte)(c.r * 255f),
                    (byte)(c.g * 255f),
                    (byte)(c.b * 255f)
                );
            }
            // Hidden until LateUpdate has worked out its place, or it would appear for a moment
            // wherever the element last stood.
            marker.Style.Visibility = Visibility.Hidden;
            _moduleUIList.Add(new ModuleUI(k, module, marker));
            k++;
        }
    }

    private void RequestRepairOf(Button marker)
    {
        if (marker.UserData is InternalModule module)
        {
            _modules?.AddManualRepairModuleBuff(module);
        }
    }

    private void OnNumericalKey(NumericalKeyEvent evt)
    {
        // The index is zero-based like ModuleUI.Index, so key 1 picks marker 0. A key beyond the
        // last marker is ignored.
        if (
            evt.NumericalKeyType != ENumericalKeyType.Repair
            || evt.Index >= _moduleUIList.Count
            || _modules is null
        )
        {
            return;
        }
        foreach (ModuleUI marker in _moduleUIList)
        {
            if (marker.Index == evt.Index)
            {
                _modules.AddManualRepairModuleBuff(marker.Module);
                // Leaves the loop at once: should the call set off a Rebuild, the list would have
                // changed and going on with the enumeration would throw.
                return;
            }
        }
    }

    public void LateUpdate(float dt)
    {
        if (PlayerCamera is not { } camera || view?.RepairLayer is not { } layer)
        {
            return;
        }
        foreach (ModuleUI marker in _moduleUIList)
        {
            bool ahead = HudScreen.TryProject(
                camera,
                layer,
                marker.Module.Transform.Position,
                out Vector2 at
            );
            // The flags are tested here as well as in Rebuild, so a running repair hides the
            // markers without waiting for the toggle event.
            bool shown = ahead && !_isManualRepairBuffed && _isShowManualRepair;
            Visibility wanted = shown ? Visibility.Visible : Visibility.Hidden;
            if (marker.Instance.Style.Visibility != wanted)
            {
                marker.Instance.Style.Visibility = wanted;
            }
            if (shown)
            {
                // Only shown markers are moved; the projected point is not used when the
                // projection fails.
                HudScreen.Place(marker.Instance, at);
            }
        }
    }

    public void QuarterTick(float dt)
    {
        // Once the vehicle is destroyed the last known value stays in force.
        if (Vehicle is { IsDestroyed: false } && _buffs is not null)
        {
            _isManualRepairBuffed = _buffs.ContainsBuff<VehicleModuleManualRepairBuff>();
        }
    }
}
