/*
 * Carries a drag of a gizmo handle from start to end and applies it to the target. BeginDrag
 * records the target's pose and the grabbed axis, ProcessDrag then moves, turns or scales the
 * target according to the mode, and EndDrag clears the state. Each step works from the recorded
 * pose and not from the previous result, so rounding errors do not build up in the target.
 * Position and scale compare points where the pointer's ray meets a drag plane, while rotation
 * adds up pointer motion on screen.
 */
using System.Numerics;

namespace Korvane.Editing.Gizmo;

public sealed partial class TransformGizmoManager
{
    const float SmallestFloat = float.Epsilon;
    /// <summary>
    /// Compared with the squared length of a vector from SafeNormalize, which is about 1 or exactly
    /// 0, so it only tells these two apart.
    /// </summary>
    const float AxisFacesCamera = 0.001f;
    const float ShortNormal = 0.00001f;
    /// <summary>
    /// So small that only a ray practically exactly parallel to the plane is refused.
    /// </summary>
    const float ParallelRay = 8 * float.Epsilon;
    const float TinyHolder = 0.0001f;
    const float StillAxisPixels = 1f;

    /// <summary>
    /// Needs a target. The hovered axis is copied, so a later change of hover can't switch the
    /// handle in mid-drag.
    /// </summary>
    void BeginDrag()
    {
        var target = _target!;
        _isDragging = true;
        _dragAxis = _hoveredAxis;
        _dragStartPos = target.Position;
        _dragStartRot = target.Rotation;
        _dragStartScale = target.LocalScale;
        ResetOutputs();
        if (_mode == EGizmoType.Rotation)
        {
            // The axis is fixed here for the whole drag, since every later step applies the total
            // angle about it to the start rotation.
            _dragRotationAxis = GetWorldAxis(_dragAxis);
            _accumulatedRotation = 0;
            _prevDragPointerPos = _pointer.Position;
        }
        else
        {
            _dragStartPoint = GetDragPlanePoint(out var point) ? point : Vector3.Zero;
        }
        // Raised last, so handlers run with the start pose already recorded and the outputs at
        // zero.
        OnBeforeDrag?.Invoke();
    }

    void EndDrag()
    {
        // Raised before the state is cleared, so handlers can still read the final deltas and the
        // dragged axis.
        OnAfterDrag?.Invoke();
        _isDragging = false;
        _dragAxis = RuntimeHandleAxis.None;
        ResetOutputs();
    }

    void ResetOutputs()
    {
        DragPositionDelta = 0;
        DragPositionDeltaVec = Vector3.Zero;
        DragRotationDelta = 0;
    }

    void ProcessDrag()
    {
        switch (_mode)
        {
            case EGizmoType.Scale:
                DragScale();
                break;
            case EGizmoType.Rotation:
                DragRotation();
                break;
            case EGizmoType.Position:
                DragPosition();
                break;
        }
    }

    /// <summary>X right, Y up, anything else forward; turned by the target in local space.</summary>
    Vector3 GetWorldAxis(RuntimeHandleAxis axis)
    {
        var direction = axis switch
        {
            RuntimeHandleAxis.X => Vector3.UnitX,
            RuntimeHandleAxis.Y => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        return _useLocalSpace && _target is not null
            ? Vector3.Transform(direction, _target.Rotation)
            : direction;
    }

    /// <summary>
    /// Intersects the pointer's ray with a plane through the holder. The free handle uses a plane
    /// facing the camera, a plane handle its own plane, and a single axis a plane that contains the
    /// axis. False means there is no camera, the ray is parallel to the plane or the hit is not in
    /// front of the ray's origin.
    /// </summary>
    bool GetDragPlanePoint(out Vector3 point)
    {
        point = default;
        if (_cam is null)
        {
            return false;
        }
        var camera = _cam.Transform;
        Vector3 normal;
        if (_dragAxis == RuntimeHandleAxis.Free)
        {
            normal = camera.Forward;
        }
        else if (_dragAxis.IsPlaneAxis())
        {
            normal = GetWorldAxis(_dragAxis.GetExcludedAxis());
        }
        else
        {
            var axis = GetWorldAxis(_dragAxis);
            var view = SafeNormalize(_holderPosition - camera.Position);
            // The double cross product leaves the part of the view direction perpendicular to the
            // axis, so the plane contains the axis and faces the camera as far as it can. For axis
            // X and view (0.6, 0, 0.8) the normal is (0, 0, 1). Looking straight along the axis
            // leaves nothing, hence the fallback below.
            normal = SafeNormalize(Vector3.Cross(axis, Vector3.Cross(view, axis)));
            if (normal.LengthSquared() < AxisFacesCamera)
            {
                normal = camera.Forward;
            }
        }
        normal = SafeNormalize(normal);
        var (origin, direction) = _cam.ScreenPointToRay(_pointer.Position);
        var g = Vector3.Dot(normal, direction);
        if (MathF.Abs(g) <= ParallelRay)
        {
            return false;
        }
        var distance = (Vector3.Dot(normal, _holderPosition) - Vector3.Dot(normal, origin)) / g;
        // Written as a negation so that NaN is refused too.
        if (!(distance > 0))
        {
            return false;
        }
        point = origin + direction * distance;
        return true;
    }

    static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length < ShortNormal ? Vector3.Zero : v / length;
    }

    void DragPosition()
    {
        // Without a hit the target and the outputs keep their values from the last step that had
        // one.
        if (!GetDragPlanePoint(out var point))
        {
            return;
        }
        var target = _target!;
        var delta = point - _dragStartPoint;
        if (_dragAxis == RuntimeHandleAxis.Free)
        {
            target.Position = _dragStartPos + delta;
            DragPositionDelta = 0;
        }
        else if (_dragAxis.IsPlaneAxis())
        {
            var n = GetWorldAxis(_dragAxis.GetExcludedAxis());
            var nn = n.LengthSquared();
            // Takes out the part of the movement along the plane's normal, so the target can't
            // leave the plane.
            var inPlane = nn < SmallestFloat ? delta : delta - n * (Vector3.Dot(delta, n) / nn);
            target.Position = _dragStartPos + inPlane;
            DragPositionDelta = inPlane.Length();
        }
        else
        {
            var a = GetWorldAxis(_dragAxis);
            var aa = a.LengthSquared();
            var along = aa < SmallestFloat ? Vector3.Zero : a * (Vector3.Dot(delta, a) / aa);
            target.Position = _dragStartPos + along;
            // Signed, unlike the plane's length above: a pointer movement of (3, 4, 0) gives 3 on
            // the X axis and 5 on the XY plane.
            DragPositionDelta = Vector3.Dot(delta, a);
        }
        var moved = target.Position - _dragStartPos;
        var (right, up, forward) = _useLocalSpace
            ? (target.Right, target.Up, target.Forward)
            : (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        // The movement is split along the target's own axes in local space and along the world
        // axes otherwise.
        DragPositionDeltaVec = new Vector3(
            Vector3.Dot(moved, right),
            Vector3.Dot(moved, up),
            Vector3.Dot(moved, forward)
        );
    }

    void DragRotation()
    {
        var previous = _prevDragPointerPos;
        // Stored before the early return, so motion during a step in which the centre can't be
        // projected is dropped and does not arrive later as a jump.
        _prevDragPointerPos = _pointer.Position;
        if (!Project(_holderPosition, out var c))
        {
            return;
        }
        Project(_holderPosition + _dragRotationAxis, out var e);
        var k = e - c;
        var length = k.Length();
        var motion = _pointer.Position - previous;
        float angle;
        // An axis shorter than a pixel on screen points almost straight at or away from the camera
        // and has no usable direction, so horizontal motion alone turns the target.
        if (length < StillAxisPixels)
        {
            angle = GizmoConst.DegreesPerPixel * motion.X;
        }
        else
        {
            // The 2D cross product of the axis' screen direction and the motion: only motion
            // across the axis counts. With the axis drawn straight up, 10 pixels to the right give
            // -5 degrees, or +5 after the flip below when the axis points away from the camera.
            angle =
                GizmoConst.DegreesPerPixel * (motion.Y * k.X / length - motion.X * k.Y / length);
            if (Vector3.Dot(_dragRotationAxis, _cam!.Transform.Forward) > 0)
            {
                angle = -angle;
            }
        }
        // Kept in degrees and not wrapped, so more than one full turn reads as more than 360.
        _accumulatedRotation += angle;
        DragRotationDelta = _accumulatedRotation;
        var turn = Quaternion.CreateFromAxisAngle(
            _dragRotationAxis,
            _accumulatedRotation * (MathF.PI / 180f)
        );
        // The start rotation is the right-hand factor and so applies first; the turn then acts
        // about the world-space axis.
        _target!.Rotation = Quaternion.Normalize(turn * _dragStartRot);
    }

    void DragScale()
    {
        if (!GetDragPlanePoint(out var point))
        {
            return;
        }
        var a = GetWorldAxis(_dragAxis);
        var d = Vector3.Dot(point - _dragStartPoint, a);
        // Dividing by the holder's scale measures the drag in gizmo units, so the same drag
        // relative to the handle has the same effect at any camera distance. A tiny holder skips
        // the division, which would blow up.
        var f = _holderScale > TinyHolder ? d / _holderScale : d;
        var m = _dragAxis switch
        {
            RuntimeHandleAxis.X => Vector3.UnitX,
            RuntimeHandleAxis.Y => Vector3.UnitY,
            RuntimeHandleAxis.Z => Vector3.UnitZ,
            _ => Vector3.One,
        };
        // The change is added, not multiplied: from scale (2, 2, 2), half a gizmo unit along X
        // gives (2.5, 2, 2). Handles other than the single axes change all three components
        // equally.
        _target!.LocalScale = _dragStartScale + f * m;
    }
}
