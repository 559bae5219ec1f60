using System.Numerics;

namespace Korvane.Cameras.Modules;

/// <summary>
/// The direction-indicator camera without its sight rules: in the sight the view follows the
/// look at once and may point anywhere, never rolls with the hull, and the look is never held
/// inside the gun's reach.
/// </summary>
public sealed class SimplifiedDirectionIndicatorGroundCameraController
    : DirectionIndicatorGroundCameraController
{
    protected override Quaternion GetZoomRotation(Quaternion r, float frameSeconds) => r;

    public override void ClampInputs(ref CameraInputCache common, ref CameraInputCache zoom) { }

    protected override bool IsFollowBodyRot() => false;
}
