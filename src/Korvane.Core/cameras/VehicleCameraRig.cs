using Korvane.Engine.Rendering.Nightvision;
using Korvane.Engine.Scenes;

namespace Korvane.Cameras;

/// <summary>The points of a vehicle the camera works from, and its gun's limits.</summary>
public sealed class VehicleCameraRig
{
    private readonly Transform _gunner;

    public VehicleCameraRig(Transform body, Transform top, Transform gunner)
    {
        Body = body;
        Top = top;
        _gunner = gunner;
    }

    /// <summary>The rigid body's transform; the camera rides under it.</summary>
    public Transform Body { get; }

    /// <summary>The vehicle followed, whose interior the camera may look from; none for a bare rig.</summary>
    public Korvane.Vehicle.VehicleInitSystem? Vehicle { get; init; }

    /// <summary>The orbit point above the turret.</summary>
    public Transform Top { get; }

    /// <summary>The gunner's eye, where the sight looks from: the provider's point while it answers one.</summary>
    public Transform Gunner => GunnerProvider?.Invoke() ?? _gunner;

    /// <summary>Where the driver of the vehicle puts the sight now (its gun, its zoom-point choice).</summary>
    public Func<Transform?>? GunnerProvider { get; set; }

    /// <summary>Whether the vehicle's own model is left out of the zoomed view; the tuning decides when unset.</summary>
    public Func<bool>? HiddenInZoom { get; set; }

    /// <summary>Where the commander's binocular looks from; null puts it at <see cref="Sight"/>, else above the gunner's eye.</summary>
    public Transform? Binocular { get; init; }

    /// <summary>
    /// The vehicle's own sight point, when its data names one: out of zoom the orbit point slides
    /// from it toward <see cref="Top"/> as the camera stands further off.
    /// </summary>
    public Transform? Sight { get; init; }

    /// <summary>The main gun's muzzle; null keeps the sight free of the gun.</summary>
    public Transform? Muzzle { get; init; }

    /// <summary>The main turret; its pitch centres the sight's elevation window.</summary>
    public Transform? Turret { get; init; }

    /// <summary>Degrees the gun lifts above the turret's level.</summary>
    public float MaxElevation { get; init; } = 20f;

    /// <summary>Degrees the gun dips below it.</summary>
    public float MaxDepression { get; init; } = 8f;

    /// <summary>Sight magnification at the first and the last zoom step.</summary>
    public float ZoomRatioFirst { get; init; } = 2f;

    public float ZoomRatioLast { get; init; } = 8f;

    /// <summary>Binocular magnification at the first and the last zoom step.</summary>
    public float BinocularZoomRatioFirst { get; init; } = 3f;

    public float BinocularZoomRatioLast { get; init; } = 12f;

    /// <summary>The binocular has a thermal channel the player may switch to.</summary>
    public bool BinocularHasThermalVision { get; init; } = true;

    /// <summary>
    /// The gun follows the view through the binocular too; otherwise it holds the direction it
    /// had until the player fires.
    /// </summary>
    public bool BinocularControlsGun { get; init; } = true;

    /// <summary>The sight has a thermal channel the player may switch to.</summary>
    public bool HasThermalVision { get; init; } = true;

    /// <summary>How that channel draws: its coarseness and, when customised, tint and grain.</summary>
    public ThermalVisionProfile? ThermalProfile { get; init; }
}
