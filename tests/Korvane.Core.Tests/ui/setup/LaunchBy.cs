using Korvane.Battle.Flow;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>A launcher that hands each request to <paramref name="launch"/>, for the set-up screens' tests.</summary>
sealed class LaunchBy(Func<BattleLaunchRequest, Task> launch) : IBattleLauncher
{
    public Task LaunchAsync(BattleLaunchRequest request) => launch(request);
}
