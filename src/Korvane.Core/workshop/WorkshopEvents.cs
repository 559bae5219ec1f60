using Korvane.Framework.Events;
using Korvane.Net.Workshop;

namespace Korvane.Workshop;

/// <summary>The saved subscriptions changed.</summary>
public sealed class RefreshWorkshopSubscriptionEvent : IKRVEvent;

/// <summary>A new listing page arrived.</summary>
public sealed class RefreshWorkshopMainListEvent : IKRVEvent;

/// <summary>A new recommendation list arrived.</summary>
public sealed class RefreshWorkshopRecommendListEvent : IKRVEvent;

/// <summary>The workshop server told this game it is too old.</summary>
public sealed class NetworkWorkshopOldVersionEvent : IKRVEvent;

/// <summary>Newer versions of subscribed packages are offered.</summary>
public sealed class WorkshopUpgradeAvailableEvent : IKRVEvent
{
    public List<ModPackageFileMeta>? FileMetas;

    public override void OnRecycled()
    {
        FileMetas = null;
    }
}
