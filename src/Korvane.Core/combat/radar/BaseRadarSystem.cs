using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Combat.Skills;
using Korvane.Combat.Smoke;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle;

namespace Korvane.Combat.Radar;

/// <summary>
/// A simulated radar: a search sweep that keeps a list of contacts, track while scan over several
/// of them, a single-target lock that semi-active missiles home on, and a close-combat mode that
/// locks the first enemy in a narrow cone. Angles are degrees from the radar's forward axis.
/// </summary>
public abstract class BaseRadarSystem : IMissileRadar
{
    /// <summary>Seconds an unrefreshed contact stays on the list.</summary>
    public const float ContactFadeTime = 4f;

    /// <summary>Seconds a locked target may stay outside the track cone before the lock breaks.</summary>
    public const float LockReacquireTime = 2f;

    /// <summary>Only chaff released at most this many seconds ago can break a lock.</summary>
    public const float ChaffRecentAge = 3f;

    /// <summary>Metres within which a cloud must lie of the target that released it to break its lock.</summary>
    public const float ChaffProximity = 500f;

    /// <summary>The chance per track step that a fresh cloud right in line breaks a pulse lock.</summary>
    public const float PulseChaffBreakProb = 0.7f;

    /// <summary>Below this signal strength nothing is seen.</summary>
    const float DetectionThreshold = 0.1f;
    const float RadToDeg = 57.29578f;

    public static readonly float[] DisplayRanges = [10000f, 20000f, 40000f, 80000f];

    readonly List<RadarContact> _contacts = [];
    readonly List<RWRThreat> _rwrThreats = [];
    static readonly List<BaseInitSystem> s_participants = [];
    ERadarWorkMode _workMode = ERadarWorkMode.Off;
    ERadarSignalMode _signalMode = ERadarSignalMode.Pulse;
    int _displayRangeIndex = 1;
    float _scanAzimuth;
    int _scanDirection = 1;
    RadarContact? _lockedTarget;
    float _lockLostTime = -1f;
    RadarContact? _pdt;
    float _lastChaffTime = -999f;
    Action<uint, ERadarWorkMode, ERadarSignalMode, int>? _onRadarStateChanged;
    Action<uint, bool, uint>? _onRadarLockChanged;
    Action<uint, uint, ERWRThreatType>? _onRadarEmission;
    Action<uint, Vector3, Vector3, float>? _onChaffDeployed;
    Action<ERWRThreatType, BaseInitSystem>? _onRWRThreatReceived;

    /// <summary>Seconds a warning outlives its last emission.</summary>
    public const float ThreatFadeTime = 5f;

    public int ChaffRemaining { get; set; }

    /// <summary>Where the radar stands and what it calls forward.</summary>
    public abstract Transform? RadarTransform { get; }

    public abstract BaseInitSystem? InitSystem { get; }

    public abstract IRadarData Data { get; }

    /// <summary>The lock changed: owner's id, locked or not, and the locked vehicle's id (0 on unlocking).</summary>
    public event Action<uint, bool, uint>? OnRadarLockChanged
    {
        add => _onRadarLockChanged += value;
        remove => _onRadarLockChanged -= value;
    }

    /// <summary>The radar's state was given out: owner's id, work and signal mode, chaff left.</summary>
    public event Action<uint, ERadarWorkMode, ERadarSignalMode, int>? OnRadarStateChanged
    {
        add => _onRadarStateChanged += value;
        remove => _onRadarStateChanged -= value;
    }

    /// <summary>The radar lit a vehicle: owner's id, the lit vehicle's id, how.</summary>
    public event Action<uint, uint, ERWRThreatType>? OnRadarEmission
    {
        add => _onRadarEmission += value;
        remove => _onRadarEmission -= value;
    }

    /// <summary>Chaff was released: owner's id, where, the carrier's velocity, seconds it lasts.</summary>
    public event Action<uint, Vector3, Vector3, float>? OnChaffDeployed
    {
        add => _onChaffDeployed += value;
        remove => _onChaffDeployed -= value;
    }

    /// <summary>A new warning: a radar began to search or lock this radar's carrier.</summary>
    public event Action<ERWRThreatType, BaseInitSystem>? OnRWRThreatReceived
    {
        add => _onRWRThreatReceived += value;
        remove => _onRWRThreatReceived -= value;
    }

    /// <summary>The radars lighting this radar's carrier, as last heard: one entry per emitter and kind.</summary>
    public IReadOnlyList<RWRThreat> RWRThreats => _rwrThreats;

    /// <summary>The carrier's id, as the radar's events name their owner.</summary>
    uint OwnerId => IdOf(InitSystem);

    static uint IdOf(BaseInitSystem? vehicle) => (uint)(vehicle?.playerID ?? 0);

    public ERadarWorkMode WorkMode => _workMode;

    public ERadarSignalMode SignalMode => _signalMode;

    public float ScanAzimuth
    {
        get => _scanAzimuth;
        protected set => _scanAzimuth = value;
    }

    public IReadOnlyList<RadarContact> Contacts => _contacts;

    public RadarContact? LockedTarget => _lockedTarget;

    public RadarContact? PDT => _pdt;

    public float DisplayRange => DisplayRanges[_displayRangeIndex];

    public float MaxDetectionRange =>
        _signalMode == ERadarSignalMode.IRST ? Data.irstDetectionRange : Data.maxDetectionRange;

    public bool IsActive => _workMode != ERadarWorkMode.Off;

    IArmorOwner? IMissileRadar.LockedTarget =>
        _workMode == ERadarWorkMode.TRK ? _lockedTarget?.target?.Part<VehicleArmour>() : null;

    /// <summary>In track on exactly that vehicle.</summary>
    public bool IsIlluminating(IArmorOwner target) =>
        _workMode == ERadarWorkMode.TRK
        && ReferenceEquals(_lockedTarget?.target?.Part<VehicleArmour>(), target);

    public bool IsIlluminating(BaseInitSystem target) =>
        _workMode == ERadarWorkMode.TRK && ReferenceEquals(_lockedTarget?.target, target);

    /// <summary>One frame of the radar; nothing while it is off.</summary>
    public void Tick(float dt)
    {
        if (!Data.hasRadar || _workMode == ERadarWorkMode.Off)
        {
            return;
        }
        if (ChaffCloudManager.IsValid)
        {
            ChaffCloudManager.Instance!.CleanExpired();
        }
        FadeContacts(Clock.Time);
        CleanExpiredThreats(Clock.Time);
        switch (_workMode)
        {
            case ERadarWorkMode.SRC:
                TickSRC(dt);
                break;
            case ERadarWorkMode.TRK:
                TickTRK();
                break;
            case ERadarWorkMode.ACM:
                TickACM(dt);
                break;
            case ERadarWorkMode.TWS:
                TickTWS(dt);
                break;
        }
    }

    void FadeContacts(float now)
    {
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            RadarContact contact = _contacts[i];
            if (ReferenceEquals(contact, _lockedTarget))
            {
                continue;
            }
            if (now - contact.lastDetectedTime > ContactFadeTime || !IsLiving(contact.target))
            {
                if (ReferenceEquals(contact, _pdt))
                {
                    _pdt = null;
                }
                _contacts.RemoveAt(i);
            }
        }
    }

    protected virtual void TickSRC(float dt)
    {
        SweepAntenna(dt, Data.searchAzimuthHalfAngle);
        ScanForTargets(
            Data.searchAzimuthHalfAngle,
            Data.searchElevationHalfAngle,
            MaxDetectionRange
        );
    }

    /// <summary>Moves the displayed antenna to and fro across the sector; detection does not wait for it.</summary>
    protected void SweepAntenna(float dt, float halfAngle)
    {
        _scanAzimuth += Data.scanRate * _scanDirection * dt;
        if (_scanAzimuth >= halfAngle)
        {
            _scanAzimuth = halfAngle;
            _scanDirection = -1;
        }
        else if (_scanAzimuth <= -halfAngle)
        {
            _scanAzimuth = -halfAngle;
            _scanDirection = 1;
        }
    }

    protected void ScanForTargets(float azHalf, float elHalf, float maxRange)
    {
        if (InitSystem is not { } own || RadarTransform is null)
        {
            return;
        }
        RadarTargets.Collect(s_participants);
        foreach (BaseInitSystem target in s_participants)
        {
            if (target.team == own.team || ReferenceEquals(target, own))
            {
                continue;
            }
            Geometry(target, out Vector3 toTarget, out float azimuth, out float elevation);
            float distance = toTarget.Length();
            if (distance > maxRange || MathF.Abs(azimuth) > azHalf || MathF.Abs(elevation) > elHalf)
            {
                continue;
            }
            if (CanDetect(target, toTarget, distance))
            {
                UpdateContact(FindOrAddContact(target), target);
                if (_signalMode != ERadarSignalMode.IRST)
                {
                    EmitRWRToTarget(target, ERWRThreatType.Search);
                }
            }
        }
        s_participants.Clear();
        if (_signalMode == ERadarSignalMode.Pulse)
        {
            ScanChaff(own, azHalf, elHalf, maxRange);
        }
    }

    /// <summary>
    /// Turns every enemy cloud in the beam into a false return; clouds within 500 m of one
    /// another show as one. A return lives one tick and is rebuilt while its cloud stays lit.
    /// </summary>
    void ScanChaff(BaseInitSystem own, float azHalf, float elHalf, float maxRange)
    {
        if (!ChaffCloudManager.IsValid || RadarTransform is not { } eye)
        {
            return;
        }
        IReadOnlyList<ChaffCloud> clouds = ChaffCloudManager.Instance!.ActiveClouds;
        for (int i = 0; i < clouds.Count; i++)
        {
            ChaffCloud cloud = clouds[i];
            if (cloud.IsExpired || cloud.deployer is { } deployer && deployer.team == own.team)
            {
                continue;
            }
            Geometry(cloud.position, out Vector3 toCloud, out float azimuth, out float elevation);
            float distance = toCloud.Length();
            if (distance > maxRange || MathF.Abs(azimuth) > azHalf || MathF.Abs(elevation) > elHalf)
            {
                continue;
            }
            RadarContact blip = FindBlipNear(cloud.position, eye) ?? AddBlip();
            blip.azimuth = azimuth;
            blip.elevation = elevation;
            blip.distance = distance;
            blip.radialSpeed = 0f;
            blip.lastDetectedTime = Clock.Time;
            blip.signalStrength = SignalStrength(distance) * cloud.SignalStrength;
        }
    }

    RadarContact? FindBlipNear(Vector3 position, Transform eye)
    {
        foreach (RadarContact contact in _contacts)
        {
            if (
                contact.isChaffBlip
                && contact.target is null
                && Vector3.DistanceSquared(EstimatedPosition(contact, eye), position)
                    <= ChaffProximity * ChaffProximity
            )
            {
                return contact;
            }
        }
        return null;
    }

    RadarContact AddBlip()
    {
        var blip = new RadarContact { isChaffBlip = true };
        _contacts.Add(blip);
        return blip;
    }

    /// <summary>Where a contact stands by its angles and range.</summary>
    static Vector3 EstimatedPosition(RadarContact contact, Transform eye)
    {
        float azimuth = contact.azimuth / RadToDeg;
        float elevation = contact.elevation / RadToDeg;
        var local = new Vector3(
            MathF.Sin(azimuth) * contact.distance,
            MathF.Sin(elevation) * contact.distance,
            MathF.Cos(azimuth) * contact.distance
        );
        return eye.Position + Vector3.Transform(local, eye.Rotation);
    }

    /// <summary>
    /// Tells <paramref name="target"/> it is lit. A target that carries a radar of its own hears it
    /// on its warning receiver.
    /// </summary>
    protected virtual void EmitRWRToTarget(BaseInitSystem target, ERWRThreatType threatType)
    {
        _onRadarEmission?.Invoke(OwnerId, IdOf(target), threatType);
        if (RadarTargets.RadarOf(target) is not { } theirs || InitSystem is not { } own)
        {
            return;
        }
        Vector3 toEmitter = (RadarTransform?.Position ?? own.GetPosition()) - target.GetPosition();
        theirs.ReceiveRWRThreat(Unit(toEmitter), threatType, own);
    }

    /// <summary>A radar lights this radar's carrier from <paramref name="direction"/> (unit, toward the emitter).</summary>
    public void ReceiveRWRThreat(
        Vector3 direction,
        ERWRThreatType threatType,
        BaseInitSystem source
    )
    {
        foreach (RWRThreat threat in _rwrThreats)
        {
            if (ReferenceEquals(threat.source, source) && threat.threatType == threatType)
            {
                threat.direction = direction;
                threat.timestamp = Clock.Time;
                return;
            }
        }
        _rwrThreats.Add(
            new RWRThreat
            {
                direction = direction,
                threatType = threatType,
                source = source,
                timestamp = Clock.Time,
            }
        );
        _onRWRThreatReceived?.Invoke(threatType, source);
    }

    void CleanExpiredThreats(float now)
    {
        for (int i = _rwrThreats.Count - 1; i >= 0; i--)
        {
            if (now - _rwrThreats[i].timestamp > ThreatFadeTime)
            {
                _rwrThreats.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Releases one cloud of chaff at the radar, whatever its mode; nothing without a radar, with
    /// no charges left or before the cooldown since the last release has passed.
    /// </summary>
    public bool DeployChaff()
    {
        if (
            !Data.hasRadar
            || ChaffRemaining <= 0
            || Clock.Time - _lastChaffTime < Data.chaffDeployCooldown
            || InitSystem is not { } own
            || RadarTransform is not { } eye
        )
        {
            return false;
        }
        ChaffRemaining--;
        _lastChaffTime = Clock.Time;
        SendState();
        Vector3 velocity = RadarTargets.VelocityOf(own) ?? Vector3.Zero;
        Vector3 position = eye.Position;
        ChaffCloudManager
            .GetOrCreate()
            .Deploy(
                new CreateChaffParameter
                {
                    Vehicle = own,
                    Position = position,
                    Duration = Data.chaffDuration,
                    Velocity = velocity,
                }
            );
        _onChaffDeployed?.Invoke(IdOf(own), position, velocity, Data.chaffDuration);
        return true;
    }

    /// <summary>
    /// The chance that the chaff <paramref name="target"/> released breaks a pulse lock on it:
    /// the best of its fresh clouds, each by how nearly it lies in line with the target as the
    /// radar sees it and by how much of its life is left.
    /// </summary>
    public static float ChaffBreakChance(
        Vector3 radar,
        Vector3 target,
        BaseInitSystem deployer,
        IReadOnlyList<ChaffCloud> clouds
    )
    {
        Vector3 toTarget = Unit(target - radar);
        float chance = 0f;
        for (int i = 0; i < clouds.Count; i++)
        {
            ChaffCloud cloud = clouds[i];
            if (
                !ReferenceEquals(cloud.deployer, deployer)
                || cloud.IsExpired
                || cloud.Age > ChaffRecentAge
            )
            {
                continue;
            }
            float alignment = Vector3.Dot(toTarget, Unit(cloud.position - radar));
            float contribution =
                (alignment < 0f ? 0f : MathF.Min(alignment, 1f) * PulseChaffBreakProb)
                * cloud.SignalStrength;
            chance = MathF.Max(chance, contribution);
        }
        return chance;
    }

    bool ChaffBreaksLock(BaseInitSystem target)
    {
        if (!ChaffCloudManager.IsValid || RadarTransform is not { } eye)
        {
            return false;
        }
        ChaffCloudManager clouds = ChaffCloudManager.Instance!;
        Vector3 position = target.GetPosition();
        if (!clouds.HasRecentChaffNear(position, target, ChaffRecentAge, ChaffProximity))
        {
            return false;
        }
        float chance = ChaffBreakChance(eye.Position, position, target, clouds.ActiveClouds);
        return RandomSource.Shared.NextFloat() < chance;
    }

    /// <summary>Forgets contacts, warnings, the lock and every listener; the radar's carrier is gone.</summary>
    public void Dispose()
    {
        _contacts.Clear();
        _rwrThreats.Clear();
        _lockedTarget = null;
        _pdt = null;
        _onRadarLockChanged = null;
        _onRadarStateChanged = null;
        _onRadarEmission = null;
        _onChaffDeployed = null;
        _onRWRThreatReceived = null;
    }

    /// <summary>Whether the radar sees <paramref name="target"/> at this range in its signal mode.</summary>
    protected virtual bool CanDetect(BaseInitSystem target, Vector3 toTarget, float distance)
    {
        if (_signalMode == ERadarSignalMode.IRST && distance > Data.irstDetectionRange)
        {
            return false;
        }
        if (
            _signalMode == ERadarSignalMode.PD
            && MathF.Abs(RadialSpeed(target, toTarget)) < Data.pdMinDetectableSpeed
        )
        {
            return false;
        }
        return SignalStrength(distance) > DetectionThreshold;
    }

    /// <summary>1 at the radar, falling to 0 at its range.</summary>
    public float SignalStrength(float distance)
    {
        float range =
            _signalMode == ERadarSignalMode.IRST ? Data.irstDetectionRange : Data.maxDetectionRange;
        return range <= 0f || distance > range ? 0f : MathF.Min(1f - distance / range, 1f);
    }

    void TickTWS(float dt)
    {
        TickSRC(dt);
        int tracks = 0;
        foreach (RadarContact contact in _contacts)
        {
            if (contact.isTWSTracked)
            {
                tracks++;
            }
        }
        foreach (RadarContact contact in _contacts)
        {
            if (tracks >= Data.twsMaxTracks)
            {
                break;
            }
            if (!contact.isTWSTracked)
            {
                contact.isTWSTracked = true;
                tracks++;
            }
        }
        if (
            _pdt is { } pdt
            && (Clock.Time - pdt.lastDetectedTime > ContactFadeTime || !IsLiving(pdt.target))
        )
        {
            pdt.isPDT = false;
            _pdt = null;
        }
    }

    protected virtual void TickACM(float dt)
    {
        if (InitSystem is { } own && RadarTransform is { } eye)
        {
            RadarTargets.Collect(s_participants);
            foreach (BaseInitSystem target in s_participants)
            {
                if (target.team == own.team || ReferenceEquals(target, own))
                {
                    continue;
                }
                Vector3 toTarget = target.GetPosition() - eye.Position;
                float distance = toTarget.Length();
                if (distance > Data.acmMaxRange)
                {
                    continue;
                }
                if (AngleBetween(eye.Forward, toTarget) > Data.acmScanHalfAngle)
                {
                    continue;
                }
                if (CanDetect(target, toTarget, distance))
                {
                    RadarContact contact = FindOrAddContact(target);
                    UpdateContact(contact, target);
                    s_participants.Clear();
                    EnterTRK(contact);
                    return;
                }
            }
            s_participants.Clear();
        }
        float length = 2f * Data.acmScanHalfAngle;
        _scanAzimuth = PingPong(Clock.Time * Data.scanRate * 0.5f, length) - Data.acmScanHalfAngle;
    }

    void TickTRK()
    {
        if (_lockedTarget?.target is not { } target || !IsLiving(target))
        {
            LoseLock();
            return;
        }
        Geometry(target, out Vector3 toTarget, out float azimuth, out float elevation);
        if (
            MathF.Abs(azimuth) > Data.trackConeHalfAngle
            || MathF.Abs(elevation) > Data.trackConeHalfAngle
        )
        {
            if (_lockLostTime < 0f)
            {
                _lockLostTime = Clock.Time;
            }
            if (Clock.Time - _lockLostTime > LockReacquireTime)
            {
                LoseLock();
                return;
            }
        }
        else
        {
            _lockLostTime = -1f;
        }
        if (
            _signalMode == ERadarSignalMode.PD
                && MathF.Abs(RadialSpeed(target, toTarget)) < Data.pdMinDetectableSpeed
            || _signalMode == ERadarSignalMode.Pulse && ChaffBreaksLock(target)
        )
        {
            LoseLock();
            return;
        }
        UpdateContact(_lockedTarget, target);
        _lockedTarget.isTracked = true;
        _scanAzimuth = azimuth;
        if (_signalMode != ERadarSignalMode.IRST)
        {
            EmitRWRToTarget(target, ERWRThreatType.Lock);
        }
    }

    void LoseLock()
    {
        UnlockTarget();
        _workMode = ERadarWorkMode.SRC;
        ResetSweep();
        SendState();
    }

    public void EnterTRK(RadarContact contact)
    {
        ClearTWSTracking();
        // Only the locked contact is marked tracked; a lock moved to another contact unmarks the old one.
        if (_lockedTarget is { } previous && !ReferenceEquals(previous, contact))
        {
            previous.isTracked = false;
        }
        _lockedTarget = contact;
        contact.isTracked = true;
        _lockLostTime = -1f;
        _pdt = null;
        _workMode = ERadarWorkMode.TRK;
        SendState();
        if (contact.target is { } target)
        {
            _onRadarLockChanged?.Invoke(OwnerId, true, IdOf(target));
        }
    }

    public void SwitchWorkMode()
    {
        switch (_workMode)
        {
            case ERadarWorkMode.Off:
                _workMode = ERadarWorkMode.SRC;
                ResetSweep();
                break;
            case ERadarWorkMode.SRC:
                _workMode = Data.CanUseTWS ? ERadarWorkMode.TWS : ERadarWorkMode.Off;
                if (_workMode == ERadarWorkMode.TWS)
                {
                    ResetSweep();
                }
                break;
            case ERadarWorkMode.TWS:
                _workMode = ERadarWorkMode.Off;
                break;
            case ERadarWorkMode.TRK:
                UnlockTarget();
                _workMode = ERadarWorkMode.SRC;
                ResetSweep();
                break;
            default:
                _workMode = ERadarWorkMode.SRC;
                ResetSweep();
                break;
        }
        SendState();
    }

    public void SetWorkModeOff()
    {
        UnlockTarget();
        ClearTWSTracking();
        _workMode = ERadarWorkMode.Off;
        SendState();
    }

    public void SetACM()
    {
        if (_workMode == ERadarWorkMode.TRK)
        {
            UnlockTarget();
        }
        _workMode = ERadarWorkMode.ACM;
        SendState();
    }

    public void SetWorkMode(ERadarWorkMode mode)
    {
        _workMode = mode;
        if (mode is ERadarWorkMode.SRC or ERadarWorkMode.TWS)
        {
            ResetSweep();
        }
        SendState();
    }

    public void DropLock() => LoseLock();

    public void SwitchSignalMode()
    {
        _signalMode = _signalMode switch
        {
            ERadarSignalMode.Pulse => Data.CanUsePD ? ERadarSignalMode.PD : ERadarSignalMode.Pulse,
            ERadarSignalMode.PD => Data.hasIRST ? ERadarSignalMode.IRST : ERadarSignalMode.Pulse,
            _ => ERadarSignalMode.Pulse,
        };
        SendState();
    }

    /// <summary>Locks the chosen track in track while scan, else the contact nearest the boresight.</summary>
    public void LockTarget()
    {
        if (_workMode == ERadarWorkMode.TWS && _pdt is { } pdt)
        {
            LockTarget(pdt);
            return;
        }
        LockTarget(GetClosestContact());
    }

    public void LockTarget(RadarContact? contact)
    {
        if (contact is not null)
        {
            EnterTRK(contact);
        }
    }

    public void CycleSelectTarget()
    {
        if (_contacts.Count == 0)
        {
            return;
        }
        RadarContact? current = _workMode == ERadarWorkMode.TWS ? _pdt : _lockedTarget;
        int index = current is null ? -1 : _contacts.IndexOf(current);
        SelectTarget(_contacts[(index + 1) % _contacts.Count]);
    }

    /// <summary>Makes <paramref name="contact"/> the chosen track; only in track while scan.</summary>
    public void SelectTarget(RadarContact? contact)
    {
        if (_workMode != ERadarWorkMode.TWS || contact is null)
        {
            return;
        }
        foreach (RadarContact other in _contacts)
        {
            other.isPDT = false;
        }
        contact.isPDT = true;
        _pdt = contact;
    }

    public void CycleDisplayRange() =>
        _displayRangeIndex = (_displayRangeIndex + 1) % DisplayRanges.Length;

    /// <summary>The contact nearest the boresight; the first wins a tie.</summary>
    public RadarContact? GetClosestContact()
    {
        RadarContact? best = null;
        float bestAngle = float.MaxValue;
        foreach (RadarContact contact in _contacts)
        {
            float angle = MathF.Sqrt(
                contact.azimuth * contact.azimuth + contact.elevation * contact.elevation
            );
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = contact;
            }
        }
        return best;
    }

    public void UnlockTarget()
    {
        if (_lockedTarget is { } locked)
        {
            locked.isTracked = false;
            _lockedTarget = null;
            _onRadarLockChanged?.Invoke(OwnerId, false, 0);
        }
        _lockLostTime = -1f;
    }

    public void ClearTWSTracking()
    {
        foreach (RadarContact contact in _contacts)
        {
            contact.isTWSTracked = false;
            contact.isPDT = false;
        }
        _pdt = null;
    }

    void ResetSweep()
    {
        _scanAzimuth = 0f;
        _scanDirection = 1;
    }

    /// <summary>Gives out the radar's work and signal mode and its chaff left.</summary>
    public void SendNetworkRadarState() =>
        _onRadarStateChanged?.Invoke(OwnerId, _workMode, _signalMode, ChaffRemaining);

    void SendState() => SendNetworkRadarState();

    /// <summary>
    /// Takes on the state another client gave out for this radar; a search mode starts its sweep
    /// afresh. The lock and the tracks stay as they are, and nothing is given out again.
    /// </summary>
    public void RestoreNetworkState(
        ERadarWorkMode workMode,
        ERadarSignalMode signalMode,
        int chaffRemaining
    )
    {
        _workMode = workMode;
        _signalMode = signalMode;
        ChaffRemaining = chaffRemaining;
        if (workMode is ERadarWorkMode.SRC or ERadarWorkMode.TWS)
        {
            ResetSweep();
        }
    }

    /// <summary>
    /// Takes on a lock another client gave out: locked on a vehicle that exists, the radar tracks
    /// it; otherwise any lock is dropped and the work mode stays. Nothing is given out again.
    /// </summary>
    public void SetRemoteLockState(bool isLocked, BaseInitSystem? target)
    {
        if (isLocked && target is not null)
        {
            RadarContact contact = FindOrAddContact(target);
            if (_lockedTarget is { } previous && !ReferenceEquals(previous, contact))
            {
                previous.isTracked = false;
            }
            _lockedTarget = contact;
            contact.isTracked = true;
            _workMode = ERadarWorkMode.TRK;
            return;
        }
        if (_lockedTarget is { } locked)
        {
            locked.isTracked = false;
            _lockedTarget = null;
        }
    }

    RadarContact FindOrAddContact(BaseInitSystem target)
    {
        foreach (RadarContact contact in _contacts)
        {
            if (ReferenceEquals(contact.target, target))
            {
                return contact;
            }
        }
        var added = new RadarContact { target = target };
        _contacts.Add(added);
        return added;
    }

    void UpdateContact(RadarContact contact, BaseInitSystem target)
    {
        Geometry(target, out Vector3 toTarget, out float azimuth, out float elevation);
        contact.azimuth = azimuth;
        contact.elevation = elevation;
        contact.distance = toTarget.Length();
        contact.radialSpeed = RadialSpeed(target, toTarget);
        contact.lastDetectedTime = Clock.Time;
        contact.signalStrength = SignalStrength(contact.distance);
    }

    /// <summary>
    /// The way from the radar to the target and its angles in the radar transform's own frame,
    /// which banks and pitches with whatever carries it.
    /// </summary>
    protected void Geometry(
        BaseInitSystem target,
        out Vector3 toTarget,
        out float azimuth,
        out float elevation
    ) => Geometry(target.GetPosition(), out toTarget, out azimuth, out elevation);

    void Geometry(Vector3 point, out Vector3 toTarget, out float azimuth, out float elevation)
    {
        Transform? eye = RadarTransform;
        toTarget = eye is null ? Vector3.Zero : point - eye.Position;
        float length = toTarget.Length();
        Vector3 direction = length < 1e-5f ? Vector3.Zero : toTarget / length;
        Vector3 local = eye is null
            ? direction
            : Vector3.Transform(direction, Quaternion.Inverse(eye.Rotation));
        azimuth = MathF.Atan2(local.X, local.Z) * RadToDeg;
        elevation = MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * RadToDeg;
    }

    protected float RadialSpeed(BaseInitSystem target, Vector3 toTarget)
    {
        if (
            RadarTargets.VelocityOf(target) is not { } theirs
            || InitSystem is not { } own
            || RadarTargets.VelocityOf(own) is not { } ours
        )
        {
            return 0f;
        }
        float length = toTarget.Length();
        Vector3 direction = length < 1e-5f ? Vector3.Zero : toTarget / length;
        return Vector3.Dot(direction, theirs - ours);
    }

    static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length < 1e-5f ? Vector3.Zero : v / length;
    }

    static bool IsLiving(BaseInitSystem? vehicle) =>
        vehicle is { IsAlive: true, IsLoaded: true, IsDestroyed: false };

    static float AngleBetween(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        return lengths < 1e-15f
            ? 0f
            : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * RadToDeg;
    }

    static float PingPong(float t, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }
        float period = 2f * length;
        float repeated = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(repeated - length);
    }
}
