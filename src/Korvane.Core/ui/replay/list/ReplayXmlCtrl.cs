using Korvane.Ui.Framework;

namespace Korvane.Ui.Replay.List;

/// <summary>The named elements of the replay list.</summary>
[GeneratedView("replays/replay_ui")]
public sealed partial class ReplayPanel_ViewBinding : UxmlUIViewResource;

/// <summary>The recorded battles, opened from the garage menu: a row per file, deleting, and the recording switch.</summary>
public sealed class ReplayXmlCtrl : UIGameComponent
{
    public const string ViewPath = "replays/replay_ui";

    public ReplayListXmlComponent? List { get; private set; }

    public ReplayDeleteAllXmlComponent? DeleteAll { get; private set; }

    public ReplayEnableXmlComponent? Enable { get; private set; }

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.REPLAY_PANEL] = typeof(ReplayXmlCtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        List = AddChild<ReplayListXmlComponent>();
        Enable = AddChild<ReplayEnableXmlComponent>();
        DeleteAll = AddChild<ReplayDeleteAllXmlComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        List = null;
        Enable = null;
        DeleteAll = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 12;

    public override Type GetViewType() => typeof(ReplayPanel_ViewBinding);

    public static void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.REPLAY_PANEL);
}

/// <summary>A part of the replay list with the panel's view.</summary>
public abstract class ReplayXmlComponent : UIChildComponent
{
    protected ReplayPanel_ViewBinding? view => RootUI?.ViewResource as ReplayPanel_ViewBinding;

    protected ReplayXmlCtrl? ctrl => RootUI as ReplayXmlCtrl;
}

/// <summary>Raised after replay files were deleted, so that the list shows what is left.</summary>
public sealed class DeleteReplayFileEvent : Korvane.Framework.Events.IKRVEvent;
