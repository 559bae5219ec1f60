using Korvane.Diy.Properties;

namespace Korvane.Account;

/// <summary>The help rows' pages, opened on the game's web site through the link opener.</summary>
public sealed class WebSiteHelpPages : IHelpPages
{
    public void Open(string path) =>
        WebViewManager.Instance?.OpenURL(AccountServerSettings.WebSiteUrl.TrimEnd('/') + path);
}
