using Korvane.Framework.Events;

namespace Korvane.Ui.Loading;

public class ProgressLoadingDetail
{
    public string? Detail;
}

/// <summary>Loading progress for the loading panel.</summary>
public sealed class ProgressLoadingEvent : IKRVEvent
{
    public int CurrentLoadIndex;
    public int MaxLoadCount;
    public string? Information;
    public ProgressLoadingDetail? Detail;
}

/// <summary>Shows or hides the whole loading panel, background included.</summary>
public sealed class ProgressLoadingShowBackgroundEvent : IKRVEvent
{
    public bool ShowBackground;
}
