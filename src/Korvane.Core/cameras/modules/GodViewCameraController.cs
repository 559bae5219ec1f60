using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Cameras.Modules;

/// <summary>
/// The artillery camera of self-propelled guns: it hovers above an aim point on the ground that
/// the look input slides around within the gun's range, looking down onto it and away from the
/// gun. The steeper god view puts it 90 m up, looking straight down.
/// </summary>
public sealed class GodViewCameraController : CameraModule
{
    public const float GodViewMaxHeight = 90f;
    public const float GodViewMaxCameraAngle = 90f;
    public const float DefaultMaxCameraAngle = 45f;

    /// <summary>Nearest horizontal distance of the aim point from the gun, metres.</summary>
    public const float MinDistanceMetres = 15f;

    /// <summary>The aim point may always move at least this far from the gun, metres.</summary>
    private const float LeastRangeMetres = 300f;
    private const float MoveSpeed = 20f;
    private const float DefaultRangeMetres = 450f;
    private const float VoidHoverMetres = 30f;
    private const float EaseRate = 5f;
    private const int AimMask =
        (1 << GameLayers.Terrain) | (1 << GameLayers.HitBox) | (1 << GameLayers.Building);

    private float _height = 25f;
    private float _maxHeight = 30f;
    private float _maxCameraAngle = DefaultMaxCameraAngle;
    private float _range;
    private Vector3 _nextPos;
    private Vector3 _moveIncrement;
    private Vector3 _startPoint;

    public override bool CanUserTrigger => true;

    /// <summary>The gun's muzzle, reported by the artillery aiming each frame.</summary>
    public Vector3 PlayerPos { get; set; }

    /// <summary>Hover height above the ground, metres.</summary>
    public float Height => _height;

    /// <summary>The ground point the camera looks down on: where the gun should land its shell.</summary>
    public Vector3 AimGroundPoint { get; private set; }

    public bool IsGodView { get; private set; }

    private float MaxRange => MathF.Max(_range, LeastRangeMetres);

    private bool _reported;

    /// <summary>Metres of height per scroll notch; scrolling forward lowers the camera.</summary>
    private const float ScrollMetres = 6f;

    /// <summary>The gun's muzzle and its range, metres.</summary>
    public void UpdatePlayerPos(Vector3 muzzle, float rangeMetres)
    {
        _reported = true;
        PlayerPos = muzzle;
        _range = rangeMetres;
    }

    public void ToggleGodView(bool on)
    {
        IsGodView = on;
        if (on)
        {
            _maxHeight = _height = GodViewMaxHeight;
            _maxCameraAngle = GodViewMaxCameraAngle;
        }
        else
        {
            _maxHeight = DefaultMaxCameraAngle;
            _maxCameraAngle = DefaultMaxCameraAngle;
        }
    }

    /// <summary>Raises (positive) or lowers the camera, metres.</summary>
    public void ChangeHeight(float delta) => _height += delta;

    public override void OnEnter()
    {
        var t = Controller.Transform;
        _startPoint = Physics.Raycast(t.Position, t.Forward, out var hit, MaxRange, AimMask)
            ? hit.Point
            : t.Position + t.Forward * 50f;
        _nextPos = _startPoint;
        _moveIncrement = Vector3.Zero;
    }

    public override void OnCameraFrame(float frameSeconds) =>
        ChangeHeight(-Controller.Look.Scroll * ScrollMetres);

    public override void HandleDelta(Vector2 delta)
    {
        var right = Controller.Transform.Right;
        // Up × right points back along the ground, and positive pitch input looks down, so
        // moving the mouse up slides the aim point away from the gun.
        var back = Vector3.Cross(Vector3.UnitY, right);
        _moveIncrement += (back * delta.Y + right * delta.X) * Clock.DeltaTime * MoveSpeed;
    }

    public override void OnCameraAfterFrame(float frameSeconds)
    {
        if (!IsCurrent)
        {
            return;
        }
        var c = Controller;
        c.SetSight(false);
        // Without the artillery aiming reporting it, the gun is the camera rig's muzzle.
        if (!_reported && c.Rig is { } rig)
        {
            PlayerPos = (rig.Muzzle ?? rig.Top).Position;
            _range = DefaultRangeMetres;
        }
        var away = _nextPos - PlayerPos;
        away.Y = 0f;
        var yaw =
            away.LengthSquared() > 1e-8f
                ? Rotations.LookRotation(away).ToEuler().Y
                : c.Transform.EulerAngles.Y;

        var o = _startPoint + _moveIncrement - PlayerPos;
        var flat = new Vector3(o.X, 0f, o.Z);
        var u = flat.Length();
        if (u > MaxRange)
        {
            o = flat / u * MaxRange + Vector3.UnitY * o.Y;
            _moveIncrement = o + PlayerPos - _startPoint;
        }
        else if (u < MinDistanceMetres)
        {
            var dir = u > 1e-5f ? flat / u : Vector3.Zero;
            o = dir * MinDistanceMetres + Vector3.UnitY * o.Y;
            _moveIncrement = o + PlayerPos - _startPoint;
        }
        var ground = PlayerPos + o;
        if (
            Physics.Raycast(
                ground + Vector3.UnitY * 50f,
                -Vector3.UnitY,
                out var hit,
                10000f,
                AimMask
            )
        )
        {
            AimGroundPoint = hit.Point;
            _nextPos = hit.Point + Vector3.UnitY * _height;
        }
        else
        {
            // Over nothing, the aim point drifts back toward the gun.
            AimGroundPoint = ground;
            _moveIncrement *= 0.95f;
            _nextPos = ground + Vector3.UnitY * VoidHoverMetres;
        }
        _height = Math.Clamp(_height, 0f, _maxHeight);
        var pitch = Math.Clamp(_height * 1.5f, 5f, _maxCameraAngle);
        c.Transform.Rotation = Rotations.FromEuler(pitch, yaw, 0f);
        c.Transform.Position +=
            (_nextPos - c.Transform.Position) * Math.Clamp(frameSeconds * EaseRate, 0f, 1f);
        c.AimPoint = AimGroundPoint;
    }
}
