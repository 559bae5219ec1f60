/*
 * Declares the event types that signal the workshop bridge and the UGC screens. Those without
 * fields are pure markers, whose type is the whole message; the two that carry data restore their
 * defaults in OnRecycled.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Account;

/// <summary>A share-code result carried by the workshop bridge.</summary>
public sealed class BridgeSharedContent
{
    public string? Comment;
    public string? Guid;
    public int Version;
}

public sealed class NetworkBridgeOpenRoomListEvent : IKRVEvent;

public sealed class NetworkBridgeJoinMatchEvent : IKRVEvent;

public sealed class WorkshopBridgeShowMainUIEvent : IKRVEvent
{
    public bool IsQueryAllPackages = true;

    public override void OnRecycled()
    {
        IsQueryAllPackages = true;
    }
}

public sealed class WorkshopBridgeQuerySharedContent : IKRVEvent
{
    public List<BridgeSharedContent> SharedContents = [];

    public override void OnRecycled()
    {
        // Empties the list in place, so a handler that kept a reference to it loses the entries
        // too.
        SharedContents.Clear();
    }
}

public sealed class NetworkShowUgcMainUIEvent : IKRVEvent;

public sealed class NetworkHideUgcMainUIEvent : IKRVEvent;

public sealed class ShowWorkshopDownloadListEvent : IKRVEvent;
