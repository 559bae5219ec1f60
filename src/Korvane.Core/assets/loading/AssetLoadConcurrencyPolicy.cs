using Korvane.Assets.Entry;
using Korvane.Framework.Services;

namespace Korvane.Assets.Loading;

/// <summary>
/// Many parallel loads while some owner needs speed (start-up, scene loads, the garage), a
/// gentle few otherwise. Each owner adds and removes its own token.
/// </summary>
public sealed class AssetLoadConcurrencyPolicy : IManager<AssetLoadConcurrencyPolicy>
{
    public const int HighConcurrency = 25;
    public const int LowConcurrency = 6;

    readonly List<object> _highSpeedTasks = [];

    public bool IsHighSpeed => _highSpeedTasks.Count > 0;

    public void AddHighSpeedTask(object token)
    {
        _highSpeedTasks.Add(token);
        Apply();
    }

    public void RemoveHighSpeedTask(object token)
    {
        _highSpeedTasks.Remove(token);
        Apply();
    }

    /// <summary>Full speed means many loads at once and no frame budget; gentle, few and spaced out.</summary>
    void Apply()
    {
        FrameBudget.Enabled = !IsHighSpeed;
        AssetSys.Scheduler?.SetMaxConcurrentLoads(IsHighSpeed ? HighConcurrency : LowConcurrency);
    }
}
