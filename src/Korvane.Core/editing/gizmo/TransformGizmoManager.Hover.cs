/*
 * Finds the handle under the pointer and stores it in _hoveredAxis, which ProcessInput then reads
 * to begin a drag. All tests run on screen: handle points are placed with the holder's position,
 * rotation and scale, projected through _cam and compared with the pointer. Step must therefore
 * set _cam and _pointer and run SyncTransform before ProcessHover. While a drag runs Step skips
 * ProcessHover, so the last hovered handle stays as it was.
 */
using System.Numerics;

namespace Korvane.Editing.Gizmo;

public sealed partial class TransformGizmoManager
{
    static readonly RuntimeHandleAxis[] Axes =
    [
        RuntimeHandleAxis.X,
        RuntimeHandleAxis.Y,
        RuntimeHandleAxis.Z,
    ];

    static readonly RuntimeHandleAxis[] Planes =
    [
        RuntimeHandleAxis.XY,
        RuntimeHandleAxis.XZ,
        RuntimeHandleAxis.YZ,
    ];

    static Vector3 AxisDirection(RuntimeHandleAxis axis) =>
        axis switch
        {
            RuntimeHandleAxis.X => Vector3.UnitX,
            RuntimeHandleAxis.Y => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };

    static (Vector3 U, Vector3 V) GetPlaneAxes(RuntimeHandleAxis plane) =>
        plane switch
        {
            RuntimeHandleAxis.XY => (Vector3.UnitX, Vector3.UnitY),
            RuntimeHandleAxis.XZ => (Vector3.UnitX, Vector3.UnitZ),
            _ => (Vector3.UnitY, Vector3.UnitZ),
        };

    /// <summary>
    /// Needs every bit of the asked value in the mask, not just one. With a mask of X and Z, XY
    /// leaves only X after the AND, which differs from XY, so that plane is refused.
    /// </summary>
    bool InMask(RuntimeHandleAxis axis) => (_axisMask & axis) == axis;

    bool HasBothAxes(RuntimeHandleAxis plane) => InMask(plane);

    /// <summary>Whether a plane square is offered: Position mode with both of its axes in the mask.</summary>
    bool PlaneShown(RuntimeHandleAxis plane) => _mode == EGizmoType.Position && HasBothAxes(plane);

    /// <summary>
    /// The order sets the priority: in Position mode the centre wins over the planes, and the
    /// planes over the axes. Scale goes straight to the axes, and Rotation tests only rings.
    /// </summary>
    void ProcessHover()
    {
        _hoveredAxis = RuntimeHandleAxis.None;
        if (_cam is null || !_pointer.Valid)
        {
            return;
        }
        var threshold = _pointer.IsTouch ? _hitThresholdTouch : _hitThresholdMouse;
        if (_mode == EGizmoType.Rotation)
        {
            foreach (var axis in Axes)
            {
                if (!InMask(axis))
                {
                    continue;
                }
                // ScreenDistToRing wants a world normal, so the rotation is applied here, while
                // ScreenDistToAxis rotates its direction itself.
                var d = ScreenDistToRing(Vector3.Transform(AxisDirection(axis), _holderRotation));
                if (d < threshold)
                {
                    _hoveredAxis = axis;
                    // Lowering the threshold to each hit leaves the nearest ring as the winner.
                    // From 10, X at 6 is taken, then Y at 4 replaces it; Z at 4 fails the strict
                    // test, so a tie keeps the earlier axis.
                    threshold = d;
                }
            }
            return;
        }
        if (_mode == EGizmoType.Position)
        {
            if (
                InMask(RuntimeHandleAxis.Free)
                && ScreenDistToCenter() < GizmoConst.CenterHitShare * threshold
            )
            {
                _hoveredAxis = RuntimeHandleAxis.Free;
                return;
            }
            foreach (var plane in Planes)
            {
                if (PlaneShown(plane) && ScreenPointInPlaneHandle(plane))
                {
                    _hoveredAxis = plane;
                    return;
                }
            }
        }
        foreach (var axis in Axes)
        {
            if (!InMask(axis))
            {
                continue;
            }
            var d = ScreenDistToAxis(AxisDirection(axis));
            if (d < threshold)
            {
                _hoveredAxis = axis;
                threshold = d;
            }
        }
    }

    /// <summary>
    /// Returns false for a point behind the camera, yet still fills in screen, so callers must
    /// check the result before using the position.
    /// </summary>
    bool Project(Vector3 world, out Vector2 screen)
    {
        var p = _cam!.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z >= 0;
    }

    float ScreenDistToCenter() =>
        Project(_holderPosition, out var c)
            ? Vector2.Distance(_pointer.Position, c)
            : float.MaxValue;

    float ScreenDistToAxis(Vector3 direction)
    {
        var tip =
            _holderPosition
            + Vector3.Transform(direction, _holderRotation) * _holderScale * _handleLength;
        // One end behind the camera rules out the whole axis; MaxValue then fails the threshold
        // test.
        if (!Project(_holderPosition, out var a) || !Project(tip, out var b))
        {
            return float.MaxValue;
        }
        return GizmoScreenMath.DistPointToSegment(_pointer.Position, a, b);
    }

    float ScreenDistToRing(Vector3 worldNormal)
    {
        // The sampled circle lies in the XY plane, so turning Z onto the normal lays it in the
        // ring's plane.
        var q = GizmoMeshUtil.FromToRotation(Vector3.UnitZ, worldNormal);
        var best = float.MaxValue;
        for (var i = 0; i < GizmoConst.RingHitSamples; i++)
        {
            // The samples divide a full turn evenly and stop one step short of it, since the angle
            // Tau would repeat the first point.
            var theta = i * MathF.Tau / GizmoConst.RingHitSamples;
            var local = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0) * GizmoConst.RingRadius;
            var point = _holderPosition + Vector3.Transform(local, q) * _holderScale;
            if (Project(point, out var screen))
            {
                best = MathF.Min(best, Vector2.Distance(_pointer.Position, screen));
            }
        }
        return best;
    }

    bool ScreenPointInPlaneHandle(RuntimeHandleAxis plane)
    {
        var (u, v) = GetPlaneAxes(plane);
        var near = GizmoConst.PlaneQuadOffset;
        var far = GizmoConst.PlaneQuadOffset + GizmoConst.PlaneQuadSize;
        // The corners run round the square in order: near-near, far-near, far-far, near-far. They
        // use the same offset and size as the drawn mesh, so the hit area matches what is seen.
        if (
            !ProjectCorner(u * near + v * near, out var a)
            || !ProjectCorner(u * far + v * near, out var b)
            || !ProjectCorner(u * far + v * far, out var c)
            || !ProjectCorner(u * near + v * far, out var d)
        )
        {
            return false;
        }
        var inflate = _pointer.IsTouch ? GizmoConst.PlaneTouchInflate : 0f;
        return GizmoScreenMath.PointInScreenQuad(_pointer.Position, a, b, c, d, inflate);
    }

    bool ProjectCorner(Vector3 corner, out Vector2 screen) =>
        Project(
            _holderPosition + Vector3.Transform(corner, _holderRotation) * _holderScale,
            out screen
        );
}
