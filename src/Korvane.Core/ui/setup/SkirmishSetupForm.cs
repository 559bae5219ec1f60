using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup;

/// <summary>
/// The set-up of a skirmish on the battle configuration dialog: the score that ends it, the bots on
/// each side and their ranks, and the map. The values of the last confirmed battle are offered again;
/// Confirm stores them, leaves the garage and hands the battle to <see cref="BattleLauncher"/>.
/// </summary>
public sealed class SkirmishSetupForm
{
    public const string FriendCountKey = "friendTankNum";
    public const string EnemyCountKey = "enemyTankNum";
    public const string FriendMinRankKey = "friendMinRank";
    public const string FriendMaxRankKey = "friendMaxRank";
    public const string EnemyMinRankKey = "enemyMinRank";
    public const string EnemyMaxRankKey = "enemyMaxRank";
    public const string ScoreKey = "scoreToEnd";
    public const string MapKey = "mapGuid";

    readonly BattleConfigCtrl _dialog;
    readonly ModeCard _mode;
    readonly List<MapData> _maps = [];
    bool _launching;

    SkirmishSetupForm(BattleConfigCtrl dialog, ModeCard mode)
    {
        _dialog = dialog;
        _mode = mode;
    }

    public SkirmishSettings Settings { get; private set; } = new();

    /// <summary>The map the battle will be fought on, or null when there is none to choose.</summary>
    public MapData? SelectedMap { get; private set; }

    /// <summary>Builds the form of <paramref name="mode"/> on <paramref name="dialog"/>.</summary>
    public static SkirmishSetupForm Open(BattleConfigCtrl dialog, ModeCard mode)
    {
        var form = new SkirmishSetupForm(dialog, mode);
        form.Build();
        return form;
    }

    /// <summary>Maps that are places to fight, not the garage or another staging scene.</summary>
    public static bool IsBattleMap(MapData map) =>
        !map.GetSupportModes().Contains(MapData.Mode.Garage)
        && !map.GetSupportModes().Contains(MapData.Mode.VehicleDIY);

    void Build()
    {
        _maps.Clear();
        if (MapDataManager.Instance is { } catalogue)
        {
            foreach (MapData map in catalogue.GetMapList())
            {
                if (IsBattleMap(map))
                {
                    _maps.Add(map);
                }
            }
        }
        _maps.Sort((a, b) => string.CompareOrdinal(a.GetDisplayName(), b.GetDisplayName()));
        LoadStored();

        _dialog.SetTitle(_mode.TitleKey);
        _dialog.OnExitClicked = Back;
        _dialog.OnConfirmClicked = () => _ = ConfirmAsync();
        // Without a battle flow installed the button would do nothing.
        _dialog.SetConfirmVisible(BattleLauncher.CanLaunch);
        _dialog.SetConfirmEnabled(true);
        _dialog.SetMessage(string.Empty);
        _dialog.ClearOptions();

        _dialog.AddSection("BattleSection");
        _dialog.AddText(_mode.DescriptionKey);
        _dialog.AddStats(
            "YourVehicle",
            PlayerGameData.SelectedVehicleInfo?.GetDisplayName()
                ?? LocalizationManager.Get("RandomVehicle")
        );
        _dialog.AddSlider(
            "ScoreToWin",
            Settings.FriendScoreToEnd,
            SkirmishSettings.LowestScoreToEnd,
            SkirmishSettings.HighestScoreToEnd,
            wholeNumbers: true,
            v => Settings = Settings with { FriendScoreToEnd = (int)v, EnemyScoreToEnd = (int)v }
        );
        _dialog.AddBox("FriendTeam");
        _dialog.AddSlider(
            "FriendBotCount",
            Settings.FriendTankNum,
            0,
            SkirmishSettings.MaxTanksPerSide,
            wholeNumbers: true,
            v => Settings = Settings with { FriendTankNum = (int)v }
        );
        _dialog.AddRangeSlider(
            "BotRanks",
            Settings.FriendMinRank,
            Settings.FriendMaxRank,
            SkirmishSettings.LowestRank,
            SkirmishSettings.HighestRank,
            v => Settings = Settings with { FriendMinRank = (int)v },
            v => Settings = Settings with { FriendMaxRank = (int)v }
        );
        _dialog.AddBox("EnemyTeam");
        _dialog.AddSlider(
            "EnemyBotCount",
            Settings.EnemyTankNum,
            0,
            SkirmishSettings.MaxTanksPerSide,
            wholeNumbers: true,
            v => Settings = Settings with { EnemyTankNum = (int)v }
        );
        _dialog.AddRangeSlider(
            "BotRanks",
            Settings.EnemyMinRank,
            Settings.EnemyMaxRank,
            SkirmishSettings.LowestRank,
            SkirmishSettings.HighestRank,
            v => Settings = Settings with { EnemyMinRank = (int)v },
            v => Settings = Settings with { EnemyMaxRank = (int)v }
        );

        _dialog.AddSection("MapSection");
        if (_maps.Count == 0)
        {
            _dialog.AddText("NoMapAvailable");
        }
        else
        {
            _dialog.AddMapListView(
                _maps,
                SelectedMap is null ? 0 : _maps.IndexOf(SelectedMap),
                map => SelectedMap = map
            );
        }
    }

    /// <summary>
    /// Hands the battle over: the form's settings made safe, the chosen map and the garage's vehicle.
    /// Without a map nothing starts and the message line says why; a second click while the first is
    /// on its way is ignored.
    /// </summary>
    public async Task ConfirmAsync()
    {
        if (SelectedMap is not { } map)
        {
            _dialog.SetMessage(LocalizationManager.Get("NoMapAvailable"));
            return;
        }
        if (BattleLauncher.Launch is not { } launch || _launching)
        {
            return;
        }
        _launching = true;
        Settings = Settings.Confirmed();
        Store(map);
        var request = new BattleLaunchRequest(
            _mode.Guid,
            map,
            Settings,
            PlayerGameData.SelectedVehicleInfo
        );
        _dialog.SetConfirmEnabled(false);
        GarageEntry.LeaveGarage();
        try
        {
            await launch(request);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(LogModule.UI, "The battle could not start: " + failure.Message);
            await GarageEntry.EnterGarageAsync();
        }
    }

    void Back()
    {
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MODE_SELECT_PANEL);
    }

    /// <summary>The values of the last confirmed battle, made safe; the map falls back to the first.</summary>
    void LoadStored()
    {
        var defaults = new SkirmishSettings();
        string mapGuid = string.Empty;
        if (CommonDataManager.Instance is { } stored)
        {
            string group = TotalZadIdazMode.StorageGroup;
            int score = stored.GetPropertyValue(group, ScoreKey, defaults.FriendScoreToEnd);
            Settings = (
                defaults with
                {
                    FriendTankNum = stored.GetPropertyValue(
                        group,
                        FriendCountKey,
                        defaults.FriendTankNum
                    ),
                    EnemyTankNum = stored.GetPropertyValue(
                        group,
                        EnemyCountKey,
                        defaults.EnemyTankNum
                    ),
                    FriendMinRank = stored.GetPropertyValue(
                        group,
                        FriendMinRankKey,
                        defaults.FriendMinRank
                    ),
                    FriendMaxRank = stored.GetPropertyValue(
                        group,
                        FriendMaxRankKey,
                        defaults.FriendMaxRank
                    ),
                    EnemyMinRank = stored.GetPropertyValue(
                        group,
                        EnemyMinRankKey,
                        defaults.EnemyMinRank
                    ),
                    EnemyMaxRank = stored.GetPropertyValue(
                        group,
                        EnemyMaxRankKey,
                        defaults.EnemyMaxRank
                    ),
                    FriendScoreToEnd = score,
                    EnemyScoreToEnd = score,
                }
            ).Confirmed();
            mapGuid = stored.GetPropertyValue(group, MapKey, string.Empty);
        }
        SelectedMap =
            _maps.Find(m => m.GetGuid() == mapGuid) ?? (_maps.Count > 0 ? _maps[0] : null);
    }

    void Store(MapData map)
    {
        if (CommonDataManager.Instance is not { } stored)
        {
            return;
        }
        string group = TotalZadIdazMode.StorageGroup;
        stored.SetPropertyValue(group, FriendCountKey, Settings.FriendTankNum);
        stored.SetPropertyValue(group, EnemyCountKey, Settings.EnemyTankNum);
        stored.SetPropertyValue(group, FriendMinRankKey, Settings.FriendMinRank);
        stored.SetPropertyValue(group, FriendMaxRankKey, Settings.FriendMaxRank);
        stored.SetPropertyValue(group, EnemyMinRankKey, Settings.EnemyMinRank);
        stored.SetPropertyValue(group, EnemyMaxRankKey, Settings.EnemyMaxRank);
        stored.SetPropertyValue(group, ScoreKey, Settings.FriendScoreToEnd);
        stored.SetPropertyValue(group, MapKey, map.GetGuid());
        stored.SaveStorage();
    }
}
