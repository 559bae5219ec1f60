using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Modes.DiyEditor.Scene;

/// <summary>
/// The editor's view: it orbits a point with the right button, pans it with the middle button and
/// comes closer or goes back with the wheel. The left button is left to picking and the gizmo, so
/// a drag of a handle never moves the view.
/// </summary>
public sealed class VehicleDIYCamera : Behaviour, IDisposable
{
    public const float DegreesPerPixel = 0.3f;
    public const float MinPitch = -80f;
    public const float MaxPitch = 85f;
    public const float MinDistance = 1.5f;
    public const float MaxDistance = 60f;

    /// <summary>Share of the distance gained or lost per wheel notch.</summary>
    public const float ZoomPerNotch = 0.12f;

    /// <summary>Pan per pixel, as a share of the distance.</summary>
    public const float PanPerPixel = 0.0015f;

    public const float StartDistance = 11f;
    public const float StartYaw = 150f;
    public const float StartPitch = 20f;
    public const float PivotHeight = 1.2f;

    public Camera Camera { get; private set; } = null!;

    /// <summary>How far a fixed view direction stands from the pivot, metres.</summary>
    public const float FixedViewDistance = 50f;

    /// <summary>
    /// A fixed direction to view the vehicle from; it takes effect only with an orthographic
    /// projection, where it replaces the orbit.
    /// </summary>
    public Korvane.Cameras.Free.CameraMode ViewMode { get; set; } =
        Korvane.Cameras.Free.CameraMode.Free;

    public Vector3 Pivot { get; set; }
    public float Yaw { get; set; } = StartYaw;
    public float Pitch { get; set; } = StartPitch;
    public float Distance { get; set; } = StartDistance;

    /// <summary>A factor on panning and zooming steps, the editor's camera-speed option.</summary>
    public float MoveScale { get; set; } = 1f;

    /// <summary>Whether the pointer is over a panel, whose wheel and presses the view leaves alone.</summary>
    public Func<bool> PointerOverUI { get; set; } = Input.UIEventUtil.IsPointerOverUI;

    /// <summary>The layers of armour plates (12) and internal modules (14): all the x-ray view draws.</summary>
    public const int XRayCullingMask =
        (1 << Framework.World.GameLayers.HitBox) | (1 << Framework.World.GameLayers.InternalHitBox);

    /// <summary>Everything but the plates' and modules' shapes, which only the x-ray view draws.</summary>
    public const int NormalCullingMask = ~XRayCullingMask;

    readonly HashSet<object> _inputLocks = [];

    /// <summary>While any owner holds a lock the view takes no pointer input (a handle drag holds one).</summary>
    public void AddLockInput(object owner) => _inputLocks.Add(owner);

    public void RemoveLockInput(object owner) => _inputLocks.Remove(owner);

    public bool IsInputLocked => _inputLocks.Count > 0;

    public static VehicleDIYCamera Create(Vector3 around)
    {
        var holder = new GameObject("DIY editor camera") { Tag = MainCameraTag };
        var camera = holder.AddComponent<Camera>();
        camera.CullingMask = NormalCullingMask;
        var view = holder.AddComponent<VehicleDIYCamera>();
        view.Camera = camera;
        view.Pivot = around + new Vector3(0, PivotHeight, 0);
        view.Apply();
        return view;
    }

    public void LookAt(Vector3 point)
    {
        Pivot = point;
        Apply();
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    protected override void Update()
    {
        TakeTheWindow();
        if (!IsInputLocked && InputSystem.Current.CurrentMouse is { } mouse)
        {
            var delta = mouse.Delta.ReadValue();
            if (mouse.FindControl("rightButton")?.IsPressed() == true)
            {
                Yaw += delta.X * DegreesPerPixel;
                Pitch = Math.Clamp(Pitch - delta.Y * DegreesPerPixel, MinPitch, MaxPitch);
            }
            else if (mouse.FindControl("middleButton")?.IsPressed() == true)
            {
                var rotation = Rotations.FromEuler(Pitch, Yaw, 0);
                var right = Vector3.Transform(Vector3.UnitX, rotation);
                var up = Vector3.Transform(Vector3.UnitY, rotation);
                Pivot -= (right * delta.X + up * delta.Y) * Distance * PanPerPixel * MoveScale;
            }
            var scroll = mouse.Scroll.ReadValue().Y;
            if (scroll != 0 && !PointerOverUI())
            {
                Distance = Math.Clamp(
                    Distance * (1f - scroll * ZoomPerNotch * MoveScale),
                    MinDistance,
                    MaxDistance
                );
            }
        }
        Apply();
    }

    /// <summary>
    /// While the editor shows, its view is the window's only one: a camera a test drive left
    /// behind (the view of the wreck, the battle's own) stops drawing into the window.
    /// </summary>
    void TakeTheWindow()
    {
        var cameras = RenderWorld.Cameras;
        for (var i = cameras.Count - 1; i >= 0; i--)
        {
            var other = cameras[i];
            if (other != Camera && other.TargetTexture is null && other.Enabled)
            {
                other.Enabled = false;
            }
        }
    }

    const string MainCameraTag = "MainCamera";

    void Apply()
    {
        if (Camera.Orthographic && FixedView(ViewMode) is var (pitch, yaw))
        {
            var fixedRotation = Rotations.FromEuler(pitch, yaw, 0);
            var ahead = Vector3.Transform(Vector3.UnitZ, fixedRotation);
            Transform.SetPositionAndRotation(Pivot - ahead * FixedViewDistance, fixedRotation);
            return;
        }
        var rotation = Rotations.FromEuler(Pitch, Yaw, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Transform.SetPositionAndRotation(Pivot - forward * Distance, rotation);
    }

    /// <summary>Pitch and yaw, degrees, of a fixed view: from above, below, the left, right, front or back.</summary>
    static (float Pitch, float Yaw)? FixedView(Korvane.Cameras.Free.CameraMode mode) =>
        mode switch
        {
            Korvane.Cameras.Free.CameraMode.TopDown => (90f, 0f),
            Korvane.Cameras.Free.CameraMode.BottomUp => (-90f, 0f),
            Korvane.Cameras.Free.CameraMode.LeftRight => (0f, 90f),
            Korvane.Cameras.Free.CameraMode.RightLeft => (0f, -90f),
            Korvane.Cameras.Free.CameraMode.FrontBack => (0f, 180f),
            Korvane.Cameras.Free.CameraMode.BackFront => (0f, 0f),
            _ => null,
        };

    public void Dispose()
    {
        if (IsAlive)
        {
            Destroy(GameObject);
        }
    }
}
