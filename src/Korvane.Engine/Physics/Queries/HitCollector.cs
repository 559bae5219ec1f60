namespace Korvane.Engine.Physics.Queries;

/// <summary>
/// Gathers hits into a caller's buffer, kept in order of distance. When the buffer is full a
/// nearer hit replaces the farthest, so an overflow loses the far end, never the near one.
/// </summary>
internal sealed class HitCollector
{
    private const float SeamTolerance = 1e-5f;

    private RaycastHit[] _buffer = [];
    private int _limit;

    public int Count { get; private set; }

    public void Begin(RaycastHit[] buffer, int limit)
    {
        _buffer = buffer;
        _limit = Math.Min(limit, buffer.Length);
        Count = 0;
    }

    /// <summary>Distance beyond which a new hit cannot enter a full buffer.</summary>
    public float Horizon(float maxDistance) =>
        Count < _limit ? maxDistance : MathF.Min(maxDistance, _buffer[Count - 1].Distance);

    public void Add(in RaycastHit hit)
    {
        if (_limit == 0)
        {
            return;
        }
        int slot;
        if (Count < _limit)
        {
            slot = Count++;
        }
        else if (hit.Distance < _buffer[Count - 1].Distance)
        {
            slot = Count - 1;
        }
        else
        {
            return;
        }
        while (slot > 0 && _buffer[slot - 1].Distance > hit.Distance)
        {
            _buffer[slot] = _buffer[slot - 1];
            slot--;
        }
        _buffer[slot] = hit;
    }

    /// <summary>
    /// Adds a face hit unless the same shape already reported one at the same distance from the
    /// same side: a ray through a shared edge or vertex meets the surface once, not once per triangle.
    /// </summary>
    public void AddFace(in RaycastHit hit)
    {
        float tolerance = SeamTolerance * MathF.Max(1f, hit.Distance);
        for (int i = 0; i < Count; i++)
        {
            ref readonly RaycastHit other = ref _buffer[i];
            if (
                other.Proxy == hit.Proxy
                && other.BackFace == hit.BackFace
                && MathF.Abs(other.Distance - hit.Distance) <= tolerance
            )
            {
                return;
            }
        }
        Add(hit);
    }

    public void End()
    {
        _buffer = [];
    }
}
