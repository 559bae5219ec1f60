/*
 * Holds routines added through Track; each StopOrphans pass stops those whose owner is gone, then
 * drops the completed ones from the list.
 */
namespace Korvane.Engine.Timing;

/// <summary>Stops owned routines whose owner has been destroyed; checked once a frame.</summary>
internal sealed class RoutineTracker
{
    private readonly List<FrameRoutine> _routines = new();

    public void Track(FrameRoutine routine) => _routines.Add(routine);

    public void StopOrphans()
    {
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.OwnerGone)
            {
                routine.Stop();
            }
            // Compacts in place: kept never passes i, so no unread entry is overwritten.
            if (!routine.Completion.IsCompleted)
            {
                _routines[kept++] = routine;
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
