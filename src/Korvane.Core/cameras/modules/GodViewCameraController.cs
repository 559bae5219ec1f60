using System.Numerics;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Cameras.Modules;

/// <summary>
/// The artillery camera of self-propelled guns: it hovers above an aim point on the ground that
/// the look input slides around within the gun's range, looking down onto it and away from the
/// gun. The steeper god view puts it 90 m up, looking straight down. The artillery aiming talks
/// to it through three static events: the gun's muzzle and range, height changes, and the god
/// view on or off.
/// </summary>
public sealed class GodViewCameraController : CameraModule
{
    /// <summary>The god view on or off.</summary>
    public static event Action<bool>? CameraToggleGodView
    {
        add => ArtilleryViewEvents.GodViewToggled += value;
        remove => ArtilleryViewEvents.GodViewToggled -= value;
    }

    /// <summary>A change of the hover height, metres.</summary>
    public static event Action<float>? CameraScrollDeltaChanged
    {
        add => ArtilleryViewEvents.ScrollDeltaChanged += value;
        remove => ArtilleryViewEvents.ScrollDeltaChanged -= value;
    }

    /// <summary>The gun's muzzle position and its range, metres.</summary>
    public static event Action<Vector3, float>? OnUpdatePlayerPos
    {
        add => ArtilleryViewEvents.PlayerPosUpdated += value;
        remove => ArtilleryViewEvents.PlayerPosUpdated -= value;
    }

    /// <summary>Height and height limit in god view, metres.</summary>
    public const float godViewMaxHeight = 90f;

    /// <summary>Pitch limit in god view, degrees: straight down.</summary>
    public const float godViewMaxCameraAngle = 90f;

    /// <summary>Pitch limit outside the god view, degrees.</summary>
    public const float defaultMaxCameraAngle = 45f;

    /// <summary>Nearest horizontal distance of the aim point from the gun, metres.</summary>
    public const float minDistance = 15f;

    /// <summary>The aim point may always move at least this far from the gun, metres.</summary>
    private const float LeastRangeMetres = 300f;

    /// <summary>Height and pitch limit once the god view has been turned off.</summary>
    private const float ToggledOffMaxHeight = 45f;

    /// <summary>How far ahead of the camera the aim point starts when the camera looks at nothing.</summary>
    private const float EnterFallbackMetres = 50f;

    /// <summary>How far ahead of the camera the aim point stands before the module is first entered.</summary>
    private const float ActivateAheadMetres = 150f;

    /// <summary>Over no ground, the camera hovers this far above the aim point's height.</summary>
    private const float VoidHoverMetres = 30f;

    /// <summary>Each frame over no ground keeps this share of the player's offset.</summary>
    private const float VoidDecay = 0.95f;

    /// <summary>The ground ray starts this far above the aim point.</summary>
    private const float GroundRayLiftMetres = 50f;

    /// <summary>Pitch in degrees per metre of height, and the least pitch.</summary>
    private const float PitchPerMetre = 1.5f;
    private const float LeastPitch = 5f;

    /// <summary>Share of the way to its goal the camera moves per second.</summary>
    private const float EaseRate = 5f;

    private const int AimMask =
        (1 << GameLayers.Terrain) | (1 << GameLayers.HitBox) | (1 << GameLayers.Building);

    /// <summary>Camera pitch, yaw and roll, degrees; the roll stays 0.</summary>
    public float x { get; private set; }
    public float y { get; private set; }
    public float z { get; private set; }

    /// <summary>Hover height above the ground, metres.</summary>
    public float height { get; private set; } = 25f;

    /// <summary>The camera's goal position.</summary>
    public Vector3 nextPos { get; private set; }

    /// <summary>The aim point's offset from <see cref="startPoint"/>, built by the player.</summary>
    public Vector3 moveIncreament { get; private set; }

    /// <summary>The aim point when the module was entered.</summary>
    public Vector3 startPoint { get; private set; }

    /// <summary>The gun's muzzle, as last reported.</summary>
    public Vector3 playerPos { get; private set; }

    /// <summary>Aim point speed per unit of look input, metres per second.</summary>
    public float moveSpeed { get; set; } = 20f;

    /// <summary>Height limit in force, metres.</summary>
    public float maxHeight { get; private set; } = 30f;

    /// <summary>Pitch limit in force, degrees.</summary>
    public float maxCameraAngle { get; private set; } = defaultMaxCameraAngle;

    /// <summary>The gun's range, as last reported, metres.</summary>
    private float _maxDistance;

    public override bool CanUserTrigger => true;

    /// <summary>How far from the gun the aim point may move: the gun's range, at least 300 m.</summary>
    public float maxDistance => MathF.Max(_maxDistance, LeastRangeMetres);

    /// <summary>Announces the god view on or off to the artillery camera.</summary>
    public static void RaiseToggleGodView(bool on) => ArtilleryViewEvents.RaiseGodViewToggled(on);

    /// <summary>Announces a change of the hover height, metres.</summary>
    public static void RaiseScrollDeltaChanged(float delta) =>
        ArtilleryViewEvents.RaiseScrollDeltaChanged(delta);

    /// <summary>Announces the gun's muzzle and range, metres.</summary>
    public static void RaiseUpdatePlayerPos(Vector3 muzzle, float range) =>
        ArtilleryViewEvents.RaisePlayerPosUpdated(muzzle, range);

    protected override void OnActivate()
    {
        var t = Controller.Transform;
        nextPos = startPoint = t.Position + t.Forward * ActivateAheadMetres;
    }

    protected override void AddListeners()
    {
        CameraToggleGodView += HandleToggleGodView;
        CameraScrollDeltaChanged += HandleScrollDeltaChanged;
        OnUpdatePlayerPos += HandleUpdatePlayerPos;
    }

    protected override void RemoveListeners()
    {
        CameraToggleGodView -= HandleToggleGodView;
        CameraScrollDeltaChanged -= HandleScrollDeltaChanged;
        OnUpdatePlayerPos -= HandleUpdatePlayerPos;
    }

    /// <summary>
    /// On: 90 m up, looking straight down. Off: height and pitch limits of 45; the height is
    /// left, and the next placement clamps it.
    /// </summary>
    private void HandleToggleGodView(bool on)
    {
        if (on)
        {
            maxHeight = height = godViewMaxHeight;
            maxCameraAngle = godViewMaxCameraAngle;
        }
        else
        {
            maxHeight = ToggledOffMaxHeight;
            maxCameraAngle = defaultMaxCameraAngle;
        }
    }

    private void HandleUpdatePlayerPos(Vector3 pos, float distance)
    {
        playerPos = pos;
        _maxDistance = distance;
    }

    private void HandleScrollDeltaChanged(float delta) => height += delta;

    /// <summary>The aim point starts where the camera looks, or 50 m ahead when that is nothing.</summary>
    public override void OnEnter()
    {
        var t = Controller.Transform;
        var start = Physics.Raycast(t.Position, t.Forward, out var hit, maxDistance, AimMask)
            ? hit.Point
            : t.Position + t.Forward * EnterFallbackMetres;
        nextPos = startPoint = start;
        moveIncreament = Vector3.Zero;
        t.SetParent(null, keepWorld: true);
    }

    public override void HandleDelta(Vector2 delta)
    {
        var right = Controller.Transform.Right;
        // Up × right points back along the ground, and positive pitch input looks down, so
        // moving the mouse up slides the aim point away from the gun.
        var back = Vector3.Cross(Vector3.UnitY, right);
        moveIncreament += (back * delta.Y + right * delta.X) * Clock.DeltaTime * moveSpeed;
    }

    /// <summary>
    /// The aim point's offset from the gun, held in the ring between <see cref="minDistance"/>
    /// and <paramref name="range"/> across the ground; its height is kept.
    /// </summary>
    public static Vector3 ClampToRing(Vector3 offset, float range)
    {
        var flat = offset with { Y = 0f };
        var up = Vector3.UnitY * offset.Y;
        var u = flat.Length();
        if (u > range)
        {
            return flat / u * range + up;
        }
        if (u < minDistance)
        {
            return (u > 1e-5f ? flat / u : Vector3.Zero) * minDistance + up;
        }
        return offset;
    }

    /// <summary>Pitch for a hover height: 1.5° a metre, at least 5°, at most the limit.</summary>
    public static float PitchFor(float height, float maxCameraAngle) =>
        Math.Clamp(height * PitchPerMetre, LeastPitch, maxCameraAngle);

    public override void OnCameraAfterFrame(float frameSeconds)
    {
        if (!IsCurrent)
        {
            return;
        }
        var c = Controller;
        if (c.InZoom)
        {
            // The artillery view never stays zoomed.
            c.SetZoom(false, c.ZoomType);
        }
        // Looking away from the gun, toward where the camera was heading.
        y = Rotations.LookRotation(nextPos - playerPos, c.Transform.Up).ToEuler().Y;

        var free = startPoint + moveIncreament - playerPos;
        var o = ClampToRing(free, maxDistance);
        if (o != free)
        {
            moveIncreament = o + playerPos - startPoint;
        }
        var ground = playerPos + o;
        if (
            Physics.Raycast(
                ground + Vector3.UnitY * GroundRayLiftMetres,
                -Vector3.UnitY,
                out var hit
            )
        )
        {
            nextPos = hit.Point + Vector3.UnitY * height;
            c.AimPoint = hit.Point;
        }
        else
        {
            // Over nothing, the aim point drifts back toward the gun.
            moveIncreament *= VoidDecay;
            nextPos = ground + Vector3.UnitY * VoidHoverMetres;
            c.AimPoint = ground;
        }
        height = Math.Clamp(height, 0f, maxHeight);
        x = PitchFor(height, maxCameraAngle);
        c.Transform.Rotation = Rotations.FromEuler(x, y, z);
        c.Transform.Position +=
            (nextPos - c.Transform.Position) * Math.Clamp(frameSeconds * EaseRate, 0f, 1f);
    }
}
