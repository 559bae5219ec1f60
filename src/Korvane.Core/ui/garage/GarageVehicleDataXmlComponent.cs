/*
 * Fills the garage's data panel from two sources that are set apart from each other: Refresh takes
 * a VehicleInfo for the nation and rank, while OnVehicleLoaded takes the live vehicle from the
 * garage scene for the figure rows. AddListeners hooks the garage's load event and runs the
 * handler once itself, which subscribes to the vehicle's buffs and destruction. A buff change only
 * sets the stale flag, and Update turns that into one RefreshSheet call. RemoveListeners and
 * OnRecycled both end in UnsubscribeBuffChanged, so a closed or reused panel holds no subscription
 * to a vehicle.
 */
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Garage;
using Korvane.Ui.Framework;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Ui.Garage;

/// <summary>
/// The nation, rank and figures of the vehicle on show; a click on its name folds the data panel.
/// The figures follow the vehicle's buffs: a change marks them stale and the next frame rebuilds them.
/// </summary>
public sealed class GarageVehicleDataXmlComponent : GarageXmlComponent, IUpdatable
{
    public const string CollapsedClass = "gp-data-panel-collapsed";
    public const string SectionTitleClass = "gp-data-section-title";
    public const string FirstSectionTitleClass = "gp-data-section-title-first";
    public const string RowClass = "gp-data-row";
    public const string RowLabelClass = "gp-data-row-label";
    public const string RowValueClass = "gp-data-row-value";
    public const string BarRowClass = "gp-data-row-bar";
    public const string BarRowTopClass = "gp-data-row-bar-top";
    public const string BarTrackClass = "gp-data-bar-track";
    public const string BarFillClass = "gp-data-bar-fill";

    /// <summary>
    /// Kept so that BindL10n can redraw nation and rank without being handed the vehicle again. It
    /// may differ from _watched, which is the object in the scene.
    /// </summary>
    VehicleInfo? _trackedVehicle;
    BaseInitSystem? _watched;
    /// <summary>
    /// The container subscribed to, remembered so that the listener is taken off that same object
    /// without asking the vehicle for it again.
    /// </summary>
    BuffContainer? _watchedBuffs;
    /// <summary>
    /// Both handlers are created once and held in fields, because adding and removing must pass the
    /// same delegate.
    /// </summary>
    readonly Action<IBuffCaster> _onBuffChanged;
    readonly Action<BaseInitSystem> _onWatchedDestroyed;
    bool _dirty;
    bool _panelCollapsed;

    public GarageVehicleDataXmlComponent()
    {
        _onBuffChanged = _ => _dirty = true;
        // Destruction drops the references but does not rebuild the rows; they change at the next
        // RefreshSheet.
        _onWatchedDestroyed = _ => UnsubscribeBuffChanged();
    }

    /// <summary>The vehicle whose buffs the figures follow; none when nothing stands in the garage.</summary>
    public BaseInitSystem? WatchedVehicle => _watched;

    public override void OnActivate()
    {
        base.OnActivate();
        // The strip chose its vehicle before these parts existed.
        Refresh(GarageVehicleXmlComponent.TryGetSelectedVehicle(Entity));
        Entity?.Get<GarageVehicleBanXmlComponent>()?.Refresh(_trackedVehicle);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.VehicleNameLabel?.RegisterCallback<Engine.Ui.Document.Events.ClickEvent>(
            OnTogglePanel
        );
        if (Garage is { } garage)
        {
            garage.OnVehicleLoaded += OnVehicleLoaded;
            // The vehicle may have finished loading before the panel opened.
            OnVehicleLoaded();
        }
    }

    public override void RemoveListeners()
    {
        view?.VehicleNameLabel?.UnregisterCallback<Engine.Ui.Document.Events.ClickEvent>(
            OnTogglePanel
        );
        if (Garage is { } garage)
        {
            garage.OnVehicleLoaded -= OnVehicleLoaded;
        }
        // Outside the garage check on purpose of order: the vehicle's subscriptions are dropped
        // even when the garage manager is no longer valid.
        UnsubscribeBuffChanged();
        base.RemoveListeners();
    }

    static GarageManager? Garage => GarageManager.IsValid ? GarageManager.Instance : null;

    /// <summary>Follows the vehicle that has just come into the garage and shows its figures from the top.</summary>
    public void OnVehicleLoaded()
    {
        // Comes first so that repeated calls never stack listeners, and so that with no live
        // vehicle in the garage nothing stays watched.
        UnsubscribeBuffChanged();
        if (view?.VehicleDataScroll is { } scroll)
        {
            scroll.ScrollOffset = 0;
        }
        // Any kind's vehicle: an aircraft's sheet is its own, read through its kind.
        if (Garage?.GetShownVehicle() is { IsAlive: true } vehicle)
        {
            _watched = vehicle;
            // A vehicle without a VehicleArmour part leaves this null: its figures are still
            // shown, but no buff change marks them stale.
            _watchedBuffs = vehicle.Part<VehicleArmour>()?.GetBuffContainer();
            _watchedBuffs?.OnBuffChanged.AddListener(_onBuffChanged);
            vehicle.OnVehicleObjectDestroyed += _onWatchedDestroyed;
        }
        // Runs without a vehicle too, which is what empties the panel.
        RefreshSheet();
    }

    /// <summary>
    /// May be called repeatedly or with nothing watched, since each step tolerates null. The
    /// destruction handler, both teardown paths and OnVehicleLoaded rely on that.
    /// </summary>
    void UnsubscribeBuffChanged()
    {
        _watchedBuffs?.OnBuffChanged.RemoveListener(_onBuffChanged);
        _watchedBuffs = null;
        if (_watched is { } vehicle)
        {
            vehicle.OnVehicleObjectDestroyed -= _onWatchedDestroyed;
        }
        _watched = null;
    }

    /// <summary>Several buff changes in one frame rebuild the figures once.</summary>
    public void Update(float dt)
    {
        if (_dirty)
        {
            // Lowered before the rebuild, so a change raised while the rows are being built is
            // kept for the next frame.
            _dirty = false;
            RefreshSheet();
        }
    }

    /// <summary>Rebuilds the figure sections of the watched vehicle; without one the sections are empty.</summary>
    public void RefreshSheet()
    {
        if (view?.VehicleDataContainer is not { } container)
        {
            return;
        }
        // Clearing precedes the vehicle check, so a missing or dead vehicle leaves an empty panel
        // and not the previous figures.
        container.Clear();
        if (_watched is not { IsAlive: true } vehicle)
        {
            return;
        }
        bool first = true;
        foreach (DataSection section in VehicleDataSheet.For(vehicle))
        {
            var title = new Label(section.Title) { PickingMode = PickingMode.Ignore };
            title.AddClass(SectionTitleClass);
            // Only the opening section's title gets the extra class; the flag is lowered right
            // after.
            title.EnableClass(FirstSectionTitleClass, first);
            first = false;
            container.Add(title);
            foreach (DataRow row in section.Rows)
            {
                container.Add(CreateRow(row));
            }
        }
    }

    /// <summary>
    /// Builds one of two shapes: name and value side by side, or, when the row has a bar, both in a
    /// top line with a track below. The parts ignore picking, so they are not pointer targets
    /// themselves.
    /// </summary>
    static Element CreateRow(DataRow row)
    {
        var name = new Label(row.Name) { PickingMode = PickingMode.Ignore };
        name.AddClass(RowLabelClass);
        var value = new Label(row.Value) { PickingMode = PickingMode.Ignore };
        value.AddClass(RowValueClass);
        var line = new Element { PickingMode = PickingMode.Ignore };
        // Null means no bar at all; a bar of 0 still draws a track, with an empty fill.
        if (row.Bar is not { } bar)
        {
            line.AddClass(RowClass);
            line.Add(name);
            line.Add(value);
            return line;
        }
        line.AddClass(BarRowClass);
        var top = new Element { PickingMode = PickingMode.Ignore };
        top.AddClass(BarRowTopClass);
        top.Add(name);
        top.Add(value);
        var track = new Element { PickingMode = PickingMode.Ignore };
        track.AddClass(BarTrackClass);
        var fill = new Element { PickingMode = PickingMode.Ignore };
        fill.AddClass(BarFillClass);
        // The bar is a fraction turned into a share of the track: 0.45 gives 45%, while 1.3 is
        // held at 100% and -0.2 at 0%.
        fill.Style.Width = Length.Percent(Math.Clamp(bar, 0f, 1f) * 100f);
        track.Add(fill);
        line.Add(top);
        line.Add(track);
        return line;
    }

    /// <summary>
    /// The texts are copied into labels when drawn, so a language change has to draw both halves
    /// again.
    /// </summary>
    public override void BindL10n()
    {
        Refresh(_trackedVehicle);
        RefreshSheet();
    }

    /// <summary>Shows the nation and rank of <paramref name="vehicle"/>; nothing without one.</summary>
    public void Refresh(VehicleInfo? vehicle)
    {
        // Stored before the view check, so a vehicle handed over while there is no view is still
        // known to a later redraw.
        _trackedVehicle = vehicle;
        if (view is not { } v)
        {
            return;
        }
        v.VehicleRankLabel.SetText(vehicle?.GetDisplayRank() ?? string.Empty);
        v.VehicleNationLabel.SetText(
            vehicle is null
                ? string.Empty
                : vehicle.GetNationType().GetDisplayName().ToUpperInvariant()
        );
        if (v.VehicleNationIcon is { } flag)
        {
            // The vehicle shown before is not remembered here, so the classes of all nations are
            // removed; otherwise the flag would carry two after a change of nation.
            foreach (NationType nation in Enum.GetValues<NationType>())
            {
                flag.RemoveClass(GarageVehicleXmlComponent.NationClass(nation));
            }
            if (vehicle is not null)
            {
                flag.AddClass(GarageVehicleXmlComponent.NationClass(vehicle.GetNationType()));
                VehicleCardBinding.BindFlagPicture(flag, vehicle);
            }
            flag.SetDisplayed(vehicle is not null);
        }
    }

    void OnTogglePanel(Engine.Ui.Document.Events.ClickEvent _)
    {
        _panelCollapsed = !_panelCollapsed;
        view?.VehicleDataPanel?.EnableClass(CollapsedClass, _panelCollapsed);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // Covers a component recycled while still watching a vehicle; after RemoveListeners it
        // finds nothing to do.
        UnsubscribeBuffChanged();
        _trackedVehicle = null;
        _dirty = false;
        _panelCollapsed = false;
    }
}
