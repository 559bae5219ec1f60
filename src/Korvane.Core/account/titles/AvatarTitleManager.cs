/*
 * Unlocks profile titles from the offline progress and reports changes for achievement syncing.
 * Start registers the condition classes, loads the configured titles, subscribes to battle ends
 * and refreshes once; each recorded battle end refreshes again. A refresh rebuilds the figures
 * from the whole progress record, judges every loaded title on them and dispatches a sync event
 * where one is due. The unlocked set only grows while the manager lives.
 */
using Korvane.App.Progress;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Serialization;
using Korvane.Framework.Services;

namespace Korvane.Account.Titles;

/// <summary>The stored unlock condition of a title: its class name and its settings.</summary>
public sealed class AbstractAchievementTitleConditionRef : SafeRef<AbstractAvatarTitleCondition>;

public class AvatarTitle
{
    public LocalizedName title = new();
    public string? guid;
    public AbstractAchievementTitleConditionRef conditionRef = new();
    public bool syncToGooglePlay;
    public string? googlePlayAchievementId;
}

/// <summary>Profile titles unlocked by the player's offline progress.</summary>
public sealed class AvatarTitleManager : IManager<AvatarTitleManager>
{
    const double MillisecondsPerMinute = 60000;

    AvatarTitleProcessedData _processedData;
    readonly HashSet<string> _unlockedAvatarTitleGuids = new(StringComparer.Ordinal);
    readonly List<AvatarTitle> _avatarTitles = [];
    readonly Dictionary<string, AvatarTitle> _avatarTitleMap = new(StringComparer.Ordinal);

    protected override void Start()
    {
        // Registration comes first because Load already resolves each title's stored condition.
        AbstractAvatarTitleCondition.RegisterAll();
        Load(CoreConfigs.Current.avatarTitles);
        AchievementManager.BattleEndRecorded += OnBattleEnd;
        RefreshConditions();
    }

    protected override void OnDestroy()
    {
        // The event belongs to another class, so a handler left attached would keep this manager
        // alive and refreshing.
        AchievementManager.BattleEndRecorded -= OnBattleEnd;
        base.OnDestroy();
    }

    /// <summary>
    /// Adds to what is already loaded. When a guid repeats, the list holds both titles and the map
    /// the later one.
    /// </summary>
    public void Load(IEnumerable<AvatarTitle> titles)
    {
        foreach (AvatarTitle title in titles)
        {
            // Only titles with a guid and a resolvable condition get in, which is why
            // RefreshConditions may use title.guid without a null check.
            if (!title.conditionRef.TryGetStatic(out _) || string.IsNullOrEmpty(title.guid))
            {
                continue;
            }
            _avatarTitles.Add(title);
            _avatarTitleMap[title.guid] = title;
        }
    }

    public IReadOnlyList<AvatarTitle> GetAvatarTitles() => _avatarTitles;

    public bool IsAvatarTitleUnlocked(string guid) => _unlockedAvatarTitleGuids.Contains(guid);

    public bool TryGetTitle(string? guid, out AvatarTitle? title)
    {
        title = null;
        return !string.IsNullOrEmpty(guid) && _avatarTitleMap.TryGetValue(guid, out title);
    }

    public AvatarTitleProcessedData ProcessedData => _processedData;

    public void RefreshConditions()
    {
        AchievementData? progress = AchievementManager.Instance?.achievementData;
        if (progress is null)
        {
            // Without progress data the previous figures and unlocks stay as they are.
            return;
        }
        var vehicles = new HashSet<string>(StringComparer.Ordinal);
        int kills = 0;
        foreach (BattleResult result in progress.battleResultData_v2)
        {
            kills += result.destroyVehicleList.Count;
            // Results without a vehicle guid share the empty key and together count as one
            // vehicle.
            vehicles.Add(result.vehicleGuid ?? string.Empty);
        }
        // Play time goes through milliseconds to minutes, and the cast drops the fraction: 150
        // gives 150000 / 60000 = 2.5, stored as 2.
        _processedData = new AvatarTitleProcessedData
        {
            battleCount = progress.battleResultData_v2.Count,
            totalKills = kills,
            uniqueVehicleCount = vehicles.Count,
            winCount = progress.winCount,
            maxWinStreak = progress.maxWinStreak,
            loginDays = progress.loginDays,
            totalPlayTimeMinutes = (int)(progress.totalPlayTime * 1000 / MillisecondsPerMinute),
        };
        foreach (AvatarTitle title in _avatarTitles)
        {
            if (
                !title.conditionRef.TryGetStatic(out AbstractAvatarTitleCondition? condition)
                || condition is null
            )
            {
                continue;
            }
            // Read before the set is changed, so that a fresh unlock can be told from an old one.
            bool wasUnlocked = _unlockedAvatarTitleGuids.Contains(title.guid!);
            bool achieved = condition.IsConditionAchieved(_processedData);
            if (achieved)
            {
                _unlockedAvatarTitleGuids.Add(title.guid!);
            }
            int total = condition.GetTotalSteps();
            // With a goal of 50 kills, 30 kills send 30 of 50 at each refresh, reaching 50 sends
            // once more, and later refreshes are silent. The set starts empty, so titles achieved
            // earlier are sent again at the first refresh.
            if (
                title.syncToGooglePlay
                && !string.IsNullOrEmpty(title.googlePlayAchievementId)
                && ((achieved && !wasUnlocked) || (!achieved && total > 0))
            )
            {
                var evt = RecyclableKRVEvent.Get<AvatarTitleAchievementSyncEvent>();
                evt.GooglePlayAchievementId = title.googlePlayAchievementId;
                evt.IsIncremental = total > 0;
                evt.CurrentSteps = condition.GetCurrentSteps(_processedData);
                evt.TotalSteps = total;
                KRVEventManager.DispatchEvent(evt);
            }
        }
    }

    void OnBattleEnd(bool isVictory) => RefreshConditions();
}
