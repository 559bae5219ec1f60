/*
 * Usage reports pass through one forwarding method, which drops them while no provider is set and
 * logs a provider's failure instead of letting it reach the caller. The provider can be set or
 * replaced at any time, since it is read again for each report. Separately, a cache keeps the text
 * of each integer after its first request, so repeated requests allocate nothing.
 */
using System.Globalization;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.App.Analytics;

/// <summary>Where usage reports would go; no provider is installed, so reports end here.</summary>
public abstract class AbstractDBProvider
{
    public abstract void TrackEvent(string eventName, string properties);

    public abstract void TrackEvent(
        string eventName,
        IReadOnlyDictionary<string, object> properties
    );
}

/// <summary>The single entry point of usage reports.</summary>
public sealed class DBManager : IManager<DBManager>
{
    public AbstractDBProvider? dbProvider { get; set; }

    public void TryInitAnalytics() => GameLog.Info(LogModule.System, "Try to init analytics");

    public void TrackEvent(string eventName, string properties) =>
        Forward(p => p.TrackEvent(eventName, properties));

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, object> properties) =>
        Forward(p => p.TrackEvent(eventName, properties));

    /// <summary>
    /// Both overloads hand their call over as a delegate, so the null check and the catch apply to
    /// either. A failing provider loses its report, but the caller carries on; only
    /// OutOfMemoryException still propagates.
    /// </summary>
    void Forward(Action<AbstractDBProvider> report)
    {
        if (dbProvider is null)
        {
            return;
        }
        try
        {
            report(dbProvider);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            GameLog.Error(
                LogModule.System,
                "Failed to track event due to " + failure.Message + " at " + failure.StackTrace
            );
        }
    }
}

/// <summary>The texts of numbers the HUD writes every frame, made once and reused.</summary>
public sealed class StringManager : IManager<StringManager>
{
    const int PrefilledCount = 100;

    readonly Dictionary<int, string> intMap = [];
    readonly List<string> stringMap = [];

    /// <summary>
    /// Fills the cache with 0 to 99 through the normal lookup.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        for (int n = 0; n < PrefilledCount; n++)
        {
            GetString(n);
        }
    }

    /// <summary>
    /// Negative and larger numbers are added on first request and stay cached, as nothing evicts
    /// them.
    /// </summary>
    public string GetString(int num)
    {
        if (!intMap.TryGetValue(num, out string? text))
        {
            text = num.ToString(CultureInfo.InvariantCulture);
            intMap[num] = text;
        }
        return text;
    }

    public string GetString(string text)
    {
        if (!stringMap.Contains(text))
        {
            stringMap.Add(text);
        }
        return text;
    }
}
