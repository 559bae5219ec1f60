/*
 * Tests the transform gizmo by feeding it made-up pointers and reading back the hovered handle,
 * the drag deltas and the target's transform. Hover, Press, Move and Release each send one step at
 * a world point turned into pixels, and a drag is begun by a hover and a press at the same point.
 * Handle points are written in gizmo sizes and multiplied by Size. The last tests check the
 * settings and the screen test for plane squares without any pointer.
 */
using System.Numerics;
using Korvane.Editing.Gizmo;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Editing;

/// <summary>
/// A camera 10 m behind the origin looking along +z; the target stands at the origin, so the
/// gizmo is 0.9 m across and its handles are tens of pixels long. Pointers on an axis stand a
/// pixel or two off it, clear of the plane squares that the camera sees edge on.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class TransformGizmoTests : IDisposable
{
    readonly GameObject _service;
    readonly TransformGizmoManager _gizmo;
    readonly Camera _camera;
    readonly Transform _target;

    public TransformGizmoTests()
    {
        _ = new Korvane.Engine.Timing.EngineLoop();
        _service = new GameObject("gizmo service");
        _target = new GameObject("target").Transform;
        _gizmo = _service.AddComponent<TransformGizmoManager>();
        // The pointer counts as over the scene, so no interface check gets in the way of a step.
        _gizmo.PointerOverUI = () => false;
        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0, 0, -10);
        _camera = eye.AddComponent<Camera>();
        _gizmo.Target = _target;
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_service);
        EngineObject.DestroyImmediate(_camera.GameObject);
        EngineObject.DestroyImmediate(_target.GameObject);
    }

    /// <summary>
    /// World width of the gizmo at the target: camera distance 10 times the screen share 0.09 gives
    /// 0.9.
    /// </summary>
    float Size => 10 * GizmoConst.DefaultScreenFixedSize;

    Vector2 Screen(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    void Hover(Vector3 world) =>
        _gizmo.Step(_camera, new GizmoPointer(true, Screen(world), false, false));

    void Press(Vector3 world) =>
        _gizmo.Step(_camera, new GizmoPointer(true, Screen(world), true, false));

    /// <summary>
    /// The same pointer as Hover; it drags when a press has come before.
    /// </summary>
    void Move(Vector3 world) =>
        _gizmo.Step(_camera, new GizmoPointer(true, Screen(world), false, false));

    void Release(Vector3 world) =>
        _gizmo.Step(_camera, new GizmoPointer(true, Screen(world), false, true));

    /// <summary>
    /// Each row gives the mode, the allowed axes, a point in gizmo sizes and the handle expected
    /// there. The point 0.35, 0.35 shows the mask at work: with all axes it hits the XY square, but
    /// with X and Z alone that square is gone and the hit is None.
    /// </summary>
    public static TheoryData<
        EGizmoType,
        RuntimeHandleAxis,
        float,
        float,
        RuntimeHandleAxis
    > HoverCases =>
        new()
        {
            // In Position mode the centre wins over the axis lines and squares that pass by it.
            { EGizmoType.Position, RuntimeHandleAxis.All, 0.01f, 0.01f, RuntimeHandleAxis.Free },
            { EGizmoType.Position, RuntimeHandleAxis.All, 0.8f, 0.03f, RuntimeHandleAxis.X },
            { EGizmoType.Position, RuntimeHandleAxis.All, 0.35f, 0.35f, RuntimeHandleAxis.XY },
            {
                EGizmoType.Position,
                RuntimeHandleAxis.X | RuntimeHandleAxis.Z,
                0.35f,
                0.35f,
                RuntimeHandleAxis.None
            },
            // Scale with X and Z only: the Y handle is neither shown nor hit.
            { EGizmoType.Scale, RuntimeHandleAxis.XZ, 0.03f, 0.8f, RuntimeHandleAxis.None },
            { EGizmoType.Scale, RuntimeHandleAxis.XZ, 0.8f, 0f, RuntimeHandleAxis.X },
            // Rotation with Y only: the Z ring under the pointer is not offered.
            { EGizmoType.Rotation, RuntimeHandleAxis.Y, 0.38f, 0.38f, RuntimeHandleAxis.None },
            { EGizmoType.Rotation, RuntimeHandleAxis.All, 0.38f, 0.38f, RuntimeHandleAxis.Z },
            // Both the X ring (seen edge on) and the Z ring are near; the nearer wins.
            { EGizmoType.Rotation, RuntimeHandleAxis.All, 0.04f, 0.53f, RuntimeHandleAxis.X },
        };

    [Theory]
    [MemberData(nameof(HoverCases))]
    public void The_handle_under_the_pointer_is_hovered_by_priority_and_mask(
        EGizmoType mode,
        RuntimeHandleAxis mask,
        float x,
        float y,
        RuntimeHandleAxis expected
    )
    {
        _gizmo.AxisMask = mask;
        _gizmo.Mode = mode;
        Hover(new Vector3(x, y, 0) * Size);
        Assert.Equal(expected, _gizmo.HoveredAxis);
        // The pattern takes X or Z first and the mode test applies to both. In these rows that
        // leaves the X hits of Position and Scale; squares and rings are not checked for colour.
        if (expected is RuntimeHandleAxis.X or RuntimeHandleAxis.Z && mode != EGizmoType.Rotation)
        {
            Assert.Equal(GizmoConst.HoverColor, _gizmo.ColorOf(expected));
        }
    }

    [Fact]
    public void A_hidden_gizmo_hovers_nothing_so_it_never_keeps_clicks_from_the_scene()
    {
        var onX = new Vector3(0.8f, 0.03f, 0) * Size;
        _gizmo.Mode = EGizmoType.Position;
        Hover(onX);
        Assert.Equal(RuntimeHandleAxis.X, _gizmo.HoveredAxis);
        // No pointer step follows, so the change of mode must itself clear the hover. Setting the
        // target to null below is held to the same.
        _gizmo.Mode = EGizmoType.None;
        Assert.Equal(RuntimeHandleAxis.None, _gizmo.HoveredAxis);

        _gizmo.Mode = EGizmoType.Position;
        Hover(onX);
        _gizmo.Target = null;
        Assert.Equal(RuntimeHandleAxis.None, _gizmo.HoveredAxis);
    }

    [Fact]
    public void A_world_move_on_x_keeps_to_the_axis_and_reports_the_distance()
    {
        _gizmo.Mode = EGizmoType.Position;
        var grab = new Vector3(0.8f, 0.03f, 0) * Size;
        var before = new List<float>();
        var after = new List<float>();
        // Both handlers read the delta inside the event: it is still 0 before the drag, and after
        // the drag it holds the full 3 until the handlers have run.
        _gizmo.OnBeforeDrag += () => before.Add(_gizmo.DragPositionDelta);
        _gizmo.OnAfterDrag += () => after.Add(_gizmo.DragPositionDelta);

        Hover(grab);
        Press(grab);
        Assert.True(_gizmo.IsDragging);
        Assert.Equal(RuntimeHandleAxis.X, _gizmo.DragAxis);
        // The pointer goes 2 right and 1 up. Only the part along x counts, measured from the grab
        // point, so the target moves by 2 and does not jump to the pointer.
        Move(grab + new Vector3(2, 1, 0));
        Assert.Equal(2f, _target.Position.X, 3);
        Assert.Equal(0f, _target.Position.Y, 3);
        Assert.Equal(2f, _gizmo.DragPositionDelta, 3);
        Assert.Equal(2f, _gizmo.DragPositionDeltaVec.X, 3);
        Assert.Equal(0f, _gizmo.DragPositionDeltaVec.Y, 3);

        // The release frame takes one more step before the drag ends.
        Release(grab + new Vector3(3, 1, 0));
        Assert.False(_gizmo.IsDragging);
        Assert.Equal(3f, _target.Position.X, 3);
        Assert.Equal([0f], before);
        Assert.Equal(3f, Assert.Single(after), 3);
        Assert.Equal(0f, _gizmo.DragPositionDelta);
    }

    [Fact]
    public void In_local_space_the_x_handle_moves_along_the_targets_right_and_reports_in_its_axes()
    {
        _target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        _gizmo.UseLocalSpace = true;
        _gizmo.Mode = EGizmoType.Position;
        // Turned a quarter about y, the target's right is the world's -z, pointing at the camera;
        // its forward (+x) handle is the one across the screen.
        var right = _target.Right;
        Assert.Equal(-1f, right.Z, 3);
        var grab = new Vector3(0.8f, 0.03f, 0) * Size;
        Hover(grab);
        Assert.Equal(RuntimeHandleAxis.Z, _gizmo.HoveredAxis);
        Press(grab);
        Move(grab + new Vector3(1.5f, 0.5f, 0));
        Assert.Equal(1.5f, _target.Position.X, 3);
        Assert.Equal(0f, _target.Position.Z, 3);
        // The world move is +x, but the delta is given in the target's own axes, where that
        // direction is forward, so 1.5 stands in z.
        Assert.Equal(new Vector3(0, 0, 1.5f), Round(_gizmo.DragPositionDeltaVec));
    }

    [Fact]
    public void A_mode_change_during_a_drag_puts_the_target_back_after_reporting_the_last_step()
    {
        _gizmo.Mode = EGizmoType.Position;
        var grab = new Vector3(0.8f, 0.03f, 0) * Size;
        float seen = -1;
        _gizmo.OnAfterDrag += () => seen = _gizmo.DragPositionDelta;
        Hover(grab);
        Press(grab);
        Move(grab + new Vector3(1, 0, 0));

        // The setter ends the drag: the handler still sees the delta of 1, and then the target
        // returns to where it was grabbed.
        _gizmo.Mode = EGizmoType.Rotation;

        Assert.False(_gizmo.IsDragging);
        Assert.Equal(1f, seen, 3);
        Assert.Equal(Vector3.Zero, _target.Position);
    }

    [Fact]
    public void A_scale_drag_of_one_gizmo_size_adds_one_to_that_axis_only()
    {
        _gizmo.Mode = EGizmoType.Scale;
        var grab = new Vector3(0.8f, 0.03f, 0) * Size;
        Hover(grab);
        Press(grab);
        // One Size along x is 0.9 / 0.9 = 1 on top of a scale of 1, giving 2. The 0.3 upward has
        // no effect.
        Move(grab + new Vector3(Size, 0.3f, 0));
        Assert.Equal(new Vector3(2, 1, 1), Round(_target.LocalScale));
    }

    [Fact]
    public void Turning_about_an_axis_that_points_at_the_camera_is_half_a_degree_per_pixel_across()
    {
        _gizmo.Mode = EGizmoType.Rotation;
        var grab = new Vector3(0.38f, 0.38f, 0) * Size;
        Hover(grab);
        Press(grab);
        var start = Screen(grab);
        // The step is given in pixels here because the angle follows them: 20 × 0.5 = 10°.
        _gizmo.Step(_camera, new GizmoPointer(true, start + new Vector2(20, 0), false, false));
        Assert.Equal(10f, _gizmo.DragRotationDelta, 3);
        var turned = Vector3.Transform(Vector3.UnitX, _target.Rotation);
        Assert.Equal(MathF.Cos(10 * MathF.PI / 180), turned.X, 3);
    }

    [Fact]
    public void Settings_scale_the_gizmo_and_its_pick_distance()
    {
        _gizmo.ApplySettingsFromMisc(
            new Korvane.App.Settings.MiscSetting { gizmoScale = 2f, gizmoHandleLength = 1.5f }
        );
        // The scale of 2 doubles the default 0.09. The handle length is taken over unchanged.
        Assert.Equal(0.18f, _gizmo.ScreenFixedSize, 5);
        Assert.Equal(32f, _gizmo.HitThresholdMouse);
        Assert.Equal(100f, _gizmo.HitThresholdTouch);
        Assert.Equal(1.5f, _gizmo.HandleLength);
    }

    /// <summary>
    /// Rows give the point, the inflation and the answer for a square from 100 to 200. At y 95 the
    /// point is 5 outside, within the inflation of 15; at y 99 without inflation it is out, and the
    /// edge itself counts as in.
    /// </summary>
    public static TheoryData<float, float, float, bool> QuadCases =>
        new()
        {
            { 150f, 95f, 15f, true }, // a touch 5 px outside the middle of an edge
            { 150f, 99f, 0f, false }, // the mouse 1 px outside
            { 150f, 100f, 0f, true }, // on the edge
            { 150f, 150f, 0f, true },
        };

    [Theory]
    [MemberData(nameof(QuadCases))]
    public void A_plane_square_grows_for_a_touch(float x, float y, float inflate, bool inside)
    {
        Vector2 a = new(100, 100),
            b = new(200, 100),
            c = new(200, 200),
            d = new(100, 200);
        Assert.Equal(inside, GizmoScreenMath.PointInScreenQuad(new(x, y), a, b, c, d, inflate));
    }

    /// <summary>
    /// Rounding absorbs the small errors of going through the screen and back, so whole vectors can
    /// be compared. Adding 0f turns a negative zero into zero.
    /// </summary>
    static Vector3 Round(Vector3 v) =>
        new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
