using System.Numerics;

namespace Korvane.Ai;

/// <summary>One bot's avoidance result: it waits while <paramref name="isBlocked"/>.</summary>
public readonly record struct AvoidanceResult(
    bool isBlocked,
    bool isMutualBlock,
    float blockerDistance
);

/// <summary>
/// Bots do not steer round each other: a bot waits while another vehicle stands close ahead,
/// and of two that face each other the one with the higher priority goes first. Runs about ten
/// times a second over every vehicle of the battle and hands each bot's follower its result.
/// </summary>
public sealed class BotAvoidanceSystem
{
    public const float DetectionRange = 20f;
    public const float DetectionAngleCos = 0.49999997f;
    public const float IntervalSeconds = 0.1f;

    /// <summary>Where a vehicle that is gone is put, so that it never blocks.</summary>
    public static readonly Vector3 NowherePosition = new(0f, -10000f, 0f);

    readonly List<Vector3> _positions = [];
    readonly List<Vector3> _forwards = [];
    readonly List<int> _priorities = [];
    readonly List<(BotAvoidance Record, int Vehicle)> _bots = [];
    float _sinceRun = IntervalSeconds;

    /// <summary>Starts gathering a run's vehicles.</summary>
    public void Begin()
    {
        _positions.Clear();
        _forwards.Clear();
        _priorities.Clear();
        _bots.Clear();
    }

    /// <summary>Adds a battle vehicle; a dead one gives no forward. Returns its index.</summary>
    public int AddVehicle(Vector3 position, Vector3 forward, int priority, bool alive)
    {
        _positions.Add(alive ? position : NowherePosition);
        _forwards.Add(alive ? forward : Vector3.Zero);
        _priorities.Add(alive ? priority : 0);
        return _positions.Count - 1;
    }

    /// <summary>Binds a bot's record to its vehicle's index, -1 when its vehicle is not among them.</summary>
    public void AddBot(BotAvoidance record, int vehicle) => _bots.Add((record, vehicle));

    /// <summary>True when a run is due after <paramref name="deltaSeconds"/>; gather, then <see cref="Run"/>.</summary>
    public bool IsDue(float deltaSeconds)
    {
        _sinceRun += deltaSeconds;
        if (_sinceRun < IntervalSeconds)
        {
            return false;
        }
        _sinceRun = 0f;
        return true;
    }

    /// <summary>Computes every gathered bot's result into its record.</summary>
    public void Run()
    {
        foreach ((BotAvoidance record, int vehicle) in _bots)
        {
            record.Apply(Compute(vehicle));
        }
    }

    public AvoidanceResult Compute(int a)
    {
        if (a < 0 || a >= _positions.Count)
        {
            return new AvoidanceResult(false, false, 0f);
        }
        Vector3 f = _forwards[a];
        if (f.LengthSquared() < 0.001f)
        {
            return new AvoidanceResult(false, false, float.MaxValue);
        }
        f = Vector3.Normalize(f);
        Vector3 p = _positions[a];
        int blocker = -1;
        float best = float.MaxValue;
        for (int i = 0; i < _positions.Count; i++)
        {
            if (i == a)
            {
                continue;
            }
            float d = Vector3.Distance(p, _positions[i]);
            if (d >= best || d > DetectionRange || d <= 0f)
            {
                continue;
            }
            if (Vector3.Dot(f, (_positions[i] - p) / d) >= DetectionAngleCos)
            {
                best = d;
                blocker = i;
            }
        }
        if (blocker < 0)
        {
            return new AvoidanceResult(false, false, float.MaxValue);
        }
        Vector3 g = _forwards[blocker];
        Vector3 back = p - _positions[blocker];
        bool mutual =
            g.LengthSquared() > 0.001f
            && back.Length() > 0.001f
            && Vector3.Dot(Vector3.Normalize(g), Vector3.Normalize(back)) > DetectionAngleCos;
        if (mutual && _priorities[blocker] < _priorities[a])
        {
            return new AvoidanceResult(false, true, best);
        }
        return new AvoidanceResult(true, mutual, best);
    }
}
