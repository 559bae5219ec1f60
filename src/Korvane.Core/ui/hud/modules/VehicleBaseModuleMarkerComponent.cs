using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Ui.Hud.Actions;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Ui.Hud.Modules;

/// <summary>
/// Numbered, clickable markers over modules of the unit while the player has their panel open:
/// each stands at its module's place on the screen, and a click or its number key asks for the
/// marker's action. Markers hide while the action they start is under way; the panel opens and
/// closes on the event <typeparamref name="TToggle"/>.
/// </summary>
public abstract class VehicleBaseModuleMarkerComponent<TToggle>
    : VehicleBaseComponent,
        IPlacedAfterCameras,
        IQuarterTickable
    where TToggle : ToggleModuleMarkersUIEvent
{
    public const string MarkerTemplate = "tpl-repair-module";

    /// <summary>One marker: its number, its module, what it asks for and its element.</summary>
    public sealed record ModuleUI(int Index, InternalModule Module, int Kind, Element Instance);

    private readonly List<ModuleUI> _markers = [];
    private readonly List<InternalModule> _internalModules = [];
    private readonly List<(InternalModule Module, int Kind)> _entries = [];
    private readonly Action<InternalModule, IBaseFireSystem?, float> _onDamaged;
    private readonly Action<InternalModule> _onChanged;
    private readonly Action<TToggle> _onToggle;
    private HudElementPool? _pool;
    private bool _isBuffed;
    private bool _isShown;

    protected VehicleBaseModuleMarkerComponent()
    {
        _onDamaged = (_, _, _) => Rebuild();
        _onChanged = _ => Rebuild();
        _onToggle = evt => SetShown(evt.IsShow);
    }

    public IReadOnlyList<ModuleUI> Markers => _markers;

    /// <summary>Whether the player has the markers open.</summary>
    public bool IsShown => _isShown;

    protected VehicleModuleManager? Modules { get; private set; }

    protected BuffContainer? Buffs { get; private set; }

    /// <summary>The number-key kind that picks these markers.</summary>
    protected abstract ENumericalKeyType KeyType { get; }

    /// <summary>Whether the unit is busy with the action the markers start, which hides them.</summary>
    protected abstract bool IsActionUnderWay(BuffContainer buffs);

    /// <summary>The modules that get a marker now, in marker order, each with the kind of its action.</summary>
    protected abstract void CollectEntries(
        IReadOnlyList<InternalModule> modules,
        List<(InternalModule Module, int Kind)> entries
    );

    /// <summary>Asks the module manager for the action of a marker.</summary>
    protected abstract void Request(VehicleModuleManager modules, InternalModule module, int kind);

    /// <summary>Where on the unit the marker of <paramref name="module"/> stands.</summary>
    protected abstract Vector3 MarkerPoint(InternalModule module);

    /// <summary>Gives a new marker its name and colours.</summary>
    protected abstract void Dress(Element marker, InternalModule module, int kind);

    /// <summary>
    /// Adds or removes <paramref name="changed"/> on the module event besides damage that changes
    /// which markers stand.
    /// </summary>
    protected abstract void WatchChange(
        InternalModuleComponent state,
        Action<InternalModule> changed,
        bool add
    );

    public override void OnActivate()
    {
        base.OnActivate();
        _internalModules.Clear();
        if (Vehicle?.GameObject.GetComponent<VehicleArmour>() is { } armour)
        {
            _internalModules.AddRange(armour.InternalModules);
            Modules = armour.ModuleManager;
            Buffs = armour.GetBuffContainer();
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
                WatchChange(state, _onChanged, add: true);
            }
        }
        KRVEventManager.AddListener(_onToggle);
        KRVEventManager.AddListener<NumericalKeyEvent>(OnNumericalKey);
    }

    public override void RemoveListeners()
    {
        foreach (InternalModule module in _internalModules)
        {
            if (module.Component is { } state)
            {
                state.OnDamaged -= _onDamaged;
                WatchChange(state, _onChanged, add: false);
            }
        }
        KRVEventManager.RemoveListener(_onToggle);
        KRVEventManager.RemoveListener<NumericalKeyEvent>(OnNumericalKey);
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        _pool?.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _markers.Clear();
        _internalModules.Clear();
        _entries.Clear();
        _pool = null;
        Modules = null;
        Buffs = null;
        _isBuffed = false;
        _isShown = false;
    }

    /// <summary>Opens or closes the markers, as the ground HUD's kit buttons ask.</summary>
    private void SetShown(bool shown)
    {
        _isShown = shown;
        Rebuild();
    }

    private void Rebuild()
    {
        foreach (ModuleUI marker in _markers)
        {
            _pool?.Release(marker.Instance);
        }
        _markers.Clear();
        if (!_isShown || _pool is null)
        {
            return;
        }
        _entries.Clear();
        CollectEntries(_internalModules, _entries);
        for (int k = 0; k < _entries.Count; k++)
        {
            (InternalModule module, int kind) = _entries[k];
            if (_pool.Get() is not { } marker)
            {
                return;
            }
            if (marker is Button button && marker.UserData is null)
            {
                button.Clicked += () => RequestOf(button);
            }
            var record = new ModuleUI(k, module, kind, marker);
            marker.UserData = record;
            if (marker.Q<Label>("Text") is { } key)
            {
                key.Text = VehicleBaseNumericalKeyComponent.GetDisplayName(k + 1);
            }
            Dress(marker, module, kind);
            marker.Style.Visibility = Visibility.Hidden;
            _markers.Add(record);
        }
    }

    private void RequestOf(Button marker)
    {
        if (marker.UserData is ModuleUI record && Modules is { } modules)
        {
            Request(modules, record.Module, record.Kind);
        }
    }

    private void OnNumericalKey(NumericalKeyEvent evt)
    {
        if (evt.NumericalKeyType != KeyType || evt.Index >= _markers.Count || Modules is null)
        {
            return;
        }
        foreach (ModuleUI marker in _markers)
        {
            if (marker.Index == evt.Index)
            {
                Request(Modules, marker.Module, marker.Kind);
                return;
            }
        }
    }

    public void PlaceAfterCameras(float dt)
    {
        if (PlayerCamera is not { } camera || view?.RepairLayer is not { } layer)
        {
            return;
        }
        foreach (ModuleUI marker in _markers)
        {
            bool ahead = HudScreen.TryProject(
                camera,
                layer,
                MarkerPoint(marker.Module),
                out Vector2 at
            );
            bool shown = ahead && !_isBuffed && _isShown;
            Visibility wanted = shown ? Visibility.Visible : Visibility.Hidden;
            if (marker.Instance.Style.Visibility != wanted)
            {
                marker.Instance.Style.Visibility = wanted;
            }
            if (shown)
            {
                HudScreen.Place(marker.Instance, at);
            }
        }
    }

    public void QuarterTick(float dt)
    {
        if (Vehicle is { IsDestroyed: false } && Buffs is not null)
        {
            _isBuffed = IsActionUnderWay(Buffs);
        }
    }

    protected static UiColor ToUi(Data.Rgba c) =>
        new((byte)(c.r * 255f), (byte)(c.g * 255f), (byte)(c.b * 255f));
}
