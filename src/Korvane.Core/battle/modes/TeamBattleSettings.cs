using Korvane.App.Settings;

namespace Korvane.Battle.Modes;

/// <summary>
/// The set-up of a battle of two sides of bots around the player: his side, how many bots each
/// side has, the ranks they drive and how many different vehicles they draw from.
/// </summary>
public abstract record TeamBattleSettings : ModeSettings
{
    public const int MaxTanksPerSide = 30;
    public const int LowestVehicleTypes = 1;
    public const int HighestVehicleTypes = 50;

    /// <summary>"red", "blue" or "Random", drawn at every battle.</summary>
    public string Team { get; init; } = TeamChoice.Red;
    public int FriendTankNum { get; init; } = 5;
    public int EnemyTankNum { get; init; } = 5;
    public int FriendMinRank { get; init; } = LowestRank;
    public int FriendMaxRank { get; init; } = HighestRank;
    public int EnemyMinRank { get; init; } = LowestRank;
    public int EnemyMaxRank { get; init; } = HighestRank;

    /// <summary>Whether the bots may drive artillery (rank strategy).</summary>
    public bool IsArtillery { get; init; }

    /// <summary>Most different vehicles the bots of one side draw from, chosen anew for each battle (rank strategy).</summary>
    public int MaxGroundVehicleTypes { get; init; } = 10;

    /// <summary>
    /// Most tank bots a side may have. The set-up form offers up to <see cref="MaxTanksPerSide"/>;
    /// a host that tries the game with larger battles (the battle benchmark) raises it.
    /// </summary>
    public int TankLimitPerSide { get; init; } = MaxTanksPerSide;

    /// <summary>The side the player fights for in one battle.</summary>
    public Data.TeamManager.Team ResolveTeam(Engine.Timing.RandomSource random) =>
        TeamChoice.Resolve(Team, random);

    /// <summary>
    /// These settings with safe sides: a known team, bot counts that are not negative, ranks inside
    /// the catalogue's range with the minimum not above the maximum.
    /// </summary>
    protected T WithSafeSides<T>()
        where T : TeamBattleSettings
    {
        (int friendMin, int friendMax) = ClampRanks(FriendMinRank, FriendMaxRank);
        (int enemyMin, int enemyMax) = ClampRanks(EnemyMinRank, EnemyMaxRank);
        return (T)(
            this with
            {
                Team = TeamChoice.Valid(Team),
                FriendTankNum = Math.Clamp(FriendTankNum, 0, Math.Max(0, TankLimitPerSide)),
                EnemyTankNum = Math.Clamp(EnemyTankNum, 0, Math.Max(0, TankLimitPerSide)),
                FriendMinRank = friendMin,
                FriendMaxRank = friendMax,
                EnemyMinRank = enemyMin,
                EnemyMaxRank = enemyMax,
                MaxGroundVehicleTypes = Math.Clamp(
                    MaxGroundVehicleTypes,
                    LowestVehicleTypes,
                    HighestVehicleTypes
                ),
            }
        );
    }

    static (int Min, int Max) ClampRanks(int min, int max)
    {
        int low = Math.Clamp(min, LowestRank, HighestRank);
        int high = Math.Clamp(max, LowestRank, HighestRank);
        return (Math.Min(low, high), high);
    }
}

/// <summary>
/// The names a mode stores the sides of its <see cref="TeamBattleSettings"/> under; modes spell
/// them their own way, and saves bind to the spelling.
/// </summary>
public sealed record TeamSideKeys(
    string Team,
    string FriendCount,
    string EnemyCount,
    string FriendMinRank,
    string FriendMaxRank,
    string EnemyMinRank,
    string EnemyMaxRank,
    string Artillery,
    string VehicleTypes
)
{
    /// <summary><paramref name="defaults"/> with the sides stored in <paramref name="group"/>, not yet made safe.</summary>
    public T Read<T>(T defaults, CommonDataManager stored, string group)
        where T : TeamBattleSettings =>
        (T)(
            (TeamBattleSettings)defaults with
            {
                Team = stored.GetPropertyValue(group, Team, defaults.Team),
                FriendTankNum = stored.GetPropertyValue(group, FriendCount, defaults.FriendTankNum),
                EnemyTankNum = stored.GetPropertyValue(group, EnemyCount, defaults.EnemyTankNum),
                FriendMinRank = stored.GetPropertyValue(
                    group,
                    FriendMinRank,
                    defaults.FriendMinRank
                ),
                FriendMaxRank = stored.GetPropertyValue(
                    group,
                    FriendMaxRank,
                    defaults.FriendMaxRank
                ),
                EnemyMinRank = stored.GetPropertyValue(group, EnemyMinRank, defaults.EnemyMinRank),
                EnemyMaxRank = stored.GetPropertyValue(group, EnemyMaxRank, defaults.EnemyMaxRank),
                IsArtillery = stored.GetPropertyValue(group, Artillery, 0) > 0,
                MaxGroundVehicleTypes = stored.GetPropertyValue(
                    group,
                    VehicleTypes,
                    defaults.MaxGroundVehicleTypes
                ),
            }
        );

    /// <summary>Writes the sides of <paramref name="settings"/> to <paramref name="group"/>.</summary>
    public void Write(TeamBattleSettings settings, CommonDataManager stored, string group)
    {
        stored.SetPropertyValue(group, Team, settings.Team);
        stored.SetPropertyValue(group, FriendCount, settings.FriendTankNum);
        stored.SetPropertyValue(group, EnemyCount, settings.EnemyTankNum);
        stored.SetPropertyValue(group, FriendMinRank, settings.FriendMinRank);
        stored.SetPropertyValue(group, FriendMaxRank, settings.FriendMaxRank);
        stored.SetPropertyValue(group, EnemyMinRank, settings.EnemyMinRank);
        stored.SetPropertyValue(group, EnemyMaxRank, settings.EnemyMaxRank);
        stored.SetPropertyValue(group, Artillery, settings.IsArtillery ? 1 : 0);
        stored.SetPropertyValue(group, VehicleTypes, settings.MaxGroundVehicleTypes);
    }
}

/// <summary>The rows of one side of a <see cref="TeamBattleSettings"/> on the set-up dialog.</summary>
public static class TeamSideRows
{
    /// <summary>
    /// The side's box and bot count, the rows <paramref name="afterCount"/> adds, and with
    /// <paramref name="ranks"/> its rank range; each change goes to <paramref name="set"/> as the
    /// settings <paramref name="get"/> gives with the new value.
    /// </summary>
    public static void Add<T>(
        IModeSetupDialog dialog,
        bool friend,
        bool ranks,
        Func<T> get,
        Action<T> set,
        Action? afterCount = null
    )
        where T : TeamBattleSettings
    {
        T now = get();
        dialog.AddBox(friend ? "FriendTeam" : "EnemyTeam");
        dialog.AddSlider(
            friend ? "FriendBotCount" : "EnemyBotCount",
            friend ? now.FriendTankNum : now.EnemyTankNum,
            0,
            TeamBattleSettings.MaxTanksPerSide,
            wholeNumbers: true,
            v =>
                set(
                    friend
                        ? (T)(Of(get()) with { FriendTankNum = (int)v })
                        : (T)(Of(get()) with { EnemyTankNum = (int)v })
                )
        );
        afterCount?.Invoke();
        if (!ranks)
        {
            return;
        }
        dialog.AddRangeSlider(
            "BotRanks",
            friend ? now.FriendMinRank : now.EnemyMinRank,
            friend ? now.FriendMaxRank : now.EnemyMaxRank,
            ModeSettings.LowestRank,
            ModeSettings.HighestRank,
            v =>
                set(
                    friend
                        ? (T)(Of(get()) with { FriendMinRank = (int)v })
                        : (T)(Of(get()) with { EnemyMinRank = (int)v })
                ),
            v =>
                set(
                    friend
                        ? (T)(Of(get()) with { FriendMaxRank = (int)v })
                        : (T)(Of(get()) with { EnemyMaxRank = (int)v })
                )
        );
    }

    static TeamBattleSettings Of(TeamBattleSettings settings) => settings;
}
