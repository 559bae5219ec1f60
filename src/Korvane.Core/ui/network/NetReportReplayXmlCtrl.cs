using Korvane.Engine.Ui.Document;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Network;

/// <summary>The named elements of the report review panel.</summary>
[GeneratedView("network/netreportreplay_ui")]
public sealed partial class NetReportReplayPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The panel over the replay of a reported player that a reviewer watches: the player's name and
/// the three verdicts. Its empty parts let clicks through to the battle beneath.
/// </summary>
public sealed class NetReportReplayXmlCtrl : UIGameComponent
{
    public const string ViewPath = "network/netreportreplay_ui";

    public const int SortOrder = 2;

    public NetReportReplayMainXmlComponent? Main { get; private set; }

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.NET_REPORT_REPLAY_PANEL] =
            typeof(NetReportReplayXmlCtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        if (ViewResource is NetReportReplayPanel_ViewBinding { Root: { } root })
        {
            root.PickingMode = PickingMode.Ignore;
        }
        Main = AddChild<NetReportReplayMainXmlComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Main = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(NetReportReplayPanel_ViewBinding);

    public override bool IsInSafeArea() => false;
}
