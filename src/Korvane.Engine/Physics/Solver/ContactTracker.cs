using System.Numerics;

namespace Korvane.Engine.Physics.Solver;

/// <summary>
/// Turns the solver's per-sub-step contacts into one report per shape pair per game step:
/// enter on the first step they touch, stay while they do, exit on the first step they do not.
/// </summary>
internal sealed class ContactTracker
{
    private const int InitialPairs = 1024;

    private readonly Dictionary<PairKey, Pair> _pairs = new(InitialPairs);
    private readonly List<PairKey> _ended = new(64);
    private int _step;

    private readonly record struct PairKey(ulong A, ulong B);

    private struct Pair
    {
        public object? OwnerA;
        public object? OwnerB;
        public SolverBody? BodyA;
        public SolverBody? BodyB;
        public int LastStep;
        public bool Entered;
        public bool Trigger;
        public Vector3 Point;
        public Vector3 NormalTowardsA;
        public Vector3 VelocityAMinusB;
    }

    /// <summary>Reports of the last step, for both shapes of each pair.</summary>
    public List<ContactReport> Reports { get; } = new(256);

    public void BeginStep() => _step++;

    /// <summary>
    /// Whether two shapes are already recorded as touching in this step: a later sub-step's
    /// overlap test of the pair could change nothing.
    /// </summary>
    public bool TouchedThisStep(ulong idA, ulong idB)
    {
        var key = idA < idB ? new PairKey(idA, idB) : new PairKey(idB, idA);
        return _pairs.TryGetValue(key, out Pair pair) && pair.LastStep == _step;
    }

    /// <summary>Records that two shapes touch in this step; the first sub-step's contact is kept.</summary>
    public void Touch(
        ulong idA,
        ulong idB,
        object? ownerA,
        object? ownerB,
        SolverBody? bodyA,
        SolverBody? bodyB,
        Vector3 point,
        Vector3 normalTowardsA,
        bool trigger
    )
    {
        if (idA > idB)
        {
            (idA, idB) = (idB, idA);
            (ownerA, ownerB) = (ownerB, ownerA);
            (bodyA, bodyB) = (bodyB, bodyA);
            normalTowardsA = -normalTowardsA;
        }
        var key = new PairKey(idA, idB);
        ref Pair pair =
            ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(
                _pairs,
                key,
                out bool exists
            );
        if (exists && pair.LastStep == _step)
        {
            return;
        }
        if (!exists)
        {
            pair.Entered = false;
        }
        pair.OwnerA = ownerA;
        pair.OwnerB = ownerB;
        pair.BodyA = bodyA;
        pair.BodyB = bodyB;
        pair.LastStep = _step;
        pair.Trigger = trigger;
        pair.Point = point;
        pair.NormalTowardsA = normalTowardsA;
        // The speed of the meeting, not what the solve left of it: a head-on strike ends at rest.
        Vector3 va = bodyA?.PointVelocityBeforeSolve(point) ?? Vector3.Zero;
        Vector3 vb = bodyB?.PointVelocityBeforeSolve(point) ?? Vector3.Zero;
        pair.VelocityAMinusB = va - vb;
    }

    /// <summary>Forgets every pair that involves a shape (it was removed): they end with an exit.</summary>
    public void Forget(object owner)
    {
        foreach (KeyValuePair<PairKey, Pair> entry in _pairs)
        {
            if (entry.Value.OwnerA == owner || entry.Value.OwnerB == owner)
            {
                ref Pair pair =
                    ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(
                        _pairs,
                        entry.Key
                    );
                pair.LastStep = int.MinValue;
            }
        }
    }

    public void EndStep()
    {
        Reports.Clear();
        _ended.Clear();
        foreach (KeyValuePair<PairKey, Pair> entry in _pairs)
        {
            Pair pair = entry.Value;
            if (pair.LastStep == _step)
            {
                if (!pair.Entered)
                {
                    Emit(pair, pair.Trigger ? ContactKind.TriggerEnter : ContactKind.Enter);
                    ref Pair stored =
                        ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(
                            _pairs,
                            entry.Key
                        );
                    stored.Entered = true;
                }
                else if (!pair.Trigger)
                {
                    Emit(pair, ContactKind.Stay);
                }
            }
            else
            {
                if (pair.Entered)
                {
                    Emit(pair, pair.Trigger ? ContactKind.TriggerExit : ContactKind.Exit);
                }
                _ended.Add(entry.Key);
            }
        }
        for (int i = 0; i < _ended.Count; i++)
        {
            _pairs.Remove(_ended[i]);
        }
    }

    private void Emit(in Pair pair, ContactKind kind)
    {
        Reports.Add(
            new ContactReport(
                kind,
                pair.OwnerA,
                pair.OwnerB,
                pair.BodyB,
                pair.Point,
                pair.NormalTowardsA,
                pair.VelocityAMinusB
            )
        );
        Reports.Add(
            new ContactReport(
                kind,
                pair.OwnerB,
                pair.OwnerA,
                pair.BodyA,
                pair.Point,
                -pair.NormalTowardsA,
                -pair.VelocityAMinusB
            )
        );
    }
}
