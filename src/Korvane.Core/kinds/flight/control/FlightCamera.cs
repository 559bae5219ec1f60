using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Values;

namespace Korvane.Kinds.Flight.Control;

/// <summary>
/// The aircraft camera's lens: the field of view eases toward the zoomed or the open value, and
/// the far clip grows with the height.
/// The rig around it (root, pivot, camera) is moved by the autopilot after the player's aim.
/// </summary>
public sealed class FlightCamera : Behaviour
{
    /// <summary>Field of view when not zoomed.</summary>
    public float maxZoom = 55f;

    /// <summary>Field of view when zoomed.</summary>
    public float minZoom = 15f;
    public float currentZoom = 55f;
    public PropValue<bool> isZoom { get; } = new(false);
    public FlightInitSystem? flightInitSystem;

    Camera? _camera;

    /// <summary>The wreck the camera turns to follow once its aircraft is lost; null while it flies.</summary>
    Transform? _wreck;

    /// <summary>
    /// The aircraft is lost: from where it stands the camera keeps the wreck in view as it falls
    /// and burns, until the wreck is cleared away.
    /// </summary>
    public void Watch(Transform? wreck) => _wreck = wreck;

    protected override void Start()
    {
        _camera = GameObject.GetComponent<Camera>();
        currentZoom = maxZoom;
    }

    protected override void LateUpdate()
    {
        float target = isZoom.value ? minZoom : maxZoom;
        currentZoom += (target - currentZoom) * Math.Clamp(4f * Clock.DeltaTime, 0f, 1f);
        if (_wreck is { IsAlive: true } wreck)
        {
            Vector3 toWreck = wreck.Position - Transform.Position;
            if (toWreck.LengthSquared() > 1f)
            {
                Transform.Rotation = Quaternion.Slerp(
                    Transform.Rotation,
                    Engine.Maths.Rotations.LookRotation(Vector3.Normalize(toWreck), Vector3.UnitY),
                    Math.Clamp(3f * Clock.DeltaTime, 0f, 1f)
                );
            }
        }
        if (_camera is not null)
        {
            _camera.FieldOfView = currentZoom;
            // From high up the far clip reaches on toward the horizon, so that the land, not a
            // band of bare haze, meets the sky.
            _camera.FarClip = RenderSettings.FarClipAt(
                _camera.Transform.Position.Y - RenderSettings.FogBaseHeight,
                Camera.DefaultFar
            );
        }
    }
}
