/*
 * Declares four event types: one carries a nickname that may be null and a flag, while the other
 * three are empty, so a listener learns only that they occurred.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Ui.Replay.List;

public sealed class NetReportReplaySetDataEvent : IKRVEvent
{
    public string? NickName;
    public bool IsShowBan;
}

public sealed class NetReportReplayAgreeBanEvent : IKRVEvent;

public sealed class NetReportReplayDisagreeBanEvent : IKRVEvent;

public sealed class NetReportReplayBanEvent : IKRVEvent;
