using System.Numerics;
using Korvane.Engine.Jobs;
using Korvane.Engine.Maths;

namespace Korvane.Drive.Turret;

/// <summary>One turret's input of the frame.</summary>
public struct TurretJobReadOnly
{
    public Vector3 targetPosition;

    /// <summary>World rotation of the turret's rest frame, carried by the hull.</summary>
    public Quaternion initialTransRotation;

    /// <summary>Local rotation of the turret at rest.</summary>
    public Quaternion initialTransLocalRotation;
    public Vector3 turretUp;
    public Vector3 turretPosition;
    public Quaternion turretRotation;
    public Vector3 gunPosition;

    /// <summary>False leaves the turret as it is this frame.</summary>
    public bool isUpdateRequired;
}

/// <summary>One turret's limits, degrees.</summary>
public struct TurretJobParameter
{
    public float maxTurretPositiveAngle;

    /// <summary>The lower traverse limit, signed.</summary>
    public float maxTurretNegativeAngle;
    public float elevationAngle;

    /// <summary>Degrees below the horizontal, positive.</summary>
    public float depressionDegree;

    /// <summary>Elevation ranges are looked up by signed traverse (true) or by its size (false).</summary>
    public bool isNonSymmetricOverrideRanges;
    public int overrideRangeStart;
    public int overrideRangeEnd;
}

/// <summary>Where one turret wants to point, and the limits in force.</summary>
public struct TurretJobResult
{
    public float targetTraverse;
    public float targetElevation;
    public bool isTargetWithinRange;
    public float maxElevation;
    public float maxDepression;
    public bool isLimitTraverse;
}

/// <summary>How fast one turret and its gun turn, and their stabilisers.</summary>
public struct RotateJobParamter
{
    public float turretDegreesPerSecond;
    public float gunDegreesPerSecond;
    public bool isVStabilizer;
    public float vStabilizerSpeed;
    public float vStabilizerElevationAngle;
    public float vStabilizerDepressionAngle;
    public bool isHStabilizer;
    public float hStabilizerSpeed;
    public float hStabilizerAngle;
}

/// <summary>The traverse a turret's drive has reached and its stabiliser's extra, kept from frame to frame.</summary>
public struct TurretRotationTransform
{
    public float baseAngle;
    public float stabilizerAngle;
}

/// <summary>The elevation a gun's drive has reached and its stabiliser's extra.</summary>
public struct GunRotationTransform
{
    public float baseAngle;
    public float stabilizerAngle;
}

/// <summary>
/// The wanted traverse and elevation of each turret within its limits. The elevation limits in
/// force are those of the turret's current traverse, looked up in its override ranges: four
/// numbers each (begin, end, elevation, depression), all turrets' back to back.
/// </summary>
public struct TurretJob : IJobFor
{
    private const float LimitOfElevation = 89f;

    public float[] turretRanges;
    public TurretJobParameter[] parameters;
    public TurretJobReadOnly[] jobReadOnly;
    public TurretJobResult[] jobWriteOnly;

    /// <summary>The elevation and depression limits at a traverse: the first range that holds it, else the defaults.</summary>
    public readonly (float Elevation, float Depression) GetDegree(int index, float turretDegree)
    {
        var p = parameters[index];
        for (
            var k = p.overrideRangeStart;
            k + 4 <= p.overrideRangeEnd && k + 3 < turretRanges.Length;
            k += 4
        )
        {
            if (turretRanges[k] <= turretDegree && turretDegree <= turretRanges[k + 1])
            {
                return (turretRanges[k + 2], turretRanges[k + 3]);
            }
        }
        return (p.elevationAngle, p.depressionDegree);
    }

    public readonly void Execute(int index)
    {
        var read = jobReadOnly[index];
        if (!read.isUpdateRequired)
        {
            return;
        }
        var p = parameters[index];
        var toTarget = read.targetPosition - read.turretPosition;
        toTarget -= read.turretUp * Vector3.Dot(toTarget, read.turretUp);
        var restForward = Vector3.Transform(Vector3.UnitZ, read.initialTransRotation);
        var restUp = Vector3.Transform(Vector3.UnitY, read.initialTransRotation);
        var currentForward = Vector3.Transform(Vector3.UnitZ, read.turretRotation);
        var current = TurretAiming.SignedAngle(restForward, currentForward, restUp);
        var (elevation, depression) = GetDegree(
            index,
            p.isNonSymmetricOverrideRanges ? current : MathF.Abs(current)
        );
        elevation = Math.Clamp(elevation, -LimitOfElevation, LimitOfElevation);
        depression = Math.Clamp(depression, -LimitOfElevation, LimitOfElevation);
        var wanted = TurretAiming.SignedAngle(restForward, toTarget, restUp);
        var fromGun = read.targetPosition - read.gunPosition;
        var sign = MathF.Sign(Vector3.Dot(read.turretUp, fromGun));
        var lift = sign * TurretAiming.Angle(toTarget, fromGun);
        jobWriteOnly[index] = new TurretJobResult
        {
            targetTraverse = MathF.Max(
                MathF.Min(wanted, p.maxTurretPositiveAngle),
                p.maxTurretNegativeAngle
            ),
            targetElevation = MathF.Max(MathF.Min(lift, elevation), -depression),
            isTargetWithinRange =
                p.maxTurretNegativeAngle <= wanted && wanted <= p.maxTurretPositiveAngle,
            maxElevation = elevation,
            maxDepression = depression,
            isLimitTraverse = p.maxTurretNegativeAngle > -180f || p.maxTurretPositiveAngle < 180f,
        };
    }
}

/// <summary>Turns each turret towards its wanted traverse at its speed, the short way when it turns all round.</summary>
public struct TurretRotateJob
{
    public TurretJobResult[] turretJobResults;
    public TurretJobReadOnly[] turretJobReads;
    public RotateJobParamter[] parameters;
    public TurretRotationTransform[] rotateCache;
    public float deltaTime;

    /// <summary>The turret's new local rotation, or none when it stays as it is.</summary>
    public readonly Quaternion? Execute(int index)
    {
        var p = parameters[index];
        if (!turretJobReads[index].isUpdateRequired || p.turretDegreesPerSecond <= 0f)
        {
            return null;
        }
        var result = turretJobResults[index];
        var cache = rotateCache[index];
        var state = new RotationState(cache.baseAngle, cache.stabilizerAngle);
        var total = TurretAiming.TurnTurret(
            ref state,
            result.targetTraverse,
            result.isLimitTraverse,
            p.turretDegreesPerSecond,
            new Stabilizer(
                p.isHStabilizer,
                p.hStabilizerSpeed,
                p.hStabilizerAngle,
                p.hStabilizerAngle
            ),
            deltaTime
        );
        rotateCache[index] = new TurretRotationTransform
        {
            baseAngle = state.BaseAngle,
            stabilizerAngle = state.StabilizerAngle,
        };
        return turretJobReads[index].initialTransLocalRotation * Rotations.FromEuler(0f, total, 0f);
    }
}

/// <summary>Lifts each gun towards its wanted elevation at its speed, never wrapping.</summary>
public struct GunRotateJob
{
    public TurretJobResult[] turretJobResults;
    public TurretJobReadOnly[] turretJobReads;
    public RotateJobParamter[] parameters;
    public GunRotationTransform[] rotateCache;
    public float deltaTime;

    /// <summary>The gun's new local rotation (a pure lift about its x axis), or none when it stays.</summary>
    public readonly Quaternion? Execute(int index)
    {
        var p = parameters[index];
        if (!turretJobReads[index].isUpdateRequired || p.gunDegreesPerSecond <= 0f)
        {
            return null;
        }
        var cache = rotateCache[index];
        var state = new RotationState(cache.baseAngle, cache.stabilizerAngle);
        var total = TurretAiming.ElevateGun(
            ref state,
            turretJobResults[index].targetElevation,
            p.gunDegreesPerSecond,
            new Stabilizer(
                p.isVStabilizer,
                p.vStabilizerSpeed,
                p.vStabilizerElevationAngle,
                p.vStabilizerDepressionAngle
            ),
            deltaTime
        );
        rotateCache[index] = new GunRotationTransform
        {
            baseAngle = state.BaseAngle,
            stabilizerAngle = state.StabilizerAngle,
        };
        return Rotations.FromEuler(-total, 0f, 0f);
    }
}
