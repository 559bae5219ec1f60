/*
 * Tests the handle manager that turns bus events into a working gizmo. The constructor makes a
 * gizmo service, a camera and the manager, and points the manager at that gizmo. Tests send
 * position, angles, scale and control type through DIYHandleEvents, then use Drag to feed pointer
 * steps straight into the gizmo and look at what the manager does. The second test replaces the
 * manager with one from CreateServices to check the camera lock and a gizmo held by another tool.
 */
using System.Numerics;
using Korvane.Editing.Gizmo;
using Korvane.Editing.Handles;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;

namespace Korvane.Core.Tests.Editing;

/// <summary>The bus-driven handles on the gizmo, seen by a camera 10 m behind the origin.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class DIYHandleManagerTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly TransformGizmoManager _gizmo;
    readonly DIYHandleManager _handles;
    readonly Camera _camera;

    public DIYHandleManagerTests()
    {
        _gizmo = new GameObject("gizmo service").AddComponent<TransformGizmoManager>();
        _gizmo.PointerOverUI = () => false;
        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0, 0, -10);
        _camera = eye.AddComponent<Camera>();
        _handles = new GameObject("handles").AddComponent<DIYHandleManager>();
        // Set before the first frame, so the manager has this gizmo to find when that frame runs.
        _handles.FindGizmo = () => _gizmo;
        _loop.RunFrame(0.02);
    }

    public void Dispose() => _loop.DestroyEverything();

    Vector2 Screen(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Plays a drag as separate steps: hover, press, move and, if asked, release. With release
    /// false the drag is left open for the test to interrupt or end.
    /// </summary>
    void Drag(Vector3 from, Vector3 to, bool release = true)
    {
        _gizmo.Step(_camera, new GizmoPointer(true, Screen(from), false, false));
        _gizmo.Step(_camera, new GizmoPointer(true, Screen(from), true, false));
        _gizmo.Step(_camera, new GizmoPointer(true, Screen(to), false, false));
        if (release)
        {
            _gizmo.Step(_camera, new GizmoPointer(true, Screen(to), false, true));
        }
    }

    [Fact]
    public void The_bus_places_the_handle_and_picks_the_handle_and_each_drag_step_is_reported()
    {
        Assert.Equal(EGizmoType.None, _gizmo.Mode);
        DIYHandleEvents.SetPosition(new Vector3(0, 0, 0));
        DIYHandleEvents.SetEulerAngles(new Vector3(0, 90, 0));
        DIYHandleEvents.SetScale(new Vector3(2, 2, 2));
        var handle = _handles.handleTransform!;
        Assert.Equal(new Vector3(2, 2, 2), handle.LocalScale);
        Assert.Equal(90f, handle.Rotation.ToEuler().Y, 3);

        DIYHandleEvents.SetControlType(eDIYControlType.Position);
        Assert.Same(handle, _gizmo.Target);
        Assert.Equal((EGizmoType.Position, false), (_gizmo.Mode, _gizmo.UseLocalSpace));
        handle.Rotation = Quaternion.Identity;
        var moved = new List<Vector3>();
        _handles.OnDIYPositionHandleChanged += moved.Add;
        // The camera is 10 away, so this is the gizmo's width in the world. The drag from 0.8 to
        // 1.8 sizes moves the handle by one size, about 0.9, hence the check for more than 0.5.
        var size = 10 * GizmoConst.DefaultScreenFixedSize;
        Drag(
            new Vector3(0.8f, 0.03f, 0) * size,
            new Vector3(1.8f, 0.03f, 0) * size,
            release: false
        );
        Assert.NotEmpty(moved);
        // The last report carries the handle's position as it now stands, not a step or an offset.
        Assert.Equal(handle.Position, moved[^1]);
        Assert.True(moved[^1].X > 0.5f);

        // Choosing scale mid-drag ends the drag and leaves only the scale handle, in local space.
        _handles.SetControlType(eDIYControlType.Scale);
        Assert.False(_gizmo.IsDragging);
        Assert.Equal((EGizmoType.Scale, true), (_gizmo.Mode, _gizmo.UseLocalSpace));

        DIYHandleEvents.SetControlType(eDIYControlType.None);
        Assert.Equal(EGizmoType.None, _gizmo.Mode);
        Assert.Null(_gizmo.Target);
    }

    /// <summary>
    /// Empty because the test looks only at its Enabled flag.
    /// </summary>
    sealed class Orbit : Behaviour { }

    [Fact]
    public void An_editor_scene_keeps_its_camera_still_while_a_handle_drags_and_leaves_another_tools_gizmo_alone()
    {
        // The vehicle editor's handle bar holds the gizmo on a picked part when the scene's
        // handle services start; they are the scene's only handles.
        GameObject.DestroyImmediate(_handles.GameObject);
        var part = new GameObject("picked part").Transform;
        _gizmo.Target = part;
        _gizmo.Mode = EGizmoType.Rotation;
        var orbit = new GameObject("editor camera").AddComponent<Orbit>();
        var services = DIYHandleManager.CreateServices(orbit);
        services.GetComponent<DIYHandleManager>()!.FindGizmo = () => _gizmo;
        _loop.RunFrame(0.02);
        // This manager has not taken the gizmo, so choosing None must leave the other tool's
        // target and mode in place.
        DIYHandleEvents.SetControlType(eDIYControlType.None);
        Assert.Same(part, _gizmo.Target);
        Assert.Equal(EGizmoType.Rotation, _gizmo.Mode);

        var scene = DIYHandleManager.Instance!;
        DIYHandleEvents.SetPosition(Vector3.Zero);
        DIYHandleEvents.SetControlType(eDIYControlType.Position);
        scene.handleTransform!.Rotation = Quaternion.Identity;
        var size = 10 * GizmoConst.DefaultScreenFixedSize;
        Drag(new Vector3(0.8f, 0.03f, 0) * size, new Vector3(1.8f, 0.03f, 0) * size, false);
        // A frame is run after the drag steps, and again after the release, before the camera
        // behaviour's state is read.
        _loop.RunFrame(0.02);
        Assert.True(scene.isDragging);
        Assert.False(orbit.Enabled);

        _gizmo.Step(_camera, new GizmoPointer(true, Screen(Vector3.One), false, true));
        _loop.RunFrame(0.02);
        Assert.True(orbit.Enabled);
    }
}
