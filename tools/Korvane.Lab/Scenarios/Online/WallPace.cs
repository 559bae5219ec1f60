namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// When a game's next frame is due on the wall clock. A frame that ends late moves the schedule
/// on instead of leaving a debt for later frames to pay back to back: the game's clock never runs
/// ahead of the wall's, so a time-out counted in game time lasts at least as long on the wall, as
/// it does for a player, whose frame step follows the wall clock.
/// </summary>
internal sealed class WallPace(double frameSeconds)
{
    /// <summary>Wall time, seconds from the start, at which the frame just run was due to end.</summary>
    double _due;

    /// <summary>Seconds to wait after a frame that ended at <paramref name="wallSeconds"/>; 0 when it ended late.</summary>
    public double WaitAfterFrame(double wallSeconds)
    {
        _due += frameSeconds;
        if (_due > wallSeconds)
        {
            return _due - wallSeconds;
        }
        _due = wallSeconds;
        return 0;
    }
}
