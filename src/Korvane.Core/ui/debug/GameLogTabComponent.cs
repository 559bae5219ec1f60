using System.Diagnostics;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Debug;

/// <summary>
/// A tab of the debug overlay that reads what it shows again while it is the tab shown: twice a
/// second of real time, so that it goes on while the game is paused or stepped.
/// </summary>
public abstract class GameLogTabComponent : UIChildComponent, IUpdatable
{
    public const float RefreshIntervalSec = 0.5f;

    static readonly Stopwatch RealTime = Stopwatch.StartNew();

    double _nextRefreshTime;

    protected GameLogOverlay_ViewBinding? View =>
        RootUI?.ViewResource as GameLogOverlay_ViewBinding;

    /// <summary>The tab is the one shown; set by the overlay through the tab's own calls.</summary>
    public bool IsActive { get; protected set; }

    /// <summary>Reads what the tab shows again; called once an interval while the tab is shown.</summary>
    protected abstract void OnRefreshDue();

    /// <summary>Lets the next update refresh at once, whatever is left of the interval.</summary>
    protected void RefreshAtNextUpdate() => _nextRefreshTime = 0;

    public virtual void Deactivate() => IsActive = false;

    public void Update(float dt)
    {
        if (!IsActive)
            return;
        double now = RealTime.Elapsed.TotalSeconds;
        if (now < _nextRefreshTime)
            return;
        _nextRefreshTime = now + RefreshIntervalSec;
        OnRefreshDue();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        IsActive = false;
        _nextRefreshTime = 0;
    }
}
