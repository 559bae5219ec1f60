using Korvane.Framework.Events;

namespace Korvane.App.Events;

/// <summary>The login panel asks for a login with these credentials; the password leaves the pool cleared.</summary>
public sealed class LoginEvent : IKRVEvent
{
    public string? Account;
    public string? Password;

    public override void OnRecycled()
    {
        Account = null;
        Password = null;
    }
}

/// <summary>The player chose to play offline.</summary>
public sealed class LoginSkipEvent : IKRVEvent;

/// <summary>The player pressed Play after loading.</summary>
public sealed class LoginPlayEvent : IKRVEvent;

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
