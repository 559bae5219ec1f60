using Korvane.Framework.Events;

namespace Korvane.Ui.Network;

/// <summary>The report review mode hands its panel the reported player and whether a ban may be given.</summary>
public sealed class NetReportReplaySetDataEvent : IKRVEvent
{
    public string? NickName;
    public bool IsShowBan;
}

/// <summary>The reviewer agrees with the report.</summary>
public sealed class NetReportReplayAgreeBanEvent : IKRVEvent;

/// <summary>The reviewer rejects the report.</summary>
public sealed class NetReportReplayDisagreeBanEvent : IKRVEvent;

/// <summary>The reviewer bans the reported player.</summary>
public sealed class NetReportReplayBanEvent : IKRVEvent;
