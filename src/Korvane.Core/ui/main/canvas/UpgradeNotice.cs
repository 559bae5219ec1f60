using Korvane.Framework.Events;

namespace Korvane.Ui.Main.Canvas;

/// <summary>What the upgrade notice shows: nothing, a new version, or its download under way.</summary>
public enum EUpgradeState
{
    None = 0,
    Info = 1,
    Downloading = 2,
}

/// <summary>Moves the upgrade notice to another state.</summary>
public sealed class GameMainDownloadStateEvent : IKRVEvent
{
    public EUpgradeState UpgradeState;
}
