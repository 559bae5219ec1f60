using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance.Hatches;

public struct VehicleHatchAttachmentComponentConfig
{
    public VehicleHatchAttachment? Data;
}

/// <summary>
/// Moves one hatch's lids towards the state it is told, at each lid's speed, every frame; while a
/// lid moves or stands open the hatch shows its double-sided meshes, once shut its own again.
/// </summary>
public sealed class VehicleHatchAttachmentComponent
    : GameComponent<VehicleHatchAttachmentComponentConfig>,
        IUpdatable
{
    /// <summary>Closer than this to its target, degrees, a lid has arrived.</summary>
    const float ArrivedDegrees = 0.01f;

    float[] _activeAngles = [];
    bool _isDoubleSided;

    // The state whose angles every lid stood at after the last update, with the meshes to
    // match; null while one may still have to move. Most hatches rest all battle: a resting one
    // is left out of the ticks until it is told another state or set afresh.
    bool? _restsAs;
    bool _isHatchOpened = true;
    readonly List<Mesh?> _originalMeshes = [];
    readonly List<IHatchWaiter> _hatchWaiters = [];

    /// <summary>The state the lids move towards.</summary>
    public bool isHatchOpened
    {
        get => _isHatchOpened;
        set
        {
            _isHatchOpened = value;
            Wake();
        }
    }

    public VehicleHatchAttachment? Data => Config.Data;

    public IReadOnlyList<float> ActiveAngles => _activeAngles;

    public bool IsDoubleSided => _isDoubleSided;

    /// <summary>Every lid stands at the angle of the state it was told.</summary>
    public bool IsSettled
    {
        get
        {
            if (Data is not { } data)
            {
                return true;
            }
            for (int i = 0; i < _activeAngles.Length; i++)
            {
                VehicleHatchActivePart part = data.activeParts[i];
                float target = isHatchOpened ? part.activeAngle : part.closeAngle;
                if (MathF.Abs(_activeAngles[i] - target) > ArrivedDegrees)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (Data is not { } data)
        {
            return;
        }
        _originalMeshes.Clear();
        foreach (MeshRenderer filter in data.doubleSidedMeshFilters)
        {
            _originalMeshes.Add(filter.IsAlive ? filter.Mesh : null);
        }
        _activeAngles = new float[data.activeParts.Count];
        for (int i = 0; i < _activeAngles.Length; i++)
        {
            VehicleHatchActivePart part = data.activeParts[i];
            _activeAngles[i] = isHatchOpened ? part.activeAngle : part.closeAngle;
        }
        ForceRefreshAngles();
    }

    /// <summary>Sets the target; forced, the lids are there at once.</summary>
    public void SetHatchState(bool isOpen, bool isForceRefresh)
    {
        isHatchOpened = isOpen;
        if (!isForceRefresh || Data is not { } data)
        {
            return;
        }
        for (int i = 0; i < _activeAngles.Length; i++)
        {
            VehicleHatchActivePart part = data.activeParts[i];
            _activeAngles[i] = isOpen ? part.activeAngle : part.closeAngle;
        }
        ForceRefreshAngles();
    }

    public void ForceRefreshAngles()
    {
        _restsAs = null;
        Wake();
        if (Data is not { } data)
        {
            return;
        }
        for (int i = 0; i < _activeAngles.Length; i++)
        {
            Apply(data, i);
        }
    }

    public void Update(float dt)
    {
        if (_restsAs == isHatchOpened || Data is not { } data)
        {
            Rest();
            return;
        }
        bool moved = false;
        for (int i = 0; i < _activeAngles.Length; i++)
        {
            VehicleHatchActivePart part = data.activeParts[i];
            float target = isHatchOpened ? part.activeAngle : part.closeAngle;
            float current = _activeAngles[i];
            if (MathF.Abs(current - target) <= ArrivedDegrees)
            {
                continue;
            }
            float step = part.moveSpeed * dt;
            _activeAngles[i] =
                MathF.Abs(target - current) <= step
                    ? target
                    : current + MathF.CopySign(step, target - current);
            Apply(data, i);
            moved = true;
        }
        bool wantDoubleSided = moved || isHatchOpened;
        if (wantDoubleSided != _isDoubleSided)
        {
            SwapMeshes(data, wantDoubleSided);
        }
        _restsAs = moved ? null : isHatchOpened;
    }

    protected override void OnInit() => Wake();

    void Apply(VehicleHatchAttachment data, int index)
    {
        VehicleHatchActivePart part = data.activeParts[index];
        Transform? lid = part.activePartTransform ?? data.Transform;
        if (lid is { IsAlive: true } && part.axis.LengthSquared() > 0f)
        {
            lid.LocalRotation = Rotations.AngleAxis(_activeAngles[index], part.axis);
        }
    }

    void SwapMeshes(VehicleHatchAttachment data, bool doubleSided)
    {
        int count = Math.Min(
            data.doubleSidedMeshFilters.Count,
            Math.Min(data.doubleSidedMeshes.Count, _originalMeshes.Count)
        );
        for (int i = 0; i < count; i++)
        {
            if (data.doubleSidedMeshFilters[i] is { IsAlive: true } filter)
            {
                filter.Mesh = doubleSided ? data.doubleSidedMeshes[i] : _originalMeshes[i];
            }
        }
        _isDoubleSided = doubleSided;
    }

    public void AddHatchWaiter(IHatchWaiter waiter)
    {
        if (!_hatchWaiters.Contains(waiter))
        {
            _hatchWaiters.Add(waiter);
        }
    }

    public void RemoveHatchWaiter(IHatchWaiter waiter) => _hatchWaiters.Remove(waiter);

    public bool IsHatchOpenedOrSemiOpen() => isHatchOpened || Data is { isSemiOpen: true };

    /// <summary>Completes when every waiter is ready for the change (they start together).</summary>
    public Task PreHatchChanges(bool isOpen) => All(isOpen, prepare: true);

    /// <summary>Completes when every waiter has finished after the change.</summary>
    public Task PostHatchChanges(bool isOpen) => All(isOpen, prepare: false);

    Task All(bool isOpen, bool prepare)
    {
        if (_hatchWaiters.Count == 0)
        {
            return Task.CompletedTask;
        }
        var tasks = new Task[_hatchWaiters.Count];
        for (int i = 0; i < tasks.Length; i++)
        {
            tasks[i] = prepare
                ? _hatchWaiters[i].PrepareHatchChanges(isOpen)
                : _hatchWaiters[i].PostHatchChanges(isOpen);
        }
        return Task.WhenAll(tasks);
    }

    public override void OnDeactivate()
    {
        if (Data is { } data)
        {
            int count = Math.Min(data.doubleSidedMeshFilters.Count, _originalMeshes.Count);
            for (int i = 0; i < count; i++)
            {
                if (data.doubleSidedMeshFilters[i] is { IsAlive: true } filter)
                {
                    filter.Mesh = _originalMeshes[i];
                }
            }
            for (int i = 0; i < _activeAngles.Length; i++)
            {
                _activeAngles[i] = data.activeParts[i].closeAngle;
                Apply(data, i);
            }
        }
        _restsAs = null;
        Wake();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _activeAngles = [];
        _restsAs = null;
        isHatchOpened = true;
        _isDoubleSided = false;
        _originalMeshes.Clear();
        _hatchWaiters.Clear();
    }
}
