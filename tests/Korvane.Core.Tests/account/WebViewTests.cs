/*
 * Checks which addresses WebViewManager passes on to the browser. The static OpenInBrowser hook is
 * replaced by one that only collects addresses, so no browser starts, and Dispose puts the earlier
 * hook back for later tests.
 */
using Korvane.Account;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Account;

[Collection(StaticStateCollection.Name)]
public sealed class WebViewTests : IDisposable
{
    readonly GameObject _root = new("web");
    readonly Func<Uri, bool> _previous = WebViewManager.OpenInBrowser;

    public void Dispose()
    {
        WebViewManager.OpenInBrowser = _previous;
        EngineObject.DestroyImmediate(_root);
    }

    /// <summary>
    /// Only the http and https addresses get through; other schemes, a bare program name, text that
    /// starts with an option and the empty string don't.
    /// </summary>
    [Theory]
    [InlineData("https://example.invalid/news", true)]
    [InlineData("http://127.0.0.1:8080/help", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("calc.exe", false)]
    [InlineData("-n https://x", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesReachTheBrowser(string url, bool opened)
    {
        var seen = new List<Uri>();
        WebViewManager.OpenInBrowser = u =>
        {
            seen.Add(u);
            return true;
        };

        _root.AddComponent<WebViewManager>().OpenURL(url);

        Assert.Equal(opened, seen.Count == 1);
    }
}
