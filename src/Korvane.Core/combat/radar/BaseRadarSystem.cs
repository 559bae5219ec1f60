using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Combat.Skills;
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

    /// <summary>Below this signal strength nothing is seen.</summary>
    const float DetectionThreshold = 0.1f;
    const float RadToDeg = 57.29578f;

    public static readonly float[] DisplayRanges = [10000f, 20000f, 40000f, 80000f];

    readonly List<RadarContact> _contacts = [];
    static readonly List<VehicleInitSystem> s_participants = [];
    ERadarWorkMode _workMode = ERadarWorkMode.Off;
    ERadarSignalMode _signalMode = ERadarSignalMode.Pulse;
    int _displayRangeIndex = 1;
    float _scanAzimuth;
    int _scanDirection = 1;
    RadarContact? _lockedTarget;
    float _lockLostTime = -1f;
    RadarContact? _pdt;

    public int ChaffRemaining { get; set; }

    /// <summary>Where the radar stands and what it calls forward.</summary>
    public abstract Transform? RadarTransform { get; }

    public abstract VehicleInitSystem? InitSystem { get; }

    public abstract IRadarData Data { get; }

    /// <summary>The lock changed: locked or not, and the locked vehicle's id (0 on unlocking).</summary>
    public event Action<int, bool, int>? OnRadarLockChanged;

    /// <summary>Work or signal mode changed.</summary>
    public event Action<ERadarWorkMode, ERadarSignalMode>? OnRadarStateChanged;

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
        _workMode == ERadarWorkMode.TRK ? _lockedTarget?.target?.Armour : null;

    /// <summary>In track on exactly that vehicle.</summary>
    public bool IsIlluminating(IArmorOwner target) =>
        _workMode == ERadarWorkMode.TRK
        && _lockedTarget?.target is { } locked
        && ReferenceEquals(locked.Armour, target);

    public bool IsIlluminating(VehicleInitSystem target) =>
        _workMode == ERadarWorkMode.TRK && ReferenceEquals(_lockedTarget?.target, target);

    /// <summary>One frame of the radar; nothing while it is off.</summary>
    public void Tick(float dt)
    {
        if (!Data.hasRadar || _workMode == ERadarWorkMode.Off)
        {
            return;
        }
        FadeContacts(Clock.Time);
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

    protected void ScanForTargets(float azimuthHalf, float elevationHalf, float maxRange)
    {
        if (InitSystem is not { } own || RadarTransform is null)
        {
            return;
        }
        SkillTargets.Collect(s_participants);
        foreach (VehicleInitSystem target in s_participants)
        {
            if (target.team == own.team || ReferenceEquals(target, own))
            {
                continue;
            }
            Geometry(target, out Vector3 toTarget, out float azimuth, out float elevation);
            float distance = toTarget.Length();
            if (
                distance > maxRange
                || MathF.Abs(azimuth) > azimuthHalf
                || MathF.Abs(elevation) > elevationHalf
            )
            {
                continue;
            }
            if (CanDetect(target, toTarget, distance))
            {
                UpdateContact(FindOrAddContact(target), target);
            }
        }
        s_participants.Clear();
    }

    /// <summary>Whether the radar sees <paramref name="target"/> at this range in its signal mode.</summary>
    protected virtual bool CanDetect(VehicleInitSystem target, Vector3 toTarget, float distance)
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
            SkillTargets.Collect(s_participants);
            foreach (VehicleInitSystem target in s_participants)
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
        )
        {
            LoseLock();
            return;
        }
        UpdateContact(_lockedTarget, target);
        _lockedTarget.isTracked = true;
        _scanAzimuth = azimuth;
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
        _lockedTarget = contact;
        contact.isTracked = true;
        _lockLostTime = -1f;
        _pdt = null;
        _workMode = ERadarWorkMode.TRK;
        SendState();
        if (contact.target is { } target)
        {
            OnRadarLockChanged?.Invoke(InitSystem?.GameObject.Id ?? 0, true, target.GameObject.Id);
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
            OnRadarLockChanged?.Invoke(InitSystem?.GameObject.Id ?? 0, false, 0);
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

    void SendState() => OnRadarStateChanged?.Invoke(_workMode, _signalMode);

    RadarContact FindOrAddContact(VehicleInitSystem target)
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

    void UpdateContact(RadarContact contact, VehicleInitSystem target)
    {
        Geometry(target, out Vector3 toTarget, out float azimuth, out float elevation);
        contact.azimuth = azimuth;
        contact.elevation = elevation;
        contact.distance = toTarget.Length();
        contact.radialSpeed = RadialSpeed(target, toTarget);
        contact.lastDetectedTime = Clock.Time;
        contact.signalStrength = SignalStrength(contact.distance);
    }

    /// <summary>The way from the radar to the target and its angles in the radar's frame.</summary>
    protected void Geometry(
        VehicleInitSystem target,
        out Vector3 toTarget,
        out float azimuth,
        out float elevation
    )
    {
        Transform? eye = RadarTransform;
        toTarget = eye is null ? Vector3.Zero : target.GetPosition() - eye.Position;
        float length = toTarget.Length();
        Vector3 direction = length < 1e-5f ? Vector3.Zero : toTarget / length;
        Vector3 local = eye is null
            ? direction
            : Vector3.Transform(direction, Quaternion.Inverse(eye.Rotation));
        azimuth = MathF.Atan2(local.X, local.Z) * RadToDeg;
        elevation = MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * RadToDeg;
    }

    float RadialSpeed(VehicleInitSystem target, Vector3 toTarget)
    {
        if (target.Rigidbody is not { } theirs || InitSystem?.Rigidbody is not { } ours)
        {
            return 0f;
        }
        float length = toTarget.Length();
        Vector3 direction = length < 1e-5f ? Vector3.Zero : toTarget / length;
        return Vector3.Dot(direction, theirs.Velocity - ours.Velocity);
    }

    static bool IsLiving(VehicleInitSystem? vehicle) =>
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
