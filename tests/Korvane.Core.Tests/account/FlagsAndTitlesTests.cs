/*
 * Checks how flags are ordered and looked up, and how avatar titles unlock from recorded progress.
 * Each test adds the managers it needs to one GameObject, sets their inputs, calls Load and then
 * asks for results. The title test runs a longer path: battle results go into AchievementManager,
 * AvatarTitleManager judges its titles against them in RefreshConditions, and sync events come out
 * through KRVEventManager. Condition classes, event listeners and the log are shared static state,
 * so they are set up before Load and the listener is taken off afterwards.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Account;
using Korvane.Account.Titles;
using Korvane.App.Progress;
using Korvane.Core.Tests.Framework;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;

namespace Korvane.Core.Tests.Account;

[Collection(StaticStateCollection.Name)]
public sealed class FlagsAndTitlesTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("account");

    public FlagsAndTitlesTests() => GamePaths.DataFolder = _folder.Path;

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    [Fact]
    public void TheDevicesRegionFlagComesFirstAndDuplicatesAreDropped()
    {
        FlagManager flags = _root.AddComponent<FlagManager>();
        // Set before Load, because the order of the loaded flags depends on the device's region.
        flags.DeviceCulture = () => new CultureInfo("fr-FR");
        Flag[] config =
        [
            new() { guid = "g-de", flagName = "de" },
            new() { guid = "g-us", flagName = "us" },
            new()
            {
                guid = "g-fr",
                flagName = "fr",
                icon = "fr",
                historicalFlags =
                [
                    new HistoricalFlag { yearDuration = new Vector2(1933, 1945), icon = "fr-old" },
                ],
            },
            new() { guid = "g-de", flagName = "xx" },
        ];

        flags.Load(config);

        // The device's fr moves from third place to first. The second g-de entry, named xx, is
        // dropped because its guid is already taken, so the first entry with a guid wins.
        Assert.Equal(["fr", "us", "de"], flags.GetFlags().Select(f => f.flagName));
        Assert.True(flags.TryGetFlagFromIso("fr", out Flag? fr));
        // The last year of a historical range still belongs to it: 1945 gives fr-old, while 1946
        // falls back to the plain icon.
        Assert.Equal("fr-old", fr!.GetIconFromYear(1945));
        Assert.Equal("fr", fr.GetIconFromYear(1946));
        // An empty or null key is a plain miss that returns false; it must not throw.
        Assert.False(flags.TryGetFlagFromIso("", out _));
        Assert.False(flags.TryGetFlagFromGuid(null, out _));
    }

    /// <summary>
    /// The empty name is the invariant culture and "en" is a language without a country, so neither
    /// yields a region. The result must be an empty string, with nothing logged as an error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("en")]
    public void AMachineWithoutARegionHasNoOwnFlagAndLogsNoError(string cultureName)
    {
        FlagManager flags = _root.AddComponent<FlagManager>();
        flags.DeviceCulture = () => new CultureInfo(cultureName);
        using var own = new OwnLog();
        Assert.Equal("", flags.GetClientIso());
        Assert.Empty(own.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Builds a title in its stored form: the condition becomes its simple class name plus its
    /// JSON, which the manager has to turn back into an object. Passing an achievement id also
    /// switches syncing on; without one the title is never marked for sync.
    /// </summary>
    static AvatarTitle Title(
        string guid,
        AbstractAvatarTitleCondition condition,
        string? achievement = null
    ) =>
        new()
        {
            guid = guid,
            conditionRef = new AbstractAchievementTitleConditionRef
            {
                className = condition.GetType().Name,
                json = RecordJson.ToJson(condition),
            },
            syncToGooglePlay = achievement is not null,
            googlePlayAchievementId = achievement,
        };

    [Fact]
    public void TitlesUnlockFromProgressAndForeignConditionClassesAreRefused()
    {
        AchievementManager progress = _root.AddComponent<AchievementManager>();
        AvatarTitleManager titles = _root.AddComponent<AvatarTitleManager>();
        // Class names in the title data are resolved against registered conditions, so
        // registration comes before Load.
        AbstractAvatarTitleCondition.RegisterAll();
        // The three results add up to three battles, two different vehicles (a is used twice) and
        // two destroyed vehicles.
        progress.AddCommonBattleResult(
            new BattleResult { vehicleGuid = "a", destroyVehicleList = ["x", "y"] }
        );
        progress.AddCommonBattleResult(new BattleResult { vehicleGuid = "a" });
        progress.AddCommonBattleResult(new BattleResult { vehicleGuid = "b" });
        // One millisecond short of two minutes; the expected 1 below shows that minutes are cut
        // off, not rounded.
        progress.SetTotalPlayedTimeInMileSecond(119_999);
        var synced = new List<(string?, bool, int, int)>();
        Action<AvatarTitleAchievementSyncEvent> onSync = e =>
            synced.Add((e.GooglePlayAchievementId, e.IsIncremental, e.CurrentSteps, e.TotalSteps));
        // Listening starts before Load so that no sync event is missed.
        KRVEventManager.AddListener(onSync);
        GameLog.Clear();
        try
        {
            titles.Load([
                Title("veteran", new AvatarTitleBattleCountCondition(), "ach-veteran"),
                Title("welcome", new AvatarTitleNonCondition(), "ach-welcome"),
                Title("two-kills", new AvatarTitleKillCountCondition { killCount = 2 }),
                new AvatarTitle
                {
                    guid = "evil",
                    conditionRef = new AbstractAchievementTitleConditionRef
                    {
                        className = "System.IO.FileInfo",
                        json = "{}",
                    },
                },
            ]);
            titles.RefreshConditions();

            // The title naming System.IO.FileInfo is left out of the list altogether, and the
            // others keep their order.
            Assert.Equal(
                ["veteran", "welcome", "two-kills"],
                titles.GetAvatarTitles().Select(t => t.guid)
            );
            Assert.True(titles.IsAvatarTitleUnlocked("welcome"));
            Assert.True(titles.IsAvatarTitleUnlocked("two-kills"));
            Assert.False(titles.IsAvatarTitleUnlocked("veteran"));
            Assert.Equal(2, titles.ProcessedData.uniqueVehicleCount);
            Assert.Equal(1, titles.ProcessedData.totalPlayTimeMinutes);
            // Three battles of the 50 needed leave veteran locked but still report incremental
            // progress. The title without a condition reports no steps, and two-kills has no
            // achievement id, so it sends no event although it is unlocked.
            Assert.Equal([("ach-veteran", true, 3, 50), ("ach-welcome", false, 0, 0)], synced);
            Assert.Contains("Cannot resolve type: System.IO.FileInfo", Messages());
        }
        finally
        {
            // The event manager outlives the test, so the listener is removed even when an
            // assertion fails; otherwise it would go on receiving later tests' events.
            KRVEventManager.RemoveListener(onSync);
        }
    }

    /// <summary>
    /// GetEntries fills the buffer and returns how many entries it wrote. The slots beyond that
    /// count hold no messages and are cut off.
    /// </summary>
    static List<string> Messages()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return [.. entries.Take(count).Select(e => e.Message)];
    }
}
