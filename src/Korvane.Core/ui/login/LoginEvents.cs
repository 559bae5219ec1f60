using Korvane.Framework.Events;

namespace Korvane.Ui.Login;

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
