using System.Globalization;
using System.Text;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Lobby;
using Korvane.Ui.Framework;

namespace Korvane.Online.Panels;

/// <summary>The notice that the servers go down for maintenance, with its start and end.</summary>
public sealed class NetworkMaintainXmlComponent : NetworkPanelXmlComponent
{
    public override void AddListeners()
    {
        base.AddListeners();
        view?.CloseMaintainButton?.Clicked += OnClose;
        KRVEventManager.AddListener<NetworkMaintainEvent>(HandleMaintain);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<NetworkMaintainEvent>(HandleMaintain);
        view?.CloseMaintainButton?.Clicked -= OnClose;
        base.RemoveListeners();
    }

    void HandleMaintain(NetworkMaintainEvent evt)
    {
        if (view is not { } v)
        {
            return;
        }
        v.MaintainBar.SetDisplayed(true);
        v.MaintainLabel?.Text = FormatNotice(
            LocalizationManager.Get("ServerMaintain") + evt.Content,
            ToLocal(evt.StartTime),
            ToLocal(evt.EndTime)
        );
    }

    void OnClose() => view?.MaintainBar.SetDisplayed(false);

    static string ToLocal(long unixSeconds)
    {
        DateTimeOffset moment;
        try
        {
            moment = DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToLocalTime();
        }
        catch (ArgumentOutOfRangeException)
        {
            return unixSeconds.ToString(CultureInfo.InvariantCulture);
        }
        return moment.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Puts the start for {0} and the end for {1}. The pattern comes from the server, so it is
    /// never used as a format: every other brace, and a placeholder of another number, shows as
    /// written.
    /// </summary>
    public static string FormatNotice(string pattern, string start, string end)
    {
        var text = new StringBuilder(pattern.Length + start.Length + end.Length);
        for (int i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] == '{' && i + 2 < pattern.Length && pattern[i + 2] == '}')
            {
                char which = pattern[i + 1];
                if (which is '0' or '1')
                {
                    text.Append(which == '0' ? start : end);
                    i += 2;
                    continue;
                }
            }
            text.Append(pattern[i]);
        }
        return text.ToString();
    }
}
