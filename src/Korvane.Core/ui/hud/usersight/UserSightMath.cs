using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Data;
using Korvane.Data.Sights;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui;

namespace Korvane.Ui.Hud.UserSight;

/// <summary>
/// The ballistic state both the mark layer and the label layer keep: the shell, the camera and
/// where a shell fired along the line of sight lies after a given range.
/// </summary>
public sealed class UserSightBallistics
{
    public UserSightData? _data;
    public Camera? _camera;
    public float _velocity;
    public float _gravity;
    public float _drag;
    public float _fireAngle;
    public float _fov;
    public readonly ProjectileManager _cachedProjectile = new();

    public float FireAngle => _fireAngle;

    /// <summary>True when any value moved enough to be worth a new drawing, and stores them.</summary>
    public bool SetParams(float velocity, float gravity, float fireAngle, float drag)
    {
        float fov = _camera?.FieldOfView ?? 0f;
        if (
            Near(velocity, _velocity)
            && Near(gravity, _gravity)
            && Near(fireAngle, _fireAngle)
            && Near(drag, _drag)
            && MathF.Abs(fov - _fov) < 0.1f
        )
        {
            return false;
        }
        _velocity = velocity;
        _gravity = gravity;
        _fireAngle = fireAngle;
        _drag = drag;
        _fov = fov;
        return true;
    }

    public static bool Near(float a, float b) =>
        MathF.Abs(a - b)
        < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    public void SetupProjectile(UserSightData.Ballistic ballistic)
    {
        _cachedProjectile.Gravity = ballistic.dynamicGravity ? _gravity : ballistic.defaultGravity;
        _cachedProjectile.Velocity = ballistic.dynamicVelocity
            ? _velocity
            : ballistic.defaultVelocity;
        _cachedProjectile.Drag = _drag;
    }

    /// <summary>Offset from the camera of the shell after <paramref name="range"/> metres, fired <paramref name="angle"/> degrees below the sight line.</summary>
    public Vector3 TrajectoryOffset(float range, float angle)
    {
        Camera camera = _camera!;
        float t = _cachedProjectile.x2t(range);
        Vector2 xy = _cachedProjectile.XY(t);
        Vector3 euler = camera.Transform.EulerAngles;
        return ProjectileManager.ProcessedXY(
            new Vector3(0f, -xy.Y, xy.X),
            euler.X + angle,
            euler.Y
        );
    }

    /// <summary>Screen pixels (y up) of the shell after <paramref name="range"/> metres at the current fire angle.</summary>
    public Vector3 GetBallisticScreenPos(float range) =>
        _camera!.WorldToScreenPoint(
            _camera.Transform.Position + TrajectoryOffset(range, _fireAngle)
        );

    /// <summary>How far the shell lies above (positive) or below the sight line after <paramref name="range"/> metres.</summary>
    public float GetFallDistance(float range, float angle)
    {
        Vector3 offset = TrajectoryOffset(range, angle);
        Vector3 forward = _camera!.Transform.Forward;
        float lengthSq = forward.LengthSquared();
        if (lengthSq >= float.Epsilon)
        {
            offset -= forward * (Vector3.Dot(offset, forward) / lengthSq);
        }
        float length = offset.Length();
        return Vector3.Dot(offset, _camera.Transform.Up) >= 0f ? length : -length;
    }

    /// <summary>Fraction of the screen width at which the sight line turned <paramref name="mils"/> to the right meets the screen.</summary>
    public float GetThousandthScreenX(float mils)
    {
        Camera camera = _camera!;
        float degrees = mils * _data!.ThousandthScale() * 360f;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        Vector3 direction = Vector3.Transform(camera.Transform.Forward, turn);
        Vector3 screen = camera.WorldToScreenPoint(camera.Transform.Position + direction * 1000f);
        float width = camera.PixelSize.X > 0f ? camera.PixelSize.X : 1f;
        return screen.X / width;
    }

    /// <summary>Row in the box of height <paramref name="h"/> of the mark for <paramref name="range"/> metres.</summary>
    public float MarkRow(float range, float h)
    {
        float screenH = _camera!.PixelSize.Y > 0f ? _camera.PixelSize.Y : 1f;
        return h * (1f - GetBallisticScreenPos(range).Y / screenH);
    }

    /// <summary>Angle on the range circle of one crosshair distance, degrees.</summary>
    public float CircleAngle(UserSightData data, UserSightData.Ballistic ballistic, float range)
    {
        List<UserSightData.Ballistic.CrosshairDistance> distances = ballistic.crosshairDistances!;
        float g = _cachedProjectile.Gravity;
        float v = _cachedProjectile.Velocity;
        float reference =
            _fireAngle != 0f && g != 0f
                ? MathF.Sin(_fireAngle * MathF.PI / 180f) * 2f * v * v / g
                : 0.01f;
        float full = GetFallDistance(distances[^1].range, 0f);
        if (full == 0f || !float.IsFinite(full))
        {
            return data.initialRadialAngle;
        }
        float shift = MathF.Abs(
            GetFallDistance(reference, 0f) - GetFallDistance(reference, _fireAngle)
        );
        float fall = GetFallDistance(range, 0f);
        return data.initialRadialAngle
            - shift / full * data.radialAngle
            - fall / full * data.radialAngle;
    }

    public static UiColor ToUi(Rgba c) =>
        new(
            (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f)
        );
}
