/*
 * Combines one on/off switch with a set of locks and passes the result to a vehicle's interiors
 * and its exterior. Activation starts a collection that lists the interiors, waits for their
 * loading to end, gathers their camera places and then applies the current state. A change of the
 * switch, or a lock added or removed, leads to the same refresh, which sets each interior's
 * visibility and takes or gives back the hide on the exterior. Recycling gives that hide back and
 * makes a collection still waiting stop.
 */
using Korvane.Engine.Timing;
using Korvane.Framework.Values;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance.Interior;

/// <summary>
/// Switches all of a vehicle's interiors on and off together. While they show, the exterior is
/// hidden; anyone holding a disable lock (the gun sight, say) hides them again meanwhile. The
/// camera places of the loaded interiors are gathered, in the order the model lists them.
/// </summary>
public sealed class VehicleInteriorManagementAttachment : GameComponent<VehicleAttachmentConfig>
{
    readonly PropValue<bool> _isInteriorEnabled = new(false);
    /// <summary>
    /// Compared by reference, so a holder must release with the very object it locked with. Adding
    /// that object twice still makes one lock, and one removal frees it.
    /// </summary>
    readonly HashSet<object> _disableInteriorLocks = new(ReferenceEqualityComparer.Instance);
    readonly List<VehicleInteriorAttachment> _interiorAttachments = [];
    readonly List<VehicleInteriorCameraSlot> _cameraSlots = [];
    readonly Action<bool, bool> _onEnabledChanged;
    /// <summary>
    /// True while this object's hide is on the exterior, so repeated refreshes add it once and
    /// remove it once.
    /// </summary>
    bool _holdsExteriorHide;
    int _activation;

    public VehicleInteriorManagementAttachment()
    {
        _onEnabledChanged = (_, _) => Refresh();
    }

    public PropValue<bool> IsInteriorEnabled => _isInteriorEnabled;

    /// <summary>The interiors are shown now: switched on and not held back by a lock.</summary>
    public bool IsShown => _isInteriorEnabled.value && _disableInteriorLocks.Count == 0;

    public override void OnActivate()
    {
        base.OnActivate();
        CollectAsync(++_activation).Forget();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _isInteriorEnabled.OnValueChanged += _onEnabledChanged;
    }

    public override void RemoveListeners()
    {
        _isInteriorEnabled.OnValueChanged -= _onEnabledChanged;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        _activation++;
        ReleaseExterior();
        _isInteriorEnabled.Reset();
        _disableInteriorLocks.Clear();
        _interiorAttachments.Clear();
        _cameraSlots.Clear();
        base.OnRecycled();
    }

    public void ToggleInterior() => _isInteriorEnabled.Set(!_isInteriorEnabled.value);

    /// <summary>
    /// Counts the interiors listed, including those still loading or whose model failed to load.
    /// </summary>
    public bool HasAnyInterior() => _interiorAttachments.Count > 0;

    public IReadOnlyList<VehicleInteriorCameraSlot> GetCameraSlots() => _cameraSlots;

    public void AddDisableInteriorLock(object lockObject)
    {
        if (_disableInteriorLocks.Add(lockObject))
        {
            Refresh();
        }
    }

    public void RemoveDisableInteriorLock(object lockObject)
    {
        if (_disableInteriorLocks.Remove(lockObject))
        {
            Refresh();
        }
    }

    /// <summary>Waits, a frame at a time, until every interior has finished loading, then gathers their camera places.</summary>
    async Task CollectAsync(int activation)
    {
        _interiorAttachments.Clear();
        _cameraSlots.Clear();
        if (Config.Vehicle is { IsAlive: true } vehicle)
        {
            _interiorAttachments.AddRange(
                vehicle.Components.GetAttachments<VehicleInteriorAttachment>()
            );
        }
        // With no interiors this loop is skipped, and the collection ends without waiting a frame.
        while (!AllInitialized())
        {
            await MainThread.NextFrame();
            // A later activation or a recycle has raised the number; the lists are no longer this
            // run's to fill.
            if (activation != _activation)
            {
                return;
            }
        }
        foreach (var interior in _interiorAttachments)
        {
            if (interior.Component?.TryGetCameraSlots(out var slots) == true)
            {
                _cameraSlots.AddRange(slots);
            }
        }
        // The switch or a lock may have changed before the interiors were listed, so the state is
        // applied to them now.
        Refresh();
    }

    bool AllInitialized()
    {
        foreach (var interior in _interiorAttachments)
        {
            // An attachment without a component counts as finished, or the wait would never end.
            if (interior.Component is { IsInitialized: false })
            {
                return false;
            }
        }
        return true;
    }

    void Refresh()
    {
        var shown = IsShown;
        foreach (var interior in _interiorAttachments)
        {
            interior.Component?.isVisible.Set(shown);
        }
        if (shown)
        {
            HoldExterior();
        }
        else
        {
            ReleaseExterior();
        }
    }

    void HoldExterior()
    {
        // When no exterior is found the flag stays false, so the next refresh that shows the
        // interiors tries again.
        if (!_holdsExteriorHide && Exterior() is { } exterior)
        {
            exterior.AddHideObject(this);
            _holdsExteriorHide = true;
        }
    }

    void ReleaseExterior()
    {
        if (_holdsExteriorHide)
        {
            Exterior()?.RemoveHideObject(this);
            _holdsExteriorHide = false;
        }
    }

    VehicleExteriorManagementAttachment? Exterior() =>
        Config.Vehicle?.Entity?.Get<VehicleExteriorManagementAttachment>();
}
