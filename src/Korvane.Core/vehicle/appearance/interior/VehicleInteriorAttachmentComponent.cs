using Korvane.Data.Interiors;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Values;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance.Interior;

public struct VehicleInteriorAttachmentComponentConfig
{
    public VehicleInteriorAttachment? Data;
    public VehicleInitSystem? Vehicle;
}

/// <summary>
/// Loads and places one interior model for the local player's vehicle, and shows or hides it.
/// Other vehicles load nothing but still report themselves initialised.
/// </summary>
public sealed class VehicleInteriorAttachmentComponent
    : GameComponent<VehicleInteriorAttachmentComponentConfig>
{
    readonly PropValue<bool> _isVisible = new(false);
    readonly Action<bool, bool> _onVisibleChanged;
    VehicleInteriorMonoComponent? _interiorCom;

    // Each activation counts; a load that finishes after its vehicle went back to the pool is dropped.
    int _activation;

    public VehicleInteriorAttachmentComponent()
    {
        _onVisibleChanged = (_, _) => ApplyVisibility();
    }

    /// <summary>Loading has ended, whether or not a model came back.</summary>
    public bool IsInitialized { get; private set; }

    public PropValue<bool> isVisible => _isVisible;

    public VehicleInteriorMonoComponent? InteriorCom => _interiorCom;

    public override void OnActivate()
    {
        base.OnActivate();
        LoadAsync(++_activation).Forget();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _isVisible.OnValueChanged += _onVisibleChanged;
    }

    public override void RemoveListeners()
    {
        _isVisible.OnValueChanged -= _onVisibleChanged;
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        _activation++;
        if (_interiorCom is { IsAlive: true })
        {
            GameObject.Destroy(_interiorCom.GameObject);
        }
        _interiorCom = null;
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        _activation++;
        _interiorCom = null;
        _isVisible.Reset();
        IsInitialized = false;
        base.OnRecycled();
    }

    /// <summary>The loaded model's camera places; false while nothing is loaded.</summary>
    public bool TryGetCameraSlots(out IReadOnlyList<VehicleInteriorCameraSlot> slots)
    {
        slots = _interiorCom?.cameraSlots ?? [];
        return _interiorCom is not null;
    }

    async Task LoadAsync(int activation)
    {
        try
        {
            if (
                Config.Vehicle is not { IsLocalPlayer: true }
                || Config.Data is not { } data
                || !VehicleInteriorManager.IsValid
            )
            {
                return;
            }
            var loaded = await VehicleInteriorManager.Instance!.LoadVehicleInterior(
                data.interiorGuid
            );
            if (activation != _activation)
            {
                if (loaded is { IsAlive: true })
                {
                    GameObject.Destroy(loaded.GameObject);
                }
                return;
            }
            if (loaded is null)
            {
                GameLog.Error(
                    LogModule.Vehicle,
                    "Failed to load interior with GUID: " + data.interiorGuid
                );
                return;
            }
            // The compartment's surfaces take the interior material, each keeping its own lamp.
            await Config.Vehicle.ApplyInteriorMat(loaded.GameObject, isSmoothness: true);
            if (activation != _activation || !loaded.IsAlive)
            {
                if (loaded.IsAlive)
                {
                    GameObject.Destroy(loaded.GameObject);
                }
                return;
            }
            Place(loaded, data.interiorTransform ?? data.gameObject?.Transform);
            _interiorCom = loaded;
            ApplyVisibility();
        }
        finally
        {
            // A failed load must not keep the vehicle's interiors waiting for good.
            if (activation == _activation)
            {
                IsInitialized = true;
            }
        }
    }

    static void Place(VehicleInteriorMonoComponent interior, Transform? at)
    {
        if (at is null)
        {
            return;
        }
        var t = interior.Transform;
        t.SetParent(at, keepWorld: false);
        t.Position = at.Position;
        t.Rotation = at.Rotation;
    }

    void ApplyVisibility()
    {
        if (_interiorCom is { IsAlive: true } interior)
        {
            interior.GameObject.SetActive(_isVisible.value);
        }
    }
}
