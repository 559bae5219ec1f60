using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.Values;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance.Hatches;

/// <summary>
/// Holds whether a vehicle's hatches are open and runs each change: everyone waiting on a hatch
/// gets ready first (a commander ducks in), then the lids move, then the waiters finish. A
/// change asked for while one runs is stored but starts no second one.
/// </summary>
public sealed class VehicleHatchManagementAttachment : GameComponent<VehicleAttachmentConfig>
{
    readonly List<VehicleHatchAttachment> _hatches = [];
    readonly PropValue<bool> _isHatchOpened = new(true);
    bool _isTransitingHatch;

    public IReadOnlyList<VehicleHatchAttachment> hatches => _hatches;

    public bool IsHatchOpened => _isHatchOpened.value;

    public bool isTransitingHatch => _isTransitingHatch;

    /// <summary>The last transition, for those who wait on it.</summary>
    public Task LastTransition { get; private set; } = Task.CompletedTask;

    public override void OnActivate()
    {
        base.OnActivate();
        // The lids wake open; the crew shuts them once it knows no figure stands in them.
        RefreshHatches();
    }

    public bool HasAnyHatch() => _hatches.Count > 0;

    public bool TryGetDefaultHatch(out VehicleHatchAttachment? hatch)
    {
        hatch = _hatches.Count > 0 ? _hatches[0] : null;
        return hatch is not null;
    }

    public void ToggleHatch() => SetHatch(!IsHatchOpened);

    public void SetHatch(bool state)
    {
        if (state == _isHatchOpened.value)
        {
            return;
        }
        _isHatchOpened.Set(state);
        if (!_isTransitingHatch)
        {
            LastTransition = TransitAsync();
            LastTransition.Forget();
        }
    }

    async Task TransitAsync()
    {
        _isTransitingHatch = true;
        try
        {
            bool nextState = _isHatchOpened.value;
            await Each(c => c.PreHatchChanges(nextState));
            foreach (VehicleHatchAttachment hatch in _hatches)
            {
                hatch.Component?.isHatchOpened = nextState;
            }
            await Each(c => c.PostHatchChanges(nextState));
        }
        finally
        {
            // A failed waiter is reported by the task; it must not keep the hatches shut for good.
            _isTransitingHatch = false;
        }
    }

    Task Each(Func<VehicleHatchAttachmentComponent, Task> step)
    {
        var tasks = new List<Task>(_hatches.Count);
        foreach (VehicleHatchAttachment hatch in _hatches)
        {
            if (hatch.Component is { } component)
            {
                tasks.Add(step(component));
            }
        }
        return Task.WhenAll(tasks);
    }

    /// <summary>Reads the vehicle's hatches again and puts every lid at the stored state at once.</summary>
    public void RefreshHatches()
    {
        if (Config.Vehicle is not { IsAlive: true } vehicle)
        {
            return;
        }
        _hatches.Clear();
        _hatches.AddRange(vehicle.Components.GetAttachments<VehicleHatchAttachment>());
        foreach (VehicleHatchAttachment hatch in _hatches)
        {
            hatch.Component?.SetHatchState(IsHatchOpened, isForceRefresh: true);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _hatches.Clear();
        _isHatchOpened.Reset();
        _isTransitingHatch = false;
        LastTransition = Task.CompletedTask;
    }
}
