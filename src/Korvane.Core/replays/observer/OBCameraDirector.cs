/*
 * Decides frame by frame where the observer camera stands, what it looks at and how wide it sees.
 * Start attaches a camera, RefreshVehicles supplies the living vehicles, and damage events feed
 * scores that fade with time; Tick does no filming until both a camera and a vehicle are present.
 * Each Tick drops faded hotspots, reconsiders the target, works out a pose for the current shot
 * and then moves the camera, either along an arc after a switch or by smoothing otherwise. Tick
 * stores the frame length and game time in shared fields, which the scoring and smoothing read
 * instead of taking them as arguments.
 */
using System.Numerics;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Vehicle;

namespace Korvane.Replays.Observer;

/// <summary>
/// Films a battle by itself with one camera: keeps an interest score per vehicle and a few combat
/// hotspots fed by damage, cuts to a more interesting vehicle or hotspot after at least 10 s on a
/// target, picks a shot for each target by weighted chance that avoids the last shots used, eases
/// the camera after it, flies an arc between shots and changes the shot when scenery hides the
/// target. In manual mode the viewer picks the vehicle and the shot.
/// </summary>
public sealed class OBCameraDirector
{
    /// <summary>
    /// The nine vehicle shots come first and the four hotspot shots after them. CycleShot and the
    /// weight tables work on positions in VehicleShotCandidates, not on these numbers.
    /// </summary>
    public enum ShotType
    {
        Chase = 0,
        CloseFollow = 1,
        HighChase = 2,
        SideTrack = 3,
        Overhead = 4,
        Flyby = 5,
        FrontHero = 6,
        QuarterRear = 7,
        TurretLevel = 8,
        HotspotOverview = 9,
        HotspotAngle = 10,
        HotspotSweep = 11,
        HotspotEdge = 12,
    }

    public enum TargetMode
    {
        Vehicle = 0,
        Hotspot = 1,
    }

    /// <summary>
    /// Intensity is the value as of LastEventTime and is not lowered in place; GetHotspotScore
    /// works out what is left of it. It is a class so that the director can hold one hotspot as its
    /// target and recognise it by reference.
    /// </summary>
    public sealed class Hotspot
    {
        public Vector3 Center;
        public float Intensity;
        public float LastEventTime;
        public float Radius;
    }

    /// <summary>
    /// Score holds as of Timestamp. GetInterest applies the decay when asked, so nothing has to
    /// walk the dictionary each frame.
    /// </summary>
    public struct InterestEntry
    {
        public float Score;
        public float Timestamp;
    }

    /// <summary>
    /// The order is a contract: BaseWeights, CombatWeights and the fixed indices in
    /// VehicleShotWeights line up with it, so all must change together. It is also the order in
    /// which shots are tried when scenery hides the target.
    /// </summary>
    public static readonly ShotType[] VehicleShotCandidates =
    [
        ShotType.Chase,
        ShotType.CloseFollow,
        ShotType.HighChase,
        ShotType.SideTrack,
        ShotType.Overhead,
        ShotType.Flyby,
        ShotType.FrontHero,
        ShotType.QuarterRear,
        ShotType.TurretLevel,
    ];

    public const float MinDwellTime = 10f;
    public const float MaxIdleTime = 25f;
    /// <summary>
    /// A rival must beat the current target's score by this factor before the idle limit. With a
    /// current score of 12, it needs more than 15.6, which keeps the camera from flitting between
    /// near equals.
    /// </summary>
    public const float SwitchHysteresis = 1.3f;
    public const float DeathHoldDuration = 2.5f;
    public const float DamagePerModule = 15f;
    public const float AttackerMultiplier = 1.5f;
    public const float KillBonus = 60f;
    /// <summary>
    /// The share of interest left after each second: a score of 100 is about 52 after 4 s, since
    /// 0.85 to the fourth power is about 0.522.
    /// </summary>
    public const float InterestDecayRate = 0.85f;
    public const float CombatActiveThreshold = 20f;
    public const float ProximityMaxBonus = 20f;
    public const float ProximityFalloffDist = 150f;
    /// <summary>
    /// In each Slow and Fast pair, the slow value applies at SpeedLow or less and the fast one at
    /// SpeedHigh or more, blended by SpeedFactor. The SmoothDamp ones are smoothing times, so
    /// smaller means quicker; the rotation ones are rates per second, so larger means quicker.
    /// </summary>
    public const float PositionSmoothSlow = 1.0f;
    public const float PositionSmoothFast = 0.15f;
    public const float LookSmoothSlow = 1.2f;
    public const float LookSmoothFast = 0.2f;
    public const float RotationSmoothSlow = 3f;
    public const float RotationSmoothFast = 8f;
    public const float TargetPosSmoothSlow = 0.6f;
    public const float TargetPosSmoothFast = 0.05f;
    public const float TransitionDuration = 1.0f;
    public const float QuickCutDuration = 0.3f;
    public const float QuickCutDistance = 50f;
    public const float FwdSmoothSpeed = 0.8f;
    public const float VelocityDirThreshold = 3f;
    public const float SpeedLow = 3f;
    public const float SpeedHigh = 12f;
    public const float DefaultFov = 60f;
    public const float FovSmoothSpeed = 3f;
    public const float FovSpeedBoost = 5f;
    public const float FovCombatTighten = -5f;
    /// <summary>
    /// A bit mask with bits 10 and 16 set (1024 + 65536), which DefaultOccluded hands to the
    /// raycast. A replaced Occluded function does not see it.
    /// </summary>
    public const int OcclusionLayerMask = 66560;
    public const float OcclusionSwitchDelay = 0.5f;
    public const float HotspotMergeRadius = 80f;
    public const float HotspotDecayPerSecond = 0.92f;
    public const float HotspotMinIntensity = 5f;
    public const int MaxHotspots = 5;
    public const float HotspotScoreScale = 0.5f;
    public const float HotspotSweepSpeed = 0.15f;
    public const int RecentShotMemory = 4;

    /// <summary>Base weights of the vehicle shots, in shot order.</summary>
    static readonly float[] BaseWeights = [3f, 2f, 2f, 1.5f, 1.5f, 1.5f, 2f, 2f, 1.5f];

    /// <summary>Weights while the target is in combat, in shot order (the flyby's is set by speed).</summary>
    static readonly float[] CombatWeights = [3f, 3.6f, 2.6f, 1.95f, 0.75f, 1.5f, 1.4f, 3f, 2.25f];

    static readonly Vector3 U = Vector3.UnitY;

    Camera? _camera;
    readonly List<BaseInitSystem> _vehicles = [];
    readonly Dictionary<BaseInitSystem, InterestEntry> _interest = [];
    readonly List<Hotspot> _hotspots = [];
    TargetMode _targetMode;
    BaseInitSystem? _currentTarget;
    Hotspot? _currentHotspot;
    /// <summary>
    /// Position of the target in _vehicles, matched again on a refresh while a vehicle is filmed.
    /// Selection uses it to leave the current vehicle out of the contest.
    /// </summary>
    int _targetIndex;
    /// <summary>
    /// Seconds since the last BeginTransition. It gates target switches and also turns the hotspot
    /// sweep, so resetting it elsewhere would make that shot jump.
    /// </summary>
    float _dwellTimer;
    float _deathHoldTimer;
    ShotType _currentShot;
    readonly List<ShotType> _recentShots = [];
    float _flybySide = 1f;
    float _hotspotAngleSeed;
    Vector3 _smoothedFwd = Vector3.UnitZ;
    Vector3 _posVelocity;
    Vector3 _lookTarget;
    Vector3 _lookVelocity;
    /// <summary>
    /// False makes the next TickFollow place the camera outright instead of easing it from wherever
    /// it was.
    /// </summary>
    bool _lookInitialized;
    Vector3 _smoothedTargetPos;
    Vector3 _targetPosVelocity;
    bool _targetPosInitialized;
    float _targetSpeed;
    bool _transitioning;
    float _transTimer;
    float _transDuration;
    Vector3 _transStartPos;
    Quaternion _transStartRot = Quaternion.Identity;
    Vector3 _transArcMid;
    float _occlusionTimer;
    float _currentFov = DefaultFov;
    float _savedFov = DefaultFov;
    bool _isAutoMode = true;
    /// <summary>
    /// The mean vehicle position from the latest tick that got as far as computing it. Damage
    /// arriving between ticks is scored against this value.
    /// </summary>
    Vector3 _cachedCenter;

    // The frame being ticked: its length and the game time it ends at.
    float _dt;
    /// <summary>
    /// Stays at the last tick's time between frames, so damage events are stamped with that time
    /// and not with the moment they arrive.
    /// </summary>
    float _now;

    /// <summary>A director whose chances come from <paramref name="random"/>.</summary>
    public OBCameraDirector(RandomSource random) => Random = random;

    public RandomSource Random { get; }

    /// <summary>Tells whether scenery hides the segment between two points; the physics' ground layers by default.</summary>
    public Func<Vector3, Vector3, bool> Occluded { get; set; } = DefaultOccluded;

    /// <summary>Where the listener of the game's sound is put after each tick; none leaves it.</summary>
    public Action<Vector3, Quaternion>? ListenerMoved { get; set; }

    public bool IsAutoMode => _isAutoMode;

    public BaseInitSystem? CurrentTarget => _currentTarget;

    public Hotspot? CurrentHotspot => _currentHotspot;

    public TargetMode Mode => _targetMode;

    public int VehicleCount => _vehicles.Count;

    public IReadOnlyList<BaseInitSystem> Vehicles => _vehicles;

    public IReadOnlyList<Hotspot> Hotspots => _hotspots;

    public ShotType CurrentShot => _currentShot;

    public IReadOnlyList<ShotType> RecentShots => _recentShots;

    public string CurrentShotName => GetShotDisplayName(_currentShot);

    public bool IsTransitioning => _transitioning;

    public float TransitionLength => _transDuration;

    public bool IsHoldingDeath => _deathHoldTimer > 0f;

    public Camera? Camera => _camera;

    public static string GetShotDisplayName(ShotType shot) =>
        shot switch
        {
            ShotType.Chase => "Chase",
            ShotType.CloseFollow => "Close Follow",
            ShotType.HighChase => "High Chase",
            ShotType.SideTrack => "Side Track",
            ShotType.Overhead => "Overhead",
            ShotType.Flyby => "Flyby",
            ShotType.FrontHero => "Front Hero",
            ShotType.QuarterRear => "Quarter Rear",
            ShotType.TurretLevel => "Turret Level",
            ShotType.HotspotOverview => "Hotspot Overview",
            ShotType.HotspotAngle => "Hotspot Angle",
            ShotType.HotspotSweep => "Hotspot Sweep",
            ShotType.HotspotEdge => "Hotspot Edge",
            _ => "Unknown",
        };

    public static float ShotFov(ShotType shot) =>
        shot switch
        {
            ShotType.Chase => 60f,
            ShotType.CloseFollow => 50f,
            ShotType.HighChase => 55f,
            ShotType.SideTrack => 55f,
            ShotType.Overhead => 70f,
            ShotType.Flyby => 65f,
            ShotType.FrontHero => 50f,
            ShotType.QuarterRear => 55f,
            ShotType.TurretLevel => 45f,
            ShotType.HotspotOverview => 70f,
            ShotType.HotspotAngle => 60f,
            ShotType.HotspotSweep => 65f,
            ShotType.HotspotEdge => 55f,
            _ => DefaultFov,
        };

    /// <summary>
    /// Takes over the camera and clears what an earlier run left behind. The field of view is saved
    /// first, for Stop to put back. No target is chosen here; the first RefreshVehicles with a
    /// usable vehicle does that.
    /// </summary>
    public void Start(Camera? camera)
    {
        _camera = camera;
        _savedFov = camera?.FieldOfView ?? DefaultFov;
        _currentFov = DefaultFov;
        _vehicles.Clear();
        _interest.Clear();
        _hotspots.Clear();
        _recentShots.Clear();
        _currentTarget = null;
        _currentHotspot = null;
        _targetMode = TargetMode.Vehicle;
        _transitioning = false;
        _lookInitialized = false;
        _targetPosInitialized = false;
        _occlusionTimer = 0f;
        _dwellTimer = 0f;
        _deathHoldTimer = 0f;
        _targetIndex = 0;
        _currentShot = ShotType.Chase;
        _isAutoMode = true;
        _posVelocity = _lookVelocity = _targetPosVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Gives the camera its saved field of view back and lets go of vehicles and hotspots. Position
    /// and rotation stay as the last tick left them, and later ticks return at once because the
    /// camera is null.
    /// </summary>
    public void Stop()
    {
        _camera?.FieldOfView = _savedFov;
        _camera = null;
        _currentTarget = null;
        _currentHotspot = null;
        _vehicles.Clear();
        _interest.Clear();
        _hotspots.Clear();
    }

    public void SetAutoMode(bool on) => _isAutoMode = on;

    // ---- interest and hotspots ----

    public float GetInterest(BaseInitSystem vehicle)
    {
        // The result is the faded damage score plus a bonus for standing near the middle of the
        // battle. The bonus falls in a straight line from 20 at the centre to 0 at 150 away: at 75
        // it is 10. A vehicle with no entry can therefore still score.
        float score = 0f;
        if (_interest.TryGetValue(vehicle, out InterestEntry entry))
        {
            float decayed = entry.Score * MathF.Pow(InterestDecayRate, _now - entry.Timestamp);
            // Remnants of 0.1 or less count as nothing, since the power never quite reaches zero.
            if (decayed > 0.1f)
            {
                score = decayed;
            }
        }
        float d = Vector3.Distance(PositionOf(vehicle), _cachedCenter);
        return score + Clamp01(1f - d / ProximityFalloffDist) * ProximityMaxBonus;
    }

    /// <summary>
    /// The old score is faded up to now before the amount goes on, because the new timestamp
    /// restarts the decay.
    /// </summary>
    public void AddInterest(BaseInitSystem vehicle, float amount) =>
        _interest[vehicle] = new InterestEntry
        {
            Score = GetInterest(vehicle) + amount,
            Timestamp = _now,
        };

    /// <summary>
    /// Intensity keeps 92% each second. A hotspot of 60 is worth about 26 after 10 s and sinks
    /// under HotspotMinIntensity, 5, after about 30 s, when Tick removes it.
    /// </summary>
    public float GetHotspotScore(Hotspot hotspot) =>
        hotspot.Intensity * MathF.Pow(HotspotDecayPerSecond, _now - hotspot.LastEventTime);

    /// <summary>A hit as the damage bus tells it: the shooter, the vehicle hit and the modules it broke.</summary>
    public void OnDamageEvent(InternalModuleDamageInfo damage)
    {
        BaseInitSystem? attacker = damage.fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>();
        BaseInitSystem? victim = damage.hitOwner?.Root.GetComponent<BaseInitSystem>();
        // A kill is any knockdown type other than none and dead_body, so hitting a vehicle already
        // dead earns no kill bonus.
        bool kill =
            damage.knockdownType
            is not ModuleKnockdownType.none
                and not ModuleKnockdownType.dead_body;
        OnDamage(attacker, victim, damage.damagedModuleID.Count, kill);
    }

    /// <summary>Feeds interest and hotspots with one hit; either side may be unknown.</summary>
    public void OnDamage(BaseInitSystem? attacker, BaseInitSystem? victim, int modules, bool kill)
    {
        // A hit that broke no module still counts as one. For 3 modules and a kill, the amount is
        // 45: the attacker gains 45 * 1.5 + 60 = 127.5, the victim 45, and the hotspot at the
        // victim 75.
        float amount = Math.Max(modules, 1) * DamagePerModule;
        if (attacker is not null)
        {
            AddInterest(attacker, amount * AttackerMultiplier + (kill ? KillBonus : 0f));
        }
        if (victim is not null)
        {
            AddInterest(victim, amount);
            FeedHotspot(PositionOf(victim), amount + (kill ? 30f : 0f));
        }
    }

    public void FeedHotspot(Vector3 position, float intensity)
    {
        Hotspot? near = null;
        // Starting at the merge radius makes one loop do both jobs: it finds the nearest hotspot
        // and passes over those 80 or more away.
        float nearest = HotspotMergeRadius;
        foreach (Hotspot h in _hotspots)
        {
            float d = Vector3.Distance(h.Center, position);
            if (d < nearest)
            {
                nearest = d;
                near = h;
            }
        }
        if (near is not null)
        {
            float total = near.Intensity + intensity;
            // The centre moves to the mean weighted by intensity: a hotspot of 30 at x = 0 fed
            // with 10 at x = 40 moves to x = 10. The check on the total guards the division.
            near.Center =
                total > 0f
                    ? (near.Center * near.Intensity + position * intensity) / total
                    : position;
            near.Intensity = total;
            near.LastEventTime = _now;
            // The radius only grows on a merge. An event 40 from the old centre asks for 0.7 * 40
            // + 30 = 58, while one closer than about 14 leaves the starting 40 as it is.
            near.Radius = MathF.Max(near.Radius, 0.7f * nearest + 30f);
            return;
        }
        var fresh = new Hotspot
        {
            Center = position,
            Intensity = intensity,
            LastEventTime = _now,
            Radius = 40f,
        };
        if (_hotspots.Count < MaxHotspots)
        {
            _hotspots.Add(fresh);
            return;
        }
        // Scores are negated so that the search for the highest finds the weakest, and the floor
        // of negative infinity lets every finite score qualify. The list is full here, so there is
        // an index to use.
        int weakest = Best(_hotspots, h => -GetHotspotScore(h), -1, float.NegativeInfinity, out _);
        Hotspot replaced = _hotspots[weakest];
        // The object is overwritten in place, so the list keeps its length and a reference held in
        // _currentHotspot still points into it.
        replaced.Center = position;
        replaced.Intensity = intensity;
        replaced.LastEventTime = _now;
        replaced.Radius = 40f;
    }

    public Vector3 GetBattlefieldCenter()
    {
        // No vehicles gives the origin, which avoids dividing by zero.
        if (_vehicles.Count == 0)
        {
            return Vector3.Zero;
        }
        Vector3 sum = Vector3.Zero;
        foreach (BaseInitSystem v in _vehicles)
        {
            sum += v.GetPosition();
        }
        return sum / _vehicles.Count;
    }

    // ---- the vehicles ----

    public void RefreshVehicles(IReadOnlyList<BaseInitSystem> list)
    {
        // Rebuilt from scratch each time, so indices from before this call may no longer fit. Only
        // vehicles that are alive, loaded and not destroyed are kept, which lets the rest of the
        // code pick from the list without checking again.
        _vehicles.Clear();
        foreach (BaseInitSystem v in list)
        {
            if (v is { IsAlive: true, IsDestroyed: false, IsLoaded: true })
            {
                _vehicles.Add(v);
            }
        }
        if (_vehicles.Count == 0)
        {
            _currentTarget = null;
            _targetIndex = 0;
            return;
        }
        // While a hotspot is filmed _currentTarget is null, so going on would hand the camera to
        // the first vehicle.
        if (_targetMode == TargetMode.Hotspot)
        {
            return;
        }
        if (_currentTarget is not null)
        {
            int at = _vehicles.IndexOf(_currentTarget);
            if (at >= 0)
            {
                _targetIndex = at;
                return;
            }
            // The filmed vehicle has left the list. Starting the hold freezes the camera on the
            // scene for 2.5 s, although the successor is already set below; a hold that is running
            // is not extended.
            if (_deathHoldTimer <= 0f)
            {
                _deathHoldTimer = DeathHoldDuration;
            }
            // Keeps the old slot, where the next vehicle has usually moved up, and clamps it
            // because the list may have become shorter.
            _targetIndex = Math.Clamp(_targetIndex, 0, _vehicles.Count - 1);
            SetTarget(_vehicles[_targetIndex]);
            return;
        }
        _targetIndex = 0;
        SetTarget(_vehicles[0]);
    }

    /// <summary>
    /// Switches the subject only: the shot, the dwell timer and the transition are left to the
    /// caller. The smoothing state is reset so that the followed point starts on the new vehicle
    /// and does not glide across the map from the old one.
    /// </summary>
    void SetTarget(BaseInitSystem vehicle)
    {
        _currentTarget = vehicle;
        _targetMode = TargetMode.Vehicle;
        _currentHotspot = null;
        _smoothedFwd = ForwardOf(vehicle);
        _targetPosInitialized = false;
        _targetPosVelocity = Vector3.Zero;
        _targetSpeed = HorizontalSpeed(vehicle);
    }

    /// <summary>
    /// Ignores a vehicle that is null, destroyed or not in the list. The current shot is kept; if
    /// that was a hotspot shot, GetVehiclePose falls through to its chase pose.
    /// </summary>
    public void ManualSelectVehicle(BaseInitSystem? vehicle)
    {
        if (vehicle is null || vehicle.IsDestroyed || !_vehicles.Contains(vehicle))
        {
            return;
        }
        _targetIndex = _vehicles.IndexOf(vehicle);
        SetTarget(vehicle);
        BeginTransition();
    }

    public void CycleShot(int direction)
    {
        if (_targetMode != TargetMode.Vehicle)
        {
            return;
        }
        int at = Array.IndexOf(VehicleShotCandidates, _currentShot);
        int n = VehicleShotCandidates.Length;
        // The second modulo keeps the index in range for steps backwards: from Chase, (-1 % 9 + 9)
        // % 9 gives 8, TurretLevel.
        int next = (((at + direction) % n) + n) % n;
        _currentShot = VehicleShotCandidates[next];
        // No transition is started: TickFollow eases over to the new pose. The old velocities are
        // dropped so that they do not carry the camera the wrong way.
        _posVelocity = _lookVelocity = Vector3.Zero;
        _occlusionTimer = 0f;
    }

    // ---- the frame ----

    /// <summary>One frame, by the game's clock.</summary>
    public void Tick() => Tick(Clock.UnscaledDeltaTime, GameTime());

    /// <summary>One frame of <paramref name="dt"/> seconds ending at game time <paramref name="now"/>.</summary>
    public void Tick(float dt, float now)
    {
        if (_camera is null)
        {
            return;
        }
        _dt = dt;
        _now = now;
        // During the hold only the clock and the listener go on. Selection, hotspot removal and
        // camera motion all wait, so the dwell time does not grow either.
        if (_deathHoldTimer > 0f)
        {
            _deathHoldTimer -= dt;
            MoveListener();
            return;
        }
        // Runs backwards because entries are removed on the way.
        for (int i = _hotspots.Count - 1; i >= 0; i--)
        {
            if (GetHotspotScore(_hotspots[i]) < HotspotMinIntensity)
            {
                if (ReferenceEquals(_hotspots[i], _currentHotspot))
                {
                    // The mode stays Hotspot with no hotspot in it. Selection then rates the
                    // current target at 0, and the camera rests until a new target is set.
                    _currentHotspot = null;
                }
                _hotspots.RemoveAt(i);
            }
        }
        if (_vehicles.Count == 0)
        {
            return;
        }
        // Must come before target selection, whose vehicle scores measure the distance to this
        // centre.
        _cachedCenter = GetBattlefieldCenter();
        UpdateTargetSelection();
        // Without a usable subject there is no pose to compute, so the camera stays where it is
        // until a refresh or a selection supplies one.
        if (
            _targetMode == TargetMode.Vehicle
                ? _currentTarget is null or { IsDestroyed: true } or { IsAlive: false }
                : _currentHotspot is null
        )
        {
            return;
        }
        if (_transitioning)
        {
            TickTransition();
        }
        else
        {
            TickFollow();
        }
        MoveListener();
    }

    void MoveListener()
    {
        if (_camera is not null)
        {
            ListenerMoved?.Invoke(_camera.Transform.Position, _camera.Transform.Rotation);
        }
    }

    void UpdateTargetSelection()
    {
        // The timer also runs in manual mode, so turning auto mode back on after a long look can
        // cause a switch on the next tick.
        _dwellTimer += _dt;
        float dwell = _dwellTimer;
        if (dwell < MinDwellTime || !_isAutoMode)
        {
            return;
        }
        // Hotspot scores are halved here and below so that they compare with vehicle interest on
        // one scale.
        float current = _targetMode switch
        {
            TargetMode.Vehicle when _currentTarget is not null => GetInterest(_currentTarget),
            TargetMode.Hotspot when _currentHotspot is not null => GetHotspotScore(_currentHotspot)
                * HotspotScoreScale,
            _ => 0f,
        };
        // A target still in the fight is kept past the minimum dwell, but only up to 25 s.
        if (current > CombatActiveThreshold && dwell < MaxIdleTime)
        {
            return;
        }
        // The floor of 0 means that a vehicle with no interest and no central position is not
        // found, which leaves the index at -1. The current vehicle is skipped only while a vehicle
        // is being filmed.
        int bestVehicle = Best(
            _vehicles,
            GetInterest,
            _targetMode == TargetMode.Vehicle ? _targetIndex : -1,
            0f,
            out float a
        );
        int hottest = Best(
            _hotspots,
            GetHotspotScore,
            _targetMode == TargetMode.Hotspot && _currentHotspot is not null
                ? _hotspots.IndexOf(_currentHotspot)
                : -1,
            0f,
            out float best
        );
        Hotspot? bestHotspot = hottest >= 0 ? _hotspots[hottest] : null;
        float b = best * HotspotScoreScale;
        // From 25 s on, any rival that scores at all will do, without the 1.3 margin.
        bool idle = dwell >= MaxIdleTime;
        bool vehicleOk = bestVehicle >= 0 && (idle || a > SwitchHysteresis * current);
        bool hotspotOk = bestHotspot is not null && (idle || b > SwitchHysteresis * current);
        if (vehicleOk && hotspotOk)
        {
            // Chance in proportion to score: with a = 30 for the vehicle and b = 10 for the
            // hotspot, the hotspot wins when the draw is under a quarter.
            if ((a + b) * Random.NextFloat() < b)
            {
                SwitchToHotspot(bestHotspot!);
            }
            else
            {
                SwitchToVehicle(bestVehicle);
            }
        }
        else if (hotspotOk && b > a)
        {
            SwitchToHotspot(bestHotspot!);
        }
        else if (vehicleOk)
        {
            SwitchToVehicle(bestVehicle);
        }
        else if (idle)
        {
            if (
                _targetMode == TargetMode.Vehicle
                && _hotspots.Count > 0
                && Random.NextFloat() < 0.45f
            )
            {
                int pick = Math.Min(
                    (int)(Random.NextFloat() * _hotspots.Count),
                    _hotspots.Count - 1
                );
                SwitchToHotspot(_hotspots[pick]);
            }
            else
            {
                // Steps on through the list and wraps at its end. With a single vehicle this
                // returns to the same one, but with a newly drawn shot and a new transition.
                SwitchToVehicle((_targetIndex + 1) % _vehicles.Count);
            }
        }
    }

    /// <summary>
    /// The order matters: the shot weights read the new target's speed and interest, and the
    /// transition reads the pose of the shot just picked.
    /// </summary>
    void SwitchToVehicle(int index)
    {
        _targetIndex = index;
        SetTarget(_vehicles[index]);
        PickVehicleShot();
        BeginTransition();
    }

    void SwitchToHotspot(Hotspot hotspot)
    {
        _targetMode = TargetMode.Hotspot;
        _currentHotspot = hotspot;
        _currentTarget = null;
        PickHotspotShot();
        // Set before the transition starts, because the arc is planned from a pose that uses this
        // angle.
        _hotspotAngleSeed = Random.NextFloat() * MathF.Tau;
        BeginTransition();
    }

    // ---- shots ----

    /// <summary>The weights of the vehicle shots, in shot order, for the current target and recent shots.</summary>
    public float[] VehicleShotWeights()
    {
        bool combat =
            _currentTarget is not null && GetInterest(_currentTarget) > CombatActiveThreshold;
        // Cloned because the changes below would otherwise alter the shared tables for good.
        float[] w = (float[])(combat ? CombatWeights : BaseWeights).Clone();
        if (_targetSpeed > SpeedHigh)
        {
            // The weights at 0 and 5 are assigned and not scaled, so for Chase and Flyby speed
            // alone decides, whichever table was copied.
            w[0] = 3.9f;
            w[3] *= 1.5f;
            w[4] *= 0.6f;
            w[5] = 3f;
            w[6] *= 1.8f;
            w[8] *= 0.5f;
        }
        else
        {
            w[0] = 3f;
            w[5] = 1.5f;
        }
        // Comes after the block above so that a slow target's flyby weight of 0.6 replaces the 1.5
        // just set. A slow target in combat gives TurretLevel 2.25 * 2 = 4.5.
        if (_targetSpeed < SpeedLow)
        {
            w[1] *= 1.5f;
            w[5] = 0.6f;
            w[6] *= 0.5f;
            w[7] *= 1.5f;
            w[8] *= 2f;
        }
        foreach (ShotType recent in _recentShots)
        {
            int at = Array.IndexOf(VehicleShotCandidates, recent);
            if (at >= 0)
            {
                // Applied once per appearance, so a shot remembered twice keeps 0.16 of its
                // weight. It becomes unlikely but never impossible. Hotspot shots in the memory
                // have no index here and are passed over.
                w[at] *= 0.4f;
            }
        }
        return w;
    }

    void PickVehicleShot()
    {
        float[] w = VehicleShotWeights();
        float sum = 0f;
        foreach (float x in w)
        {
            sum += x;
        }
        // The roll is a point on a line where each shot owns a stretch as long as its weight, and
        // the loop finds the stretch it falls in. The last shot is preset in case rounding leaves
        // the running sum no higher than the roll.
        float roll = Random.NextFloat() * sum;
        ShotType chosen = VehicleShotCandidates[^1];
        float cumulative = 0f;
        for (int i = 0; i < w.Length; i++)
        {
            cumulative += w[i];
            if (cumulative > roll)
            {
                chosen = VehicleShotCandidates[i];
                break;
            }
        }
        Remember(chosen);
    }

    void PickHotspotShot()
    {
        float r = Random.NextFloat();
        ShotType pick =
            r < 0.25f ? ShotType.HotspotOverview
            : r < 0.5f ? ShotType.HotspotAngle
            : r < 0.75f ? ShotType.HotspotSweep
            : ShotType.HotspotEdge;
        // One fixed substitution and no second check, so the replacement may itself be a recent
        // shot.
        if (_recentShots.Contains(pick))
        {
            pick = pick switch
            {
                ShotType.HotspotOverview => ShotType.HotspotSweep,
                ShotType.HotspotAngle => ShotType.HotspotEdge,
                ShotType.HotspotSweep => ShotType.HotspotAngle,
                _ => ShotType.HotspotOverview,
            };
        }
        Remember(pick);
    }

    void Remember(ShotType shot)
    {
        _currentShot = shot;
        // Oldest first, with vehicle and hotspot shots sharing the four places. Shots set by
        // CycleShot or by the occlusion switch do not pass through here and are not remembered.
        _recentShots.Add(shot);
        if (_recentShots.Count > RecentShotMemory)
        {
            _recentShots.RemoveAt(0);
        }
    }

    // ---- poses ----

    (Vector3 Position, Vector3 Look) GetDesiredPose()
    {
        if (_targetMode == TargetMode.Hotspot && _currentHotspot is not null)
        {
            return GetHotspotPose(_currentShot);
        }
        if (_currentTarget is not null)
        {
            return GetVehiclePose(_currentTarget, _currentShot);
        }
        // With no subject, the camera's own position and a point ahead along z serve as a harmless
        // pose.
        Vector3 at = _camera?.Transform.Position ?? Vector3.Zero;
        return (at, at + Vector3.UnitZ);
    }

    (Vector3 Position, Vector3 Look) GetVehiclePose(BaseInitSystem target, ShotType shot)
    {
        Vector3 v = VelocityOf(target);
        float h = new Vector3(v.X, 0f, v.Z).Length();
        // This method is not a pure lookup: each call moves the smoothed speed, position and
        // heading on by _dt. The speed closes in on the real one at a rate of 2 per second, so
        // short bumps hardly change the framing.
        _targetSpeed += (h - _targetSpeed) * Clamp01(2f * _dt);
        float s = SpeedFactor;
        // Fast targets are filmed from further back. At a smoothed speed of 7.5, s is 0.5 and k is
        // 1.2, so the chase distance grows from 30 to 36 and the look point leads by 3.
        float k = 1f + 0.4f * s;
        Vector3 position = PositionOf(target);
        if (!_targetPosInitialized)
        {
            _smoothedTargetPos = position;
            _targetPosInitialized = true;
        }
        else
        {
            _smoothedTargetPos = _smoothedTargetPos.SmoothDamp(
                position,
                ref _targetPosVelocity,
                TargetPosSmoothSlow - (TargetPosSmoothSlow - TargetPosSmoothFast) * s,
                _dt
            );
        }
        Vector3 p = _smoothedTargetPos;
        // The heading follows the direction of travel, not the hull. At or below this speed the
        // last heading is kept, because the direction of a tiny velocity is mostly noise and would
        // swing the camera.
        if (h > VelocityDirThreshold)
        {
            Vector3 toward = Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
            Vector3 turned = SlerpDirection(_smoothedFwd, toward, FwdSmoothSpeed * _dt);
            _smoothedFwd =
                turned.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(turned);
        }
        Vector3 f = _smoothedFwd;
        // The cross product vanishes when the heading is zero or vertical; a zero vector then
        // drops the sideways offsets instead of producing NaN.
        Vector3 right = Vector3.Cross(U, f);
        Vector3 r = right.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(right);
        Vector3 lead = f * 6f * s;
        return shot switch
        {
            ShotType.CloseFollow => (p - f * 15f * k + U * 6f, p + lead + U * 2f),
            ShotType.HighChase => (p - f * 25f * k + U * 14f, p + lead + U * 2f),
            ShotType.SideTrack => (p + r * 20f * k + U * 8f - f * 5f, p + lead * 0.5f + U * 2f),
            ShotType.Overhead => (p + U * 55f - f * 15f * k, p + lead * 0.3f),
            ShotType.Flyby => (p + r * 25f * _flybySide + U * 8f + f * 10f * k, p + U * 2f),
            ShotType.FrontHero => (p + f * 25f * k + U * 7f, p + U * 2f),
            ShotType.QuarterRear => (p - f * 20f * k + r * 15f + U * 8f, p + lead * 0.5f + U * 2f),
            ShotType.TurretLevel => (p + r * 12f + U * 4f, p + lead * 0.3f + U * 2f),
            _ => (p - f * 30f * k + U * 10f, p + lead + U * 2f),
        };
    }

    (Vector3 Position, Vector3 Look) GetHotspotPose(ShotType shot)
    {
        Hotspot hotspot = _currentHotspot!;
        Vector3 c = hotspot.Center;
        // Keeps the camera clear of small hotspots. At the minimum of 40, the angle shot stands 32
        // out and 42 up, and the edge shot 70 out and 12 up.
        float rh = MathF.Max(hotspot.Radius, 40f);
        float a = _hotspotAngleSeed;
        // The sweep adds 0.15 radians per second of dwell to the seed, a full circle in about 42
        // s. It starts at the seed because the dwell timer is zeroed when the transition begins.
        return shot switch
        {
            ShotType.HotspotAngle => (c + D(a) * 0.8f * rh + U * (0.3f * rh + 30f), c + U * 2f),
            ShotType.HotspotSweep => (
                c
                    + D(a + _dwellTimer * HotspotSweepSpeed) * (0.7f * rh + 20f)
                    + U * (0.25f * rh + 25f),
                c + U * 2f
            ),
            ShotType.HotspotEdge => (c + D(a) * (rh + 30f) + U * 12f, c + U * 3f),
            _ => (c + new Vector3(0.3f * rh, 0.5f * rh + 60f, 0.3f * rh), c + U * 2f),
        };
    }

    float GetTargetFov()
    {
        // Speed widens the view by up to 5 and combat narrows it by 5: a chase at half speed
        // factor in combat gives 60 + 2.5 - 5 = 57.5.
        float fov = ShotFov(_currentShot);
        if (_targetMode == TargetMode.Vehicle)
        {
            fov += SpeedFactor * FovSpeedBoost;
            if (_currentTarget is not null && GetInterest(_currentTarget) > CombatActiveThreshold)
            {
                fov += FovCombatTighten;
            }
        }
        return fov;
    }

    /// <summary>
    /// 0 at a speed of 3 or less, 1 at 12 or more, and 0.5 at 7.5.
    /// </summary>
    float SpeedFactor => Clamp01((_targetSpeed - SpeedLow) / (SpeedHigh - SpeedLow));

    // ---- camera motion ----

    void BeginTransition()
    {
        // Target and shot must be set before this call. The dwell timer is cleared even when no
        // camera is attached.
        _dwellTimer = 0f;
        GameLog.Info(LogModule.System, "[OB] Shot: " + _currentShot);
        if (_currentShot == ShotType.Flyby)
        {
            _flybySide = Random.NextFloat() > 0.5f ? 1f : -1f;
        }
        if (_camera is null)
        {
            return;
        }
        _transStartPos = _camera.Transform.Position;
        _transStartRot = _camera.Transform.Rotation;
        (Vector3 desired, _) = GetDesiredPose();
        Vector3 reference =
            _targetMode == TargetMode.Vehicle && _currentTarget is not null
                ? PositionOf(_currentTarget)
                : _currentHotspot?.Center ?? Vector3.Zero;
        // Measured from the camera to the subject, not to the desired pose. Beyond 50 the move
        // takes 0.3 s and reads as a cut; nearer, it is a one-second flight.
        _transDuration =
            Vector3.Distance(_transStartPos, reference) > QuickCutDistance
                ? QuickCutDuration
                : TransitionDuration;
        // The control point lies halfway across and 15 above the higher end. The curve bends
        // towards it without reaching it: with both ends at height 10 it is 25, and the camera
        // peaks at 17.5.
        _transArcMid = new Vector3(
            (_transStartPos.X + desired.X) * 0.5f,
            MathF.Max(_transStartPos.Y, desired.Y) + 15f,
            (_transStartPos.Z + desired.Z) * 0.5f
        );
        _posVelocity = _lookVelocity = Vector3.Zero;
        _occlusionTimer = 0f;
        _transitioning = true;
        _transTimer = 0f;
    }

    void TickTransition()
    {
        Camera camera = _camera!;
        _transTimer += _dt;
        (Vector3 desired, Vector3 look) = GetDesiredPose();
        float t = Clamp01(_transTimer / _transDuration);
        // Smoothstep, slow at both ends: a quarter of the way through the time, only about 16% of
        // the move is done.
        float e = t * t * (3f - 2f * t);
        float q = Clamp01(e);
        // Lerping between two lerps gives a quadratic Bezier curve. The end pose is computed anew
        // each frame, so the flight still lands on a moving target.
        Vector3 position = Vector3.Lerp(
            Vector3.Lerp(_transStartPos, _transArcMid, q),
            Vector3.Lerp(_transArcMid, desired, q),
            q
        );
        camera.Transform.Position = position;
        camera.Transform.Rotation = Quaternion.Slerp(_transStartRot, LookFrom(position, look), e);
        _currentFov += (GetTargetFov() - _currentFov) * q;
        camera.FieldOfView = _currentFov;
        if (_transTimer >= _transDuration)
        {
            _transitioning = false;
            // Hands the final look point to TickFollow, whose smoothing then continues from it
            // without a jump.
            _lookTarget = look;
            _lookInitialized = true;
        }
    }

    void TickFollow()
    {
        Camera camera = _camera!;
        (Vector3 desired, Vector3 look) = GetDesiredPose();
        // The first frame after Start has nothing to ease from, so position, rotation and field of
        // view are set directly.
        if (!_lookInitialized)
        {
            camera.Transform.Position = desired;
            camera.Transform.Rotation = LookFrom(desired, look);
            _lookTarget = look;
            _lookInitialized = true;
            _occlusionTimer = 0f;
            _currentFov = GetTargetFov();
            camera.FieldOfView = _currentFov;
            return;
        }
        float s = SpeedFactor;
        Vector3 position = camera.Transform.Position.SmoothDamp(
            desired,
            ref _posVelocity,
            PositionSmoothSlow - (PositionSmoothSlow - PositionSmoothFast) * s,
            _dt
        );
        // Tests the eased position, where the camera is about to be, and not the desired one. The
        // timer needs half a second of unbroken cover, so a passing tree does not change the shot;
        // hotspot shots are not swapped at all.
        if (IsOccluded(look, position))
        {
            _occlusionTimer += _dt;
            if (
                _occlusionTimer >= OcclusionSwitchDelay
                && _targetMode == TargetMode.Vehicle
                && TrySwitchToUnoccludedShot()
            )
            {
                // The camera is left in place for this frame and eases towards the new shot from
                // the next one.
                return;
            }
        }
        else
        {
            _occlusionTimer = 0f;
        }
        camera.Transform.Position = position;
        // Subtracting s alone works because LookSmoothSlow and LookSmoothFast differ by exactly 1.
        // Changing either constant means changing this expression.
        _lookTarget = _lookTarget.SmoothDamp(look, ref _lookVelocity, LookSmoothSlow - s, _dt);
        // Closer than 0.1, the direction to the look point is too unsteady to turn by, so the
        // rotation is kept.
        if (Vector3.DistanceSquared(position, _lookTarget) > 0.01f)
        {
            camera.Transform.Rotation = Quaternion.Slerp(
                camera.Transform.Rotation,
                LookFrom(position, _lookTarget),
                (RotationSmoothSlow + (RotationSmoothFast - RotationSmoothSlow) * s) * _dt
            );
        }
        _currentFov += (GetTargetFov() - _currentFov) * Clamp01(FovSmoothSpeed * _dt);
        camera.FieldOfView = _currentFov;
    }

    /// <summary>
    /// Points closer than 0.1 count as visible, and the Occluded function is not asked.
    /// </summary>
    bool IsOccluded(Vector3 from, Vector3 to) =>
        Vector3.Distance(from, to) >= 0.1f && Occluded(from, to);

    /// <summary>
    /// Takes the first clear shot in candidate order, without weights or chance, so Chase is
    /// preferred. On failure the shot and the timer stay as they are, and TickFollow tries again on
    /// the next hidden frame.
    /// </summary>
    bool TrySwitchToUnoccludedShot()
    {
        if (_currentTarget is null)
        {
            return false;
        }
        ShotType old = _currentShot;
        foreach (ShotType candidate in VehicleShotCandidates)
        {
            if (candidate == old)
            {
                continue;
            }
            (Vector3 position, Vector3 look) = GetVehiclePose(_currentTarget, candidate);
            if (Vector3.Distance(position, look) < 0.1f || Occluded(look, position))
            {
                continue;
            }
            _currentShot = candidate;
            _occlusionTimer = 0f;
            _posVelocity = _lookVelocity = Vector3.Zero;
            _lookTarget = look;
            GameLog.Info(
                LogModule.System,
                "[OB] Occlusion switch: "
                    + GetShotDisplayName(old)
                    + " -> "
                    + GetShotDisplayName(candidate)
            );
            return true;
        }
        return false;
    }

    // ---- helpers ----

    static bool DefaultOccluded(Vector3 from, Vector3 to)
    {
        Vector3 delta = to - from;
        float length = delta.Length();
        // The length check comes first to keep the direction from being divided by zero.
        return length > 0f && Physics.Raycast(from, delta / length, length, OcclusionLayerMask);
    }

    /// <summary>
    /// The index of the first item scoring highest above <paramref name="floor"/>, passing over
    /// the one at <paramref name="skip"/>; -1, with <paramref name="score"/> at the floor, when
    /// none scores above it.
    /// </summary>
    static int Best<T>(
        IReadOnlyList<T> items,
        Func<T, float> scoreOf,
        int skip,
        float floor,
        out float score
    )
    {
        int best = -1;
        score = floor;
        for (int i = 0; i < items.Count; i++)
        {
            if (i == skip)
            {
                continue;
            }
            float s = scoreOf(items[i]);
            // Strictly greater, so the earlier item wins a tie and one scoring exactly the floor
            // is not chosen.
            if (s > score)
            {
                score = s;
                best = i;
            }
        }
        return best;
    }

    static float GameTime() => Battle.GameModeManager.GetGameTime();

    static Vector3 D(float angle) => new(MathF.Cos(angle), 0f, MathF.Sin(angle));

    static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    /// <summary>
    /// When both points coincide there is no direction to normalise, and the identity rotation is
    /// returned.
    /// </summary>
    static Quaternion LookFrom(Vector3 position, Vector3 look)
    {
        Vector3 forward = look - position;
        return forward.LengthSquared() < 1e-8f
            ? Quaternion.Identity
            : Rotations.LookRotation(Vector3.Normalize(forward));
    }

    /// <summary>
    /// Prefers the physics body, so that position and velocity come from the same source; a vehicle
    /// without one still has a position but counts as standing still.
    /// </summary>
    static Vector3 PositionOf(BaseInitSystem vehicle) =>
        vehicle.Part<Rigidbody>() is { } body ? body.Position : vehicle.GetPosition();

    static Vector3 VelocityOf(BaseInitSystem vehicle) =>
        vehicle.Part<Rigidbody>() is { } body ? body.Velocity : Vector3.Zero;

    static float HorizontalSpeed(BaseInitSystem vehicle)
    {
        Vector3 v = VelocityOf(vehicle);
        return new Vector3(v.X, 0f, v.Z).Length();
    }

    static Vector3 ForwardOf(BaseInitSystem vehicle) => vehicle.Transform.Forward;

    /// <summary>Turns direction <paramref name="from"/> toward <paramref name="to"/> by the fraction <paramref name="t"/> of the angle between them.</summary>
    static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        // The target direction must already have unit length, as only the first one is normalised
        // here. Clamping stops a long frame from turning past it.
        t = Clamp01(t);
        if (from.LengthSquared() < 1e-10f)
        {
            return to;
        }
        Vector3 a = Vector3.Normalize(from);
        // Rounding can push the dot of two unit vectors slightly past 1, for which Acos returns
        // NaN.
        float dot = Math.Clamp(Vector3.Dot(a, to), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle < 1e-5f)
        {
            return to;
        }
        // The part of the target direction at right angles to a. With a it spans the plane of the
        // turn, so the last line only rotates within that plane: 90 degrees apart and t = 0.5
        // gives 45 degrees.
        Vector3 ortho = to - a * dot;
        if (ortho.LengthSquared() < 1e-10f)
        {
            // Opposite directions: turn about the vertical.
            ortho = Vector3.Cross(U, a);
            // Both directions are vertical as well as opposite, so no turning axis is left and the
            // target is returned at once.
            if (ortho.LengthSquared() < 1e-10f)
            {
                return to;
            }
        }
        ortho = Vector3.Normalize(ortho);
        float turned = angle * t;
        return a * MathF.Cos(turned) + ortho * MathF.Sin(turned);
    }
}
