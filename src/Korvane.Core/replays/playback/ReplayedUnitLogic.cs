using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Replays.Records;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Replays.Playback;

/// <summary>
/// What every replayed unit does alike, whatever it is: it holds its record and the kick it
/// spawned at, takes over the unit once it is built, and on each kick replays the damage the
/// record says it dealt and took and its loss at the recorded kick. The kinds add their own
/// shots, switches and poses between these steps.
/// </summary>
public abstract class ReplayedUnitLogic<TRoot, TRecord> : GameComponent, IReplayedUnit
    where TRoot : BaseInitSystem
    where TRecord : IReplayable
{
    protected ReplayedUnitLogic(TRecord record, int spawnKickTime, int replayInterval)
    {
        Recorded = record;
        this.spawnKickTime = spawnKickTime;
        this.replayInterval = replayInterval;
    }

    /// <summary>Raised for each damage the record says this unit's weapons dealt.</summary>
    public event Action<int>? OnCausedDamage;

    /// <summary>Raised for each hit the record says this unit took.</summary>
    public event Action<int>? RecordedHit;

    public int spawnKickTime { get; }

    public int replayInterval { get; }

    /// <summary>The first kick whose sample this unit played; -1 before.</summary>
    public int FirstPlayedKick { get; protected set; } = -1;

    /// <summary>The replayed unit once it is built.</summary>
    public TRoot? Vehicle { get; private set; }

    BaseInitSystem? IReplayedUnit.Unit => Vehicle;

    IReplayable IReplayedUnit.Record => Recorded;

    protected TRecord Recorded { get; }

    public abstract (Vector3 At, Quaternion Facing)? FirstPose { get; }

    public Transform? FollowTarget => Vehicle is { } root ? Followed(root) : null;

    /// <summary>Takes the built unit over.</summary>
    public virtual void Initialize(TRoot root) => Vehicle = root;

    /// <summary>Readies the root being built to be led by this record (its controller, ...).</summary>
    protected abstract void SetUp(TRoot root);

    /// <summary>What the camera follows of the built <paramref name="root"/>.</summary>
    protected virtual Transform Followed(TRoot root) => root.Transform;

    void IReplayedUnit.SetUp(BaseInitSystem root)
    {
        if (root is TRoot wanted)
        {
            SetUp(wanted);
        }
    }

    bool IReplayedUnit.TakeOver(BaseInitSystem root)
    {
        if (root is not TRoot wanted)
        {
            return false;
        }
        Initialize(wanted);
        return true;
    }

    /// <summary>Replays one kick of the record.</summary>
    public abstract void OnReplayUpdate(int k);

    /// <summary>Takes a recorded hit on the pawn, without a shell or a shooter.</summary>
    public bool ApplyRecordedHit(int damage)
    {
        if (Vehicle?.basePawn is not { } pawn)
        {
            return false;
        }
        RecordedHit?.Invoke(damage);
        return pawn.ApplyHitBoxDamage(null, 0, damage);
    }

    /// <summary>
    /// The unit to play kick <paramref name="k"/> on: built, standing, and not yet past the kick
    /// its record was lost at; none otherwise.
    /// </summary>
    protected TRoot? PlayingAt(int k)
    {
        if (Vehicle is not { IsAlive: true, IsDestroyed: false } root)
        {
            return null;
        }
        int lost = Recorded.destroyKickTime;
        return lost != 0 && lost < k ? null : root;
    }

    /// <summary>The damage the record gives this unit as dealt and as taken at kick <paramref name="k"/>.</summary>
    protected void PlayDamage(int k, Dictionary<int, int[]> dealt, Dictionary<int, int[]> taken)
    {
        if (dealt.TryGetValue(k, out int[]? caused))
        {
            foreach (int damage in caused)
            {
                OnCausedDamage?.Invoke(damage);
            }
        }
        if (taken.TryGetValue(k, out int[]? hits))
        {
            foreach (int damage in hits)
            {
                ApplyRecordedHit(damage);
            }
        }
    }

    /// <summary>Whether <paramref name="k"/> is the kick the unit was lost at; if so, it is lost now.</summary>
    protected bool PlayLoss(int k)
    {
        if (Recorded.destroyKickTime == 0 || k != Recorded.destroyKickTime)
        {
            return false;
        }
        if (Vehicle?.basePawn is { } pawn)
        {
            pawn.hp.Set(0);
            pawn.OnDeadActionCalled(EDeadActionType.Normal);
        }
        return true;
    }

    /// <summary>A recorded rotation fit to use: a zero one reads as none.</summary>
    protected static Quaternion Normalised(Quaternion q) =>
        q.Length() < float.Epsilon ? Quaternion.Identity : Quaternion.Normalize(q);
}
