/*
 * Turns a waypoint path into throttle and steering by aiming at a point some way ahead on the
 * path. ProjectOnPath comes first, because it advances _currentIndex, from which the remaining
 * distance, bends and look-ahead point are measured. ComputePursuit then yields a direction and a
 * target speed, and it reads remainingDistance, so that must be current. ResolveFacing and
 * ShouldReverse settle where the hull points and whether to back up, and one of the three command
 * methods produces the driving command. The forward and reverse commands share the state of
 * _steerPid.
 */
using System.Numerics;

namespace Korvane.Ai;

public sealed partial class BotPathFollower
{
    /// <summary>
    /// Floor in metres for the shortened look-ahead; it also keeps the division by lookAhead in
    /// ComputeSpeedForTurn away from zero.
    /// </summary>
    const float MinBlockedLookAhead = 3f;
    const float BendFreeDegrees = 15f;
    const float ReverseAngleDegrees = 110f;
    const float TurnInPlaceDoneDegrees = 3f;

    /// <summary>The nearest point on the path from the current leg on; the leg index only moves forward.</summary>
    Vector3 ProjectOnPath(Vector3 p)
    {
        // Needs a path with at least one waypoint: the last point is the fallback result.
        Vector3[] path = _waypoints!;
        for (int i = _currentIndex; i < path.Length - 1; i++)
        {
            Vector3 a = path[i];
            Vector3 segment = path[i + 1] - a;
            float lengthSq = Horizontal.LengthSquared(segment);
            if (lengthSq >= 0.001f)
            {
                // Share of the leg already covered, on the ground plane: on a leg from X 0 to X
                // 10, X 4 gives 0.4, while X 12 gives 1.2 and moves on to the next leg. A negative
                // share is held at the leg's start.
                float t = ((p.X - a.X) * segment.X + (p.Z - a.Z) * segment.Z) / lengthSq;
                if (t < 1f)
                {
                    return a + segment * MathF.Max(t, 0f);
                }
            }
            // Reached for legs already passed and for those too short to divide by; one call may
            // skip several.
            _currentIndex = i + 1;
        }
        return path[^1];
    }

    float ComputeRemainingDistance(Vector3 proj)
    {
        Vector3[] path = _waypoints!;
        if (_currentIndex + 1 >= path.Length)
        {
            return 0f;
        }
        float distance = Horizontal.Distance(proj, path[_currentIndex + 1]);
        for (int i = _currentIndex + 1; i < path.Length - 1; i++)
        {
            distance += Vector3.Distance(path[i], path[i + 1]);
        }
        return distance;
    }

    (Vector3 PathDir, float TargetSpeed) ComputePursuit(Vector3 position, Vector3 proj)
    {
        float lookAhead = Math.Clamp(
            GetCurrentSpeedMs() * LookAheadTimeHorizon + MinLookAhead,
            MinLookAhead,
            MaxLookAhead
        );
        float bend = GetMaxTurnAngleAhead(lookAhead);
        if (bend > BendFreeDegrees)
        {
            // Bends shorten the look-ahead so the aim does not cut the corner: 15 degrees keep all
            // of it, 52.5 leave 0.7 and 90 or more leave 0.4.
            lookAhead *= 1f - 0.6f * Math.Clamp((bend - BendFreeDegrees) / 75f, 0f, 1f);
        }
        float crossTrack = Horizontal.Distance(position, proj);
        if (crossTrack > CrossTrackDeadZone)
        {
            // Far from the path the aim moves closer: 7.5 m beyond the dead zone halves the
            // look-ahead, and 15 m would make it zero but for the floor below.
            lookAhead *= Math.Clamp(1f - (crossTrack - CrossTrackDeadZone) / 15f, 0f, 1f);
        }
        lookAhead = MathF.Max(lookAhead, MinBlockedLookAhead);

        Vector3 aim = GetLookAheadPoint(proj, lookAhead);
        Vector3 dir = Horizontal.Flat(aim - position);
        // Within 10 cm of the aim there is no usable direction, and normalising a zero vector
        // would give NaN.
        if (dir.LengthSquared() < 0.01f)
        {
            return (Vector3.Zero, 0f);
        }
        dir = Vector3.Normalize(dir);
        if (crossTrack > CrossTrackDeadZone)
        {
            // Blends the aim towards the nearest path point; the weight reaches its full
            // CrossTrackGain 10 m beyond the dead zone.
            float w = CrossTrackGain * Math.Clamp((crossTrack - CrossTrackDeadZone) / 10f, 0f, 1f);
            Vector3 toPath = Horizontal.NormalizeOrZero(Horizontal.Flat(proj - position));
            dir = Horizontal.NormalizeOrZero(dir + (toPath - dir) * w);
        }
        float targetSpeed = ComputeSpeedForTurn(position, lookAhead) * _maxSpeedMs;
        if (remainingDistance < BrakingDistance)
        {
            // Slows in proportion to the distance left, but not below MinSpeedFraction, so the
            // vehicle still reaches the end. A lower limit from a bend stays in force.
            targetSpeed = MathF.Min(
                targetSpeed,
                Math.Clamp(remainingDistance / BrakingDistance, MinSpeedFraction, 1f) * _maxSpeedMs
            );
        }
        return (dir, targetSpeed);
    }

    /// <summary>
    /// Rolling backwards counts as standing still, which gives the shortest base look-ahead.
    /// </summary>
    float GetCurrentSpeedMs() => MathF.Max(0f, Vector3.Dot(_owner.Velocity, Forward));

    float GetMaxTurnAngleAhead(float distance)
    {
        Vector3[]? path = _waypoints;
        if (path is null || _currentIndex >= path.Length - 1 || distance <= 0f)
        {
            return 0f;
        }
        float sum = 0f;
        float largest = 0f;
        Vector3 previous = Vector3.Zero;
        bool hasPrevious = false;
        for (int i = _currentIndex; i < path.Length - 1; i++)
        {
            Vector3 segment = Horizontal.Flat(path[i + 1] - path[i]);
            float length = segment.Length();
            if (length < 0.01f)
            {
                continue;
            }
            if (hasPrevious)
            {
                largest = MathF.Max(largest, Horizontal.AngleDeg(previous, segment));
            }
            previous = segment;
            hasPrevious = true;
            sum += length;
            // Lengths count from the start of the current leg, and the leg that reaches the
            // distance is the last one compared. For a distance of 8, legs of 5 and 5 have their
            // bend measured, while a first leg of 12 gives 0.
            if (sum >= distance)
            {
                break;
            }
        }
        return largest;
    }

    Vector3 GetLookAheadPoint(Vector3 proj, float distance)
    {
        Vector3[] path = _waypoints!;
        if (_currentIndex + 1 >= path.Length)
        {
            return path[^1];
        }
        Vector3 next = path[_currentIndex + 1];
        float c = Horizontal.Distance(proj, next);
        if (c > 0.001f && distance <= c)
        {
            return proj + (next - proj) * (distance / c);
        }
        // Walks on along the later legs: with 4 m to the next waypoint and a distance of 10, 6 m
        // remain, which on an 8 m leg is the point at 0.75. A path that ends sooner gives its last
        // point.
        distance -= c;
        for (int i = _currentIndex + 1; i < path.Length - 1; i++)
        {
            float length = Horizontal.Distance(path[i], path[i + 1]);
            if (length < 0.001f)
            {
                continue;
            }
            if (distance <= length)
            {
                return Vector3.Lerp(path[i], path[i + 1], distance / length);
            }
            distance -= length;
        }
        return path[^1];
    }

    /// <summary>Speed factor in [0.3, 1] for the sharpest bend within the look-ahead, weighted by nearness.</summary>
    float ComputeSpeedForTurn(Vector3 position, float lookAhead)
    {
        Vector3[] path = _waypoints!;
        // The first angle is taken from the vehicle's own bearing to the next waypoint, so
        // standing beside the leg slows it as a bend would.
        Vector3 bearing = Horizontal.Flat(
            path[Math.Min(_currentIndex + 1, path.Length - 1)] - position
        );
        if (bearing.Length() <= 0.1f)
        {
            return 1f;
        }
        Vector3 previous = bearing;
        float sum = 0f;
        float worst = 0f;
        for (int i = _currentIndex; i < path.Length - 1 && sum < lookAhead; i++)
        {
            Vector3 segment = Horizontal.Flat(path[i + 1] - path[i]);
            float length = segment.Length();
            if (length < 0.01f)
            {
                continue;
            }
            float angle = Horizontal.AngleDeg(previous, segment);
            // Nearer bends weigh more: 60 degrees after 5 m of a 10 m look-ahead count as 30.
            worst = MathF.Max(worst, (1f - sum / lookAhead) * angle);
            previous = segment;
            sum += length;
        }
        float s = Math.Clamp(worst / 90f, 0f, 1f);
        // Squaring spares gentle bends: a weighted 30 degrees gives about 0.92, 45 gives 0.825 and
        // 90 gives 0.3.
        return 1f - 0.7f * MathF.Min(s * s, 1f);
    }

    Vector3 ResolveFacing(Vector3 pathDir)
    {
        // A target closer than 1 m is ignored, since its direction would swing with every small
        // move.
        if (
            intent.facingTarget is Vector3 target
            && Horizontal.Distance(_currentPosition, target) >= 1f
        )
        {
            Vector3 dir = Vector3.Normalize(Horizontal.Flat(target - _currentPosition));
            return MathF.Abs(intent.facingOffsetDeg) > 0.1f
                ? Horizontal.RotateYaw(dir, intent.facingOffsetDeg)
                : dir;
        }
        return pathDir;
    }

    /// <summary>
    /// Without a usable facing target the facing is the path direction itself, so the angle is 0
    /// and the vehicle drives forwards.
    /// </summary>
    bool ShouldReverse(Vector3 pathDir, Vector3 facing) =>
        intent.allowReverse && Horizontal.AngleDeg(pathDir, facing) > ReverseAngleDegrees;

    /// <summary>Signed yaw from the hull's forward to the facing, degrees, positive to the right.</summary>
    float YawError(Vector3 facing, Vector3 flatForward)
    {
        Vector3 flatFacing = Horizontal.Flat(facing);
        float angle = Horizontal.AngleDeg(flatFacing, flatForward);
        // The angle has no sign; the facing's X in the hull's own frame tells right from left.
        Vector3 local = Vector3.Transform(flatFacing, Quaternion.Inverse(_owner.Rotation));
        return local.X >= 0f ? angle : -angle;
    }

    DrivingCommand ComputeForwardCommand(Vector3 pathDir, Vector3 facing, float targetSpeed)
    {
        Vector3 forward = Forward;
        Vector3 flatForward = Horizontal.Flat(forward);
        float speedFraction = Math.Clamp(targetSpeed / _maxSpeedMs, 0f, 1f);
        float yawError = YawError(facing, flatForward);
        // Pitch of the hull as a share of 30 degrees, so 15 degrees give 0.5.
        float slope = Math.Clamp(Horizontal.AngleDeg(forward, flatForward) / 30f, 0f, 1f);
        // The controller is told that one fixed step has passed, so it should be asked once per
        // physics step.
        float pid = _steerPid.GetFactorFromPIDController(FixedStepSeconds, _steerGains, yawError);
        // Slopes soften the steering by up to half: an output of 25 steers 0.5 on level ground and
        // 0.25 at 30 degrees.
        float steer = Math.Clamp((1f - 0.5f * slope) * pid / 50f, -1f, 1f);
        float throttle = 0f;
        if (speedFraction >= 0.01f)
        {
            float pathAngle = Horizontal.AngleDeg(Horizontal.Flat(pathDir), flatForward);
            float align = 1f - Math.Clamp(pathAngle / 80f, 0f, 1f);
            // Driving waits for the turn: 40 degrees off the path leave a quarter of the throttle,
            // 80 or more leave none.
            throttle = speedFraction * align * align;
            if (slope > 0.05f)
            {
                // Above 1.5 degrees of pitch at least 80 percent of the wanted throttle is kept,
                // however poorly the hull is aligned.
                throttle = MathF.Max(throttle, speedFraction * (0.8f + 0.2f * slope));
            }
            if (_isWheelVehicle)
            {
                // Wheels steer only while rolling, so some throttle remains even when the hull
                // points away from the path.
                throttle = MathF.Max(throttle, 0.25f * speedFraction);
            }
        }
        return new DrivingCommand(throttle, steer);
    }

    /// <summary>
    /// Steers by the facing alone, so the hull keeps its front there while backing up, at no more
    /// than 0.6 throttle.
    /// </summary>
    DrivingCommand ComputeReverseCommand(Vector3 facing, float targetSpeed)
    {
        float yawError = YawError(facing, Horizontal.Flat(Forward));
        float pid = _steerPid.GetFactorFromPIDController(FixedStepSeconds, _steerGains, yawError);
        float steer = Math.Clamp(pid / 50f, -1f, 1f);
        float throttle = -MathF.Min(Math.Clamp(targetSpeed / _maxSpeedMs, 0f, 1f), 0.6f);
        return new DrivingCommand(throttle, steer);
    }

    DrivingCommand ComputeTurnInPlace(Vector3 facing)
    {
        Vector3 flatFacing = Horizontal.Flat(facing);
        float angle = Horizontal.AngleDeg(flatFacing, Horizontal.Flat(Forward));
        // Steering below is full left or right, so without this tolerance the hull would swing
        // about the facing endlessly.
        if (angle < TurnInPlaceDoneDegrees)
        {
            return DrivingCommand.Stop;
        }
        Vector3 local = Vector3.Transform(flatFacing, Quaternion.Inverse(_owner.Rotation));
        float steer = local.X > 0f ? 1f : -1f;
        // Wheeled vehicles have to roll to turn: forwards for up to 90 degrees, backwards beyond
        // that. Others pivot without throttle.
        float throttle = _isWheelVehicle ? (angle <= 90f ? 0.4f : -0.3f) : 0f;
        return new DrivingCommand(throttle, steer);
    }
}
