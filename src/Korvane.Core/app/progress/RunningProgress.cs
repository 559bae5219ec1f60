using Korvane.Data.Config;

namespace Korvane.App.Progress;

/// <summary>Hands the records the progress store while it runs.</summary>
sealed class RunningProgress : IDataProgressSource
{
    public IDataProgress? Current =>
        AchievementManager.IsValid ? AchievementManager.Instance : null;
}
