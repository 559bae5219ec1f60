using System.Numerics;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Data;

namespace Korvane.Battle;

/// <summary>
/// One participant of a battle: its identity, team, current vehicle and per-life statistics.
/// Each vehicle life keeps its own totals, so a late report from an earlier life's shell
/// lands in that life and never counts twice.
/// </summary>
public abstract class BattlePlayer
{
    readonly List<int> _damageByLife = [];
    readonly List<int> _destroyedByLife = [];

    protected BattlePlayer(int uid, string nickName)
    {
        Uid = uid;
        NickName = nickName;
    }

    public int Uid { get; }

    public string NickName { get; }

    /// <summary>The vehicle record picked for the next life (a catalogue GUID).</summary>
    public string VehicleGuid { get; set; } = "";

    /// <summary>Portrait, title, motto and flag the battle shows for this player; none when he has none.</summary>
    public ClientAvatarInfo? AvatarInfo { get; set; }

    /// <summary>The flag this player shows; empty without one.</summary>
    public string GetNationFlagGuid() => AvatarInfo?.nationFlag ?? string.Empty;

    public IBattleVehicle? Vehicle { get; private set; }

    /// <summary>Number of vehicles created so far in this battle.</summary>
    public int LifeCount => _damageByLife.Count;

    public bool IsAlive => Vehicle is { IsAlive: true };

    public abstract bool IsLocalPlayer { get; }

    public abstract TeamManager.Team Team { get; }

    /// <summary>Raised when the current vehicle is destroyed.</summary>
    public event Action<BattlePlayer>? VehicleDestroyed;

    /// <summary>Raised when the current vehicle's wreck is gone.</summary>
    public event Action<BattlePlayer>? VehicleRemoved;

    /// <summary>Creates the next life's vehicle; none when the factory cannot build it.</summary>
    public IBattleVehicle? CreateVehicle(
        IBattleVehicleFactory factory,
        Vector3 position,
        Quaternion rotation
    )
    {
        OnCreatingVehicle();
        IBattleVehicle? vehicle = factory.Create(this, position, rotation);
        Vehicle = vehicle;
        if (vehicle is null)
        {
            return null;
        }
        int life = _damageByLife.Count;
        _damageByLife.Add(0);
        _destroyedByLife.Add(0);
        vehicle.TotalsChanged += (_, damage, destroyed) =>
        {
            _damageByLife[life] = damage;
            _destroyedByLife[life] = destroyed;
        };
        vehicle.Destroyed += _ => VehicleDestroyed?.Invoke(this);
        vehicle.Removed += _ => VehicleRemoved?.Invoke(this);
        return vehicle;
    }

    /// <summary>Called before each new vehicle is built.</summary>
    protected virtual void OnCreatingVehicle() { }

    /// <summary>Whether this player's vehicle stands for show: it neither drives nor fights by itself.</summary>
    public virtual bool IsIdleBot => false;

    /// <summary>Runs on each new vehicle's root before it is bound to its controller.</summary>
    public virtual void PreBindVehicle(Vehicle.BaseInitSystem root) { }

    /// <summary>The catalogue's record of the vehicle picked for the next life; none when unknown.</summary>
    public Data.Vehicle.VehicleInfo? NextVehicle() =>
        VehicleGuid.Length > 0 && Data.Catalogues.VehicleInfoManager.IsValid
            ? Data.Catalogues.VehicleInfoManager.Instance!.GetVehicleInfoByGuid(
                VehicleGuid,
                checkKey: true
            )
            : null;

    public int GetTotalDamage() => Sum(_damageByLife);

    public int GetTotalDestroyed() => Sum(_destroyedByLife);

    static int Sum(List<int> values)
    {
        int total = 0;
        foreach (int value in values)
        {
            total += value;
        }
        return total;
    }
}

/// <summary>The person at the keyboard; fights for the team chosen in the set-up, under his own avatar.</summary>
public sealed class MainBattlePlayer : BattlePlayer
{
    readonly TeamManager.Team _team;

    public MainBattlePlayer(int uid, string nickName, TeamManager.Team team)
        : base(uid, nickName)
    {
        _team = team;
        AvatarInfo = Profile;
    }

    public override bool IsLocalPlayer => true;

    public override TeamManager.Team Team => _team;

    static ClientAvatarInfo? Profile =>
        CommonDataManager.IsValid ? CommonDataManager.Instance!.GetAvatarInfo() : null;

    /// <summary>The player's row shows his profile as he set it, flag or none.</summary>
    protected override void OnCreatingVehicle() => AvatarInfo = Profile;
}

/// <summary>
/// A bot of this machine. It comes with an avatar of its own, drawn from its name and number
/// alone, so the battle's own random draws stay as they were.
/// </summary>
public sealed class BotBattlePlayer : BattlePlayer
{
    readonly TeamManager.Team _team;

    public BotBattlePlayer(int uid, string nickName, TeamManager.Team team)
        : base(uid, nickName)
    {
        _team = team;
        AvatarInfo = RandomAvatar(new Engine.Timing.RandomSource(AvatarSeed(uid, nickName)));
    }

    public override bool IsLocalPlayer => false;

    public override TeamManager.Team Team => _team;

    /// <summary>A seed from the bot's number and name (FNV-1a), the same on every machine.</summary>
    static int AvatarSeed(int uid, string nickName)
    {
        uint hash = 2166136261u ^ (uint)uid;
        foreach (char c in nickName)
        {
            hash = (hash ^ c) * 16777619u;
        }
        return (int)hash;
    }

    /// <summary>A training target: the bot neither drives nor fights back.</summary>
    public bool IsIdle { get; set; }

    public override bool IsIdleBot => IsIdle;

    /// <summary>The bot's wrecks stay on the field for good.</summary>
    public bool IsKeepWreckage { get; set; }

    /// <summary>Motto texts a bot may carry, "BotMotto_0" on.</summary>
    public const int MottoCount = 20;

    /// <summary>
    /// A bot's avatar: a crew member's portrait, an avatar title and a motto, each drawn
    /// uniformly; an empty list leaves that item empty.
    /// </summary>
    public static ClientAvatarInfo RandomAvatar(Engine.Timing.RandomSource random)
    {
        IReadOnlyList<Data.Crew.CrewData> crews = Data.Crew.CrewManager.IsValid
            ? Data.Crew.CrewManager.Instance!.GetCrews()
            : [];
        IReadOnlyList<Account.Titles.AvatarTitle> titles = Account.Titles.AvatarTitleManager.IsValid
            ? Account.Titles.AvatarTitleManager.Instance!.GetAvatarTitles()
            : [];
        return new ClientAvatarInfo
        {
            avatar = crews.Count > 0 ? crews[random.Range(0, crews.Count)].guid : string.Empty,
            avatarTitle =
                titles.Count > 0 ? titles[random.Range(0, titles.Count)].guid : string.Empty,
            motto = Framework.Localisation.LocalizationManager.Get(
                "BotMotto_" + random.Range(0, MottoCount)
            ),
        };
    }

    /// <summary>A bot flies the flag of the nation of the vehicle it is about to drive.</summary>
    protected override void OnCreatingVehicle()
    {
        if (AvatarInfo is { } avatar && NextVehicle() is { } vehicle)
        {
            avatar.nationFlag = vehicle.GetFlagGuid();
        }
    }
}
