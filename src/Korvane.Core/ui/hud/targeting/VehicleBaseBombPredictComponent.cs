using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Hud.Targeting;

/// <summary>
/// For an aircraft that carries bombs or torpedoes: a marker where a bomb let go now would strike
/// the ground, with its distance from the release point and its fall time.
/// </summary>
public sealed class VehicleBaseBombPredictComponent : VehicleBaseComponent, IPlacedAfterCameras
{
    /// <summary>Gravity of a bomb when the weapons name none, m/s².</summary>
    public const float DefaultGravity = 9.8f;

    /// <summary>Longest ray toward the first guess of the impact, metres.</summary>
    public const float GroundRayMetres = 5000f;

    /// <summary>Where a marker whose point is behind the camera waits: above the top of the screen.</summary>
    public static readonly Vector2 Parked = new(0f, 9999f);

    static readonly int GroundMask = GameLayers.EnvironmentWithoutWater.Value;

    bool _shown;
    Vector3 _localBombPos;
    float _bombGravity = DefaultGravity;

    /// <summary>Whether this aircraft shows the marker at all.</summary>
    public bool Shown => _shown;

    /// <summary>Where a bomb let go now would strike, in the world; null before the first frame or without a marker.</summary>
    public Vector3? ImpactPoint { get; private set; }

    /// <summary>Where the ray toward the first guess met the ground, or null.</summary>
    public Vector3? GroundHit { get; private set; }

    /// <summary>The bomb's fall time to <see cref="ImpactPoint"/>, seconds.</summary>
    public float FallSeconds { get; private set; }

    /// <summary>Where the marker was last put, in panel pixels (<see cref="Parked"/> when its point was behind the camera).</summary>
    public Vector2? MarkerOnPanel { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        _shown = Vehicle?.basePawn?.IsShownBombPredictPoint() ?? false;
        HudDisplay.SetShown(view?.BombPredict, _shown);
        if (!_shown || Vehicle?.Part<FlightInitSystem.ComponentReference>() is not { } aircraft)
        {
            return;
        }
        Vector3 sum = Vector3.Zero;
        int points = 0;
        foreach (FlightFireSystem weapon in aircraft.fireSystems)
        {
            if (!weapon.IsShownBombPredictPoint())
            {
                continue;
            }
            if (weapon.GetFFPoint() is { } point)
            {
                sum += point.Position;
                points++;
            }
            if (weapon.bulletDataList.Count > 0)
            {
                _bombGravity = weapon.bulletDataList[0].GravityDamper;
            }
        }
        if (points > 0 && aircraft.referenceManager?.BotPoint is { } botPoint)
        {
            _localBombPos = botPoint.InverseTransformPoint(sum / points);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _shown = false;
        _localBombPos = Vector3.Zero;
        _bombGravity = DefaultGravity;
        ImpactPoint = null;
        FallSeconds = 0f;
        MarkerOnPanel = null;
    }

    /// <summary>
    /// Where a bomb let go at <paramref name="release"/> with <paramref name="velocity"/> ends after
    /// falling <paramref name="height"/> metres under <paramref name="gravity"/>, and how long it falls.
    /// </summary>
    public static (Vector3 Point, float Seconds) Impact(
        Vector3 release,
        Vector3 velocity,
        float height,
        float gravity
    )
    {
        if (gravity <= 0f)
        {
            return (release, 0f);
        }
        float root = MathF.Sqrt(MathF.Max(0f, velocity.Y * velocity.Y + 2f * gravity * height));
        float t = (velocity.Y + root) / gravity;
        return (release + velocity * t - Vector3.UnitY * (0.5f * gravity * t * t), t);
    }

    public void PlaceAfterCameras(float dt)
    {
        if (
            !_shown
            || Vehicle?.Part<FlightInitSystem.ComponentReference>() is not { } aircraft
            || aircraft.rigid is not { } body
            || view?.BombPredict is not { } marker
        )
        {
            return;
        }
        Vector3 velocity = body.Velocity;
        Vector3 position = body.Position;
        Vector3 release = aircraft.referenceManager?.BotPoint is { } botPoint
            ? botPoint.TransformPoint(_localBombPos)
            : position;
        // A first guess from the height over the world's zero level, then the ground found
        // along the line to it.
        (Vector3 guess, _) = Impact(release, velocity, position.Y, _bombGravity);
        Vector3 toward = guess - position;
        float length = toward.Length();
        Vector3 direction = length > 1e-5f ? toward / length : Vector3.Zero;
        bool hit = Physics.Raycast(
            position,
            direction,
            out RaycastHit ground,
            GroundRayMetres,
            GroundMask
        );
        GroundHit = hit ? ground.Point : null;
        float height = hit ? release.Y - ground.Point.Y : position.Y;
        (Vector3 impact, float seconds) = Impact(release, velocity, height, _bombGravity);
        ImpactPoint = impact;
        FallSeconds = seconds;
        Vector2 at = Parked;
        if (
            PlayerCamera is { } camera
            && view.PredictLayer is { } layer
            && HudScreen.TryProject(camera, layer, impact, out Vector2 onPanel)
        )
        {
            at = onPanel;
        }
        if (marker.Style.Visibility != Visibility.Visible)
        {
            marker.Style.Visibility = Visibility.Visible;
        }
        HudScreen.Place(marker, at);
        MarkerOnPanel = at;
        if (view.BombPredictDistance is { } distanceText)
        {
            HudDisplay.SetText(
                distanceText,
                HudText.Metres((int)MathF.Round(Vector3.Distance(release, impact)))
            );
        }
        if (view.BombPredictTime is { } timeText)
        {
            HudDisplay.SetText(timeText, HudText.OneDecimalSeconds(seconds, spaced: true));
        }
    }
}
