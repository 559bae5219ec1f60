using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Modes.Skirmish;
using Korvane.Scripting;
using Korvane.Vehicle.Pawn;

namespace Korvane.Modes.PlayField;

/// <summary>
/// The proving ground: the player drives whatever he picks on the chosen map, with no score, no
/// result and no reward, switches vehicles at will and comes back five seconds after a loss.
/// Opponents come only from the play-field panel, which the bot-spawn plugin keeps open.
/// </summary>
public sealed class PlayFieldGameMode : RosterBattleMode
{
    public const string ModeGuid = "80453baf-bbc1-469e-99c2-6ef6c22836e3";

    /// <summary>The storage group of the set-up form: only the map is kept.</summary>
    public const string StorageGroup = "play_field";

    public const string ModeName = "PlayField";
    public const string ModeDescription = "PlayFieldFullDes";

    /// <summary>Seconds from a loss to the forced pick.</summary>
    public const float RespawnWaitSeconds = 5f;

    readonly List<(double Due, Action Act)> _waits = [];
    double _now;
    int _waitTicket;

    /// <summary>A play field from the menus.</summary>
    public PlayFieldGameMode(
        SkirmishRoster roster,
        Func<BattleField> makeField,
        RandomSource random
    )
        : base(roster, makeField) => SetUp(random);

    /// <summary>A play field on a field that is already there, as tests set one up.</summary>
    public PlayFieldGameMode(
        IBattleVehicleFactory? vehicles,
        IBattleSpawner? spawner,
        RandomSource random
    )
        : base(vehicles)
    {
        Spawner = spawner;
        SetUp(random);
    }

    void SetUp(RandomSource random)
    {
        AddPlugin(new SpawnZoneSelectionPlugin());
        Bots = AddPlugin(new BotSpawnPlugin(showSwitchVehicle: true, random) { AutoStart = false });
    }

    /// <summary>The bots the panel spawns, and the panel itself while it runs.</summary>
    public BotSpawnPlugin Bots { get; private set; } = null!;

    IBattleSpawner? Spawner { get; set; }

    /// <summary>The side the player drives for; the panel's bots take it or the other.</summary>
    public TeamManager.Team PlayerTeam => TeamManager.Team.red;

    public MainBattlePlayer? MainPlayer { get; private set; }

    /// <summary>True once the player is on the field, until he leaves it.</summary>
    public bool IsBattleActive { get; private set; }

    /// <summary>True from a loss until the wait for the next pick ends.</summary>
    public bool IsWaitingRespawn { get; private set; }

    protected override bool IsBattleRunning => IsBattleActive;

    protected override int PlayerCount => 1 + Bots.SpawnedBots.Count;

    public override string GetModeName() => ModeName;

    public override string GetModeDescription() => ModeDescription;

    public override bool HasBattleReward() => false;

    public override bool CanShowTeam() => true;

    public override bool IsObEnabled() => false;

    /// <summary>The pick panel offers the spawn zones of both sides.</summary>
    public bool CanSpawnAllTeams() => true;

    public override void OnExitMode()
    {
        IsBattleActive = false;
        IsWaitingRespawn = false;
        _waits.Clear();
        MainPlayer = null;
        Bots.Stop();
        DisposeField();
        Seat.PlayerTeam = TeamManager.Team.red;
    }

    public override void OnLogicUpdated(float deltaSeconds)
    {
        base.OnLogicUpdated(deltaSeconds);
        _now += deltaSeconds;
        for (int i = 0; i < _waits.Count; )
        {
            if (_waits[i].Due <= _now)
            {
                Action act = _waits[i].Act;
                _waits.RemoveAt(i);
                act();
            }
            else
            {
                i++;
            }
        }
    }

    protected override void OnFieldMade(BattleField field)
    {
        Spawner = field;
        Seat.PlayerTeam = PlayerTeam;
    }

    protected override void OnBattleUiLoaded(SkirmishRoster roster) => Enter(roster.PlayerName);

    /// <summary>The player comes onto the field: his battle player, the forced pick, no score board, the panel.</summary>
    public void Enter(string playerName)
    {
        if (IsBattleActive)
        {
            return;
        }
        IsBattleActive = true;
        BeginStart();
        Seat.PlayerTeam = PlayerTeam;
        MainPlayer = new MainBattlePlayer(-1, playerName, PlayerTeam);
        GameModeManager.Instance?.AddBattlePlayer(MainPlayer);
        MainPlayer.VehicleDestroyed += _ => OnVehicleDestroyed();
        ModeAPI.ShowPickVehicleUI(true);
        ModeAPI.ToggleScore(false);
        Bots.Start();
        // The field is all there is to load: the player picks his vehicles as he likes.
        EndStart();
    }

    protected override void OnVehiclePicked(VehiclePickEvent picked)
    {
        if (picked.VehicleInfo is { } info)
        {
            OnPickMainPlayerVehicle(info);
        }
    }

    /// <summary>
    /// A pick puts the player into the picked vehicle: a vehicle he still drives is abandoned first,
    /// and any wait for a pick is over.
    /// </summary>
    public void OnPickMainPlayerVehicle(VehicleInfo vehicle)
    {
        if (
            !IsBattleActive
            || MainPlayer is not { } main
            || vehicle.GetLoadGUID() is not { Length: > 0 } guid
        )
        {
            return;
        }
        IsWaitingRespawn = false;
        _waitTicket++;
        if (main.IsAlive)
        {
            Abandon(main);
            // The abandoned vehicle's loss is the switch itself, not one to wait on.
            IsWaitingRespawn = false;
            _waitTicket++;
        }
        main.VehicleGuid = guid;
        if (Vehicles is not { } factory || Spawner is not { } spawner)
        {
            return;
        }
        void Spawn(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        {
            if (IsBattleActive && ReferenceEquals(MainPlayer, main))
            {
                main.CreateVehicle(factory, position, rotation);
            }
        }
        if (GetPlugin<SpawnZoneSelectionPlugin>() is { } zones)
        {
            zones.RequestSpawn(main.NextVehicle(), main.Team, spawner, Spawn);
        }
        else
        {
            spawner.RequestSpawn(main.Team, Spawn);
        }
    }

    /// <summary>Hands the player's living vehicle back to the field as a wreck.</summary>
    static void Abandon(BattlePlayer player)
    {
        if (player.Vehicle is InitSystemBattleVehicle { Root.basePawn: { } pawn })
        {
            pawn.OnDeadActionCalled(EDeadActionType.Abandon);
        }
    }

    /// <summary>
    /// A loss starts one wait; when it ends, the pick opens if nothing has been picked since and
    /// the player still has no vehicle. Either way the wait is over, so the next loss starts anew.
    /// </summary>
    void OnVehicleDestroyed()
    {
        if (!IsBattleActive || IsWaitingRespawn)
        {
            return;
        }
        IsWaitingRespawn = true;
        int ticket = ++_waitTicket;
        _waits.Add(
            (
                _now + RespawnWaitSeconds,
                () =>
                {
                    if (ticket != _waitTicket || !IsWaitingRespawn)
                    {
                        return;
                    }
                    IsWaitingRespawn = false;
                    if (IsBattleActive && MainPlayer is { IsAlive: false })
                    {
                        ModeAPI.ShowPickVehicleUI(true);
                    }
                }
            )
        );
    }
}
