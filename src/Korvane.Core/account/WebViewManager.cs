using System.Diagnostics;
using Korvane.App.Startup;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Account;

/// <summary>
/// Opens every link of the game in the system's browser. Addresses come from server documents
/// too, so only absolute http and https addresses are opened, and never through a shell.
/// </summary>
public sealed class WebViewManager : IManager<WebViewManager>
{
    /// <summary>Starts the system browser with one address; replaced by tests and headless hosts.</summary>
    public static Func<Uri, bool> OpenInBrowser { get; set; } = DefaultBrowser;

    public void OpenURL(string url)
    {
        if (!IsOpenable(url, out Uri? address))
        {
            GameLog.Error(
                LogModule.System,
                "Refused to open a link that is not http or https: " + url
            );
            return;
        }
        try
        {
            if (!OpenInBrowser(address))
            {
                GameLog.Error(LogModule.System, "No browser could open " + address);
            }
        }
        catch (Exception failure)
            when (failure
                    is System.ComponentModel.Win32Exception
                        or InvalidOperationException
                        or IOException
            )
        {
            GameLog.Error(LogModule.System, "Failed to open " + address + ": " + failure.Message);
        }
    }

    public static bool IsOpenable(
        string? url,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? address
    ) =>
        Uri.TryCreate(url, UriKind.Absolute, out address)
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(address.Host);

    static bool DefaultBrowser(Uri address)
    {
        string opener =
            OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using Process? process = Process.Start(start);
        return process is not null;
    }
}

/// <summary>The hint keys shown where a feature needs the backend login or chat is off.</summary>
public static class LKUtil
{
    public static string DisableChat =>
        GameBuild.isSupervisedVersion ? "RegulationDisableChat" : "LoginRequiredChat";

    public static string LogInToUse =>
        GameBuild.isSupervisedVersion ? "RegulationDisableChat" : "PleaseLoginToUse";
}
