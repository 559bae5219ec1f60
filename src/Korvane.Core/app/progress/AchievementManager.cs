using System.Globalization;
using Korvane.App.Startup;
using Korvane.App.Storage;
using Korvane.Data.Camouflage;
using Korvane.Data.Config;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;

namespace Korvane.App.Progress;

/// <summary>
/// Owns the player's offline progress: coins, experience, battle history, commanders, play time
/// and win counters. Loaded at creation, written in the frame after a change and at quit,
/// with play time folded in.
/// </summary>
public sealed partial class AchievementManager : IManager<AchievementManager>, IDataProgress
{
    static AchievementManager() => DataProgress.Source = new RunningProgress();

    public const string ProgressFileName = "achievements.json";

    /// <summary>A coin balance driven below zero is set back to this.</summary>
    public const int CoinFloorAfterDebt = 1500;

    /// <summary>Coins one gold of debt is worth when converted.</summary>
    public const int CoinsPerGoldOfDebt = 400;

    EncryptedDocumentFile<AchievementData>? _file;
    readonly PendingSave _save = new(ProgressFileName);
    float _playTimeAccumulator;

    public AchievementData achievementData { get; private set; } = new();

    public string Storage => Path.Combine(GamePaths.SavesFolder, ProgressFileName);

    public string BackupStorage => Storage + ".bak";

    public bool IsSaveRequested => _save.IsRequested;

    /// <summary>The build's identity, stamped on a first start's progress.</summary>
    public static string BuildGuid { get; set; } = "korvane-desktop";

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        _file = new EncryptedDocumentFile<AchievementData>(Storage);
        _save.Path = Storage;
        // Without its main file the backup is not used: the player starts afresh.
        achievementData = File.Exists(Storage) ? _file.Load() : new AchievementData();
        if (_file.Damage is { } damage)
        {
            // The copy is kept; what could be read is written back at once.
            SaveNotices.Damaged(damage);
            SaveStorage();
        }
        if (Korvane.Engine.Timing.EngineLoop.Current is { } loop)
        {
            loop.Quitting += WriteAtQuit;
        }
        if (string.IsNullOrEmpty(achievementData.guid))
        {
            achievementData.guid = BuildGuid;
            achievementData.version = GameDataManager.LocalDisplayVersion;
        }
    }

    protected override void Start() => BeginRun(DateTime.Today);

    /// <summary>Before the first frame: settle debts, count the day, listen for battle ends.</summary>
    internal void BeginRun(DateTime today)
    {
        SyncTasks();
        TrackLoginDay(today);
        SubscribeBattleEnd();
    }

    protected override void Update()
    {
        _playTimeAccumulator += Clock.DeltaTime;
        if (_save.IsDue(Clock.UnscaledDeltaTime))
        {
            Write();
        }
    }

    protected override void OnDestroy()
    {
        UnsubscribeBattleEnd();
        if (Korvane.Engine.Timing.EngineLoop.Current is { } loop)
        {
            loop.Quitting -= WriteAtQuit;
        }
        // The play time of this run and a change made in the last frame are written, not lost.
        if (_file is not null && IsRegisteredInstance)
        {
            SaveStorage();
            WriteIfRequested();
        }
        base.OnDestroy();
    }

    /// <summary>Folds in this run's play time and writes, whether or not a save was asked for.</summary>
    void WriteAtQuit()
    {
        SaveStorage();
        WriteIfRequested();
    }

    /// <summary>Writes the progress now when a save is pending, also while saving keeps failing.</summary>
    public void WriteIfRequested()
    {
        if (IsSaveRequested)
        {
            Write();
        }
    }

    void Write()
    {
        if (_file is null)
        {
            return;
        }
        achievementData.totalPlayTime += _playTimeAccumulator;
        _playTimeAccumulator = 0f;
        bool written = _file.Save(achievementData);
        // A failed write keeps the request: the progress is tried again, not dropped.
        _save.Written(written, _file.LastFailure);
        if (written)
        {
            GameLog.Info(LogModule.System, "SaveStorage");
        }
    }

    public void SaveStorage() => _save.Request();

    public void SaveVehicleData() => SaveStorage();

    public void SaveVehicleDecalPlacementData() => SaveStorage();

    public void AddEco(int coin, int gold)
    {
        achievementData.coin += coin;
        achievementData.gold += gold;
        if (achievementData.coin < 0)
        {
            achievementData.coin = CoinFloorAfterDebt;
        }
        SaveStorage();
    }

    public (int Coin, int Gold) GetEco() => (achievementData.coin, achievementData.gold);

    public void SpendEco((int Coin, int Gold) eco)
    {
        achievementData.coin -= eco.Coin;
        achievementData.gold -= eco.Gold;
        SaveStorage();
    }

    public void EarnEco((int Coin, int Gold) eco)
    {
        achievementData.coin += eco.Coin;
        achievementData.gold += eco.Gold;
        SaveStorage();
    }

    /// <summary>Turns a gold debt into coins.</summary>
    public void SyncTasks()
    {
        if (achievementData.gold < 0)
        {
            achievementData.coin -= CoinsPerGoldOfDebt * achievementData.gold;
            achievementData.gold = 0;
        }
        SaveStorage();
    }

    public void TrackLoginDay(DateTime today)
    {
        string date = today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (date != achievementData.lastLoginDate)
        {
            achievementData.lastLoginDate = date;
            achievementData.loginDays++;
            SaveStorage();
        }
    }

    public void AddCommonBattleResult(BattleResult battleResult)
    {
        achievementData.battleResultData_v2.Add(battleResult);
        SaveStorage();
    }

    public List<BattleResult> GetBattleResult() => achievementData.battleResultData_v2;

    public void AddVehicleExp(int exp, string vehicleGuid)
    {
        VehicleExp? entry = achievementData.vehicleExpList_v2.Find(e =>
            e.vehicleGuid == vehicleGuid
        );
        if (entry is null)
        {
            entry = new VehicleExp { vehicleGuid = vehicleGuid };
            achievementData.vehicleExpList_v2.Add(entry);
        }
        entry.exp += exp;
        SaveStorage();
    }

    public int GetVehicleExp(string vehicleGuid) =>
        achievementData.vehicleExpList_v2.Find(e => e.vehicleGuid == vehicleGuid)?.exp ?? 0;

    List<VehicleCamoMaskColor> IDataProgress.GetCamoMaskColors(string vehicleName) =>
        GetVehicleCamoData(vehicleName).camoMaskColors;

    public VehicleCamoData GetVehicleCamoData(string vehicle)
    {
        VehicleCamoData? entry = achievementData.camoDataList.Find(c => c.vehicleName == vehicle);
        if (entry is null)
        {
            entry = new VehicleCamoData { vehicleName = vehicle };
            achievementData.camoDataList.Add(entry);
        }
        return entry;
    }

    /// <summary>The vehicle's saved decal placement, or none when the player has placed none.</summary>
    public VehicleDecalPlacementData? FindVehicleDecalPlacementData(string vehicleGuid) =>
        achievementData.vehicleDecalPlacementDataList_v4.Find(d => d.vehicleGuid == vehicleGuid);

    /// <summary>The vehicle's saved decal placement, made empty on first ask.</summary>
    public VehicleDecalPlacementData GetVehicleDecalPlacementData(string vehicleGuid)
    {
        if (FindVehicleDecalPlacementData(vehicleGuid) is { } found)
        {
            return found;
        }
        var entry = new VehicleDecalPlacementData { vehicleGuid = vehicleGuid };
        achievementData.vehicleDecalPlacementDataList_v4.Add(entry);
        return entry;
    }

    /// <summary>The vehicle's saved gun mark, or none when the player has chosen none.</summary>
    public VehicleGunMarkData? FindVehicleGunMarkData(string vehicleGuid) =>
        achievementData.vehicleGunMarkDataList.Find(d => d.vehicleGuid == vehicleGuid);

    /// <summary>The vehicle's saved gun mark, made empty on first ask.</summary>
    public VehicleGunMarkData GetVehicleGunMarkData(string vehicleGuid)
    {
        if (FindVehicleGunMarkData(vehicleGuid) is { } found)
        {
            return found;
        }
        var entry = new VehicleGunMarkData { vehicleGuid = vehicleGuid };
        achievementData.vehicleGunMarkDataList.Add(entry);
        return entry;
    }

    public List<EquipmentStorageData> GetEquipmentStorageDataList() =>
        achievementData.equipmentStorageDataList_v2;

    public double GetTotalPlayedTimeInMileSecond() => achievementData.totalPlayTime * 1000.0;

    public void SetTotalPlayedTimeInMileSecond(double totalPlayTime) =>
        achievementData.totalPlayTime = totalPlayTime / 1000.0;

    /// <summary>The match queues, seeded from the preset queues of matches when empty.</summary>
    public List<Korvane.App.Settings.ClientUserVehicleQueue> GetMatchQueues()
    {
        if (GameBuild.isSupervisedVersion)
        {
            return achievementData.matchQueues;
        }
        bool dirty = Korvane.App.Settings.CommonDataManager.FillFromPresets(
            achievementData.matchQueues,
            Korvane.Data.EPresetVehicleQueueType.Match
        );
        foreach (Korvane.App.Settings.ClientUserVehicleQueue queue in achievementData.matchQueues)
        {
            if (string.IsNullOrEmpty(queue.guid))
            {
                queue.EnsureGuid();
                dirty = true;
            }
        }
        if (dirty)
        {
            SaveStorage();
            GameLog.Info(LogModule.System, "EnsureRoomPresetQueues is Dirty and saved");
        }
        return achievementData.matchQueues;
    }

    public int GetWinCount() => achievementData.winCount;

    public int GetMaxWinStreak() => achievementData.maxWinStreak;

    public int GetLoginDays() => achievementData.loginDays;

    /// <summary>Counts a battle end: wins and streaks.</summary>
    public void RecordBattleEnd(bool isVictory)
    {
        if (isVictory)
        {
            achievementData.winCount++;
            achievementData.currentWinStreak++;
            achievementData.maxWinStreak = Math.Max(
                achievementData.maxWinStreak,
                achievementData.currentWinStreak
            );
        }
        else
        {
            achievementData.currentWinStreak = 0;
        }
        SaveStorage();
    }
}
