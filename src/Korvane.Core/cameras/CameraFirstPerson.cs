using System.Numerics;
using Korvane.Vehicle.Appearance.Hatches;
using Korvane.Vehicle.Appearance.Interior;
using Korvane.Vehicle.Camera;

namespace Korvane.Cameras;

/// <summary>
/// The first-person views of the battle camera: the interior's view while the vehicle's interior
/// shows, else the commander's out of the open hatch (the eyes through the binocular or close
/// up, the hips further out). The gun sight always looks from the gunner instead.
/// </summary>
public sealed class CameraFirstPerson
{
    /// <summary>Closer than this out of zoom, metres, the crew view looks from the commander's eyes.</summary>
    public const float CrewEyeDistanceMetres = 2.5f;

    /// <summary>In the view from the commander's hips the camera stands this far right and up, metres.</summary>
    public static readonly Vector3 CrewPelvisOffset = new(0.4f, 0.6f, 0f);

    /// <summary>The vehicle's interiors, once its appearance has them.</summary>
    VehicleInteriorManagementAttachment? _interior;

    /// <summary>The vehicle's commander, once its appearance has one.</summary>
    VehicleCrewAttachment? _crew;

    /// <summary>The view in use; <see cref="EFpCameraType.None"/> for the ordinary views.</summary>
    public EFpCameraType Type { get; private set; }

    /// <summary>Finds the interior and the commander once the vehicle's appearance has them.</summary>
    public void Find(Vehicle.VehicleInitSystem? vehicle)
    {
        _interior ??= vehicle?.Entity?.Get<VehicleInteriorManagementAttachment>();
        _crew ??= vehicle?.Entity?.Get<VehicleCrewAttachment>();
    }

    /// <summary>Takes the view the camera's state asks for; true when it changed.</summary>
    public bool Refresh(bool inZoom, ECameraZoomType zoomType, float orbitDistance)
    {
        EFpCameraType type = Choose(inZoom, zoomType, orbitDistance);
        if (type == Type)
        {
            return false;
        }
        Type = type;
        return true;
    }

    /// <summary>The interior's view when it has one, else the commander's.</summary>
    EFpCameraType Choose(bool inZoom, ECameraZoomType zoomType, float orbitDistance) =>
        InteriorType() is var interior and not EFpCameraType.None
            ? interior
            : CrewType(inZoom, zoomType, orbitDistance);

    /// <summary>
    /// The interior view while the vehicle's interior shows and has a place to look from. A
    /// zoomed view holds the interior back, so it looks through the sight instead.
    /// </summary>
    EFpCameraType InteriorType() =>
        _interior is { IsShown: true } interior && interior.GetCameraSlots().Count > 0
            ? EFpCameraType.InteriorEye
            : EFpCameraType.None;

    /// <summary>
    /// The commander's views while the commander looks out of the open hatch: the eyes through
    /// the binocular or close up, else the hips; the gun sight looks from the gunner instead.
    /// </summary>
    EFpCameraType CrewType(bool inZoom, ECameraZoomType zoomType, float orbitDistance) =>
        _crew is null || !_crew.IsCharacterVisible() ? EFpCameraType.None
        : inZoom
            ? (zoomType == ECameraZoomType.Binocular ? EFpCameraType.CrewEye : EFpCameraType.None)
        : orbitDistance < CrewEyeDistanceMetres ? EFpCameraType.CrewEye
        : EFpCameraType.CrewPelvis;

    /// <summary>
    /// The point the first-person view looks from: the interior's place or the commander's eyes;
    /// from the hips, a point between them and the rig's orbit point that nears it as
    /// <paramref name="distance"/> grows toward <paramref name="maxDistance"/>. False outside
    /// those views or when the point is missing.
    /// </summary>
    public bool TryGetEye(
        float distance,
        float maxDistance,
        VehicleCameraRig? rig,
        out Vector3 position
    )
    {
        switch (Type)
        {
            case EFpCameraType.InteriorEye
                when _interior?.GetCameraSlots() is [{ transform: { } slot }, ..]:
                position = slot.Position;
                return true;
            case EFpCameraType.CrewEye when _crew?.TryGetEyePosition(out var eye) == true:
                position = eye;
                return true;
            case EFpCameraType.CrewPelvis when _crew?.TryGetPelvisPosition(out var pelvis) == true:
                var top = rig!.Top.Position;
                position =
                    pelvis
                    + (top - pelvis)
                        * Math.Clamp(maxDistance > 0f ? distance / maxDistance : 1f, 0f, 1f);
                return true;
        }
        position = default;
        return false;
    }
}
