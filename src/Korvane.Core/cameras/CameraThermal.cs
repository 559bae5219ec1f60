using Korvane.Engine.Rendering.Nightvision;

namespace Korvane.Cameras;

/// <summary>
/// The thermal view of the battle camera: the player toggles it in a sight that has the channel,
/// and the choice is remembered, so that every zoom entry restores it and every exit drops it.
/// </summary>
public sealed class CameraThermal(VehicleCameraController camera)
{
    /// <summary>The player's last choice, which the next zoom entry restores.</summary>
    bool _chosen;

    /// <summary>The thermal view is on.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Raised after the player switched the thermal view, with its new state.</summary>
    public event Action<bool>? UserToggled;

    /// <summary>Raised on every change of the thermal view.</summary>
    public event Action<bool>? Changed;

    /// <summary>
    /// The view should be thermal: zoomed, on a vehicle whose sight has the channel, with the
    /// player's last choice on.
    /// </summary>
    public bool ShouldBeOn =>
        camera.InZoom
        && _chosen
        && camera.Rig is { } rig
        && (camera.InBinocular ? rig.BinocularHasThermalVision : rig.HasThermalVision);

    /// <summary>The player's toggle: it works only in the sight of a vehicle that has a thermal sight.</summary>
    public void Toggle()
    {
        if (!camera.InZoom || camera.Rig is not { HasThermalVision: true })
        {
            return;
        }
        _chosen = !IsOn;
        Set(_chosen);
        UserToggled?.Invoke(_chosen);
    }

    public void Set(bool on)
    {
        if (on == IsOn)
        {
            return;
        }
        IsOn = on;
        ThermalVisionUtil.ToggleThermal(on, camera.GetThermalVisionProfile());
        Changed?.Invoke(on);
    }

    /// <summary>The screen leaves the thermal look when the camera goes.</summary>
    public void Release()
    {
        if (IsOn)
        {
            ThermalVisionUtil.ToggleThermal(false, null);
        }
    }
}
