using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Vehicle.Pawn;

namespace Korvane.Modes.DiyEditor;

public sealed partial class VehicleDIYGameMode
{
    public const int TestDrivePlayerUid = 1;
    public const int TestDriveBotUid = 2;

    /// <summary>How far ahead of the test vehicle the target bot stands, metres.</summary>
    public const float BotDistance = 45f;

    MainBattlePlayer? _vehicleMainPlayer;
    BotBattlePlayer? _bot;
    BattleField? _driveField;
    VehicleInfo? _driveInfo;

    /// <summary>The player of the running test drive.</summary>
    public MainBattlePlayer? TestDrivePlayer => _vehicleMainPlayer;

    /// <summary>The bot of the running test drive.</summary>
    public BotBattlePlayer? TestDriveBot => _bot;

    /// <summary>Made by tests that drive the mode on a field they set up.</summary>
    public Func<BattleField>? MakeDriveField { get; init; }

    /// <summary>
    /// Drives the saved vehicle in the background scene against a bot, through the battle build
    /// of the vehicle. Refused on the empty scene.
    /// </summary>
    public async Task EnterTestDrive()
    {
        GetScene(out var empty);
        if (empty)
        {
            PlayerPrompt.Current?.Confirm(
                LocalizationManager.Get("PhysicPlaySceneNotFound"),
                null,
                true
            );
            return;
        }
        if (CurTestDrive.value)
        {
            return;
        }
        await WaitForBuild();
        ClearPick();
        DestroyInstance();
        // A rebuild still asked for (an edit just before the click) would put the editor's model
        // on the field beside the test vehicle; the whole vehicle is rebuilt when the drive ends.
        _isDirty = false;
        CurTestDrive.Set(true);
        var guid = CurUserDefined.value.GetLoadGuid();
        var info = VehicleInfoManager.Instance?.GetVehicleInfoByGuid(guid, checkKey: false);
        _driveField = MakeDriveField?.Invoke() ?? NewField();
        if (info is null || _driveField is null)
        {
            GameLog.Error(LogModule.GameMode, $"The test drive has no vehicle {guid}.");
            ExitDrive();
            return;
        }
        // The vehicle was just saved: a build that failed before is tried again.
        VehicleInfoManager.Instance?.Reinstate(info);
        _driveInfo = info;
        _vehicleMainPlayer = new MainBattlePlayer(
            TestDrivePlayerUid,
            "Test driver",
            Seat.PlayerTeam
        )
        {
            VehicleGuid = guid,
        };
        GameModeManager.Instance?.AddBattlePlayer(_vehicleMainPlayer);
        _vehicleMainPlayer.VehicleDestroyed += OnTestVehicleGone;
        // A vehicle whose battle build failed is removed at once: the drive ends and the editor comes back.
        _vehicleMainPlayer.VehicleRemoved += OnTestVehicleGone;
        var start = GetStartPosition();
        var driver = _vehicleMainPlayer;
        if (driver.CreateVehicle(_driveField, start, Quaternion.Identity) is not { } vehicle)
        {
            EndFailedDrive(info);
            return;
        }
        // A build can fail before the vehicle is handed back, where no removal is heard.
        var entry = _driveField.LastEntry;
        SpawnBot(start + new Vector3(0, 0, BotDistance));
        await entry;
        if (ReferenceEquals(driver, _vehicleMainPlayer) && NeverEntered(vehicle))
        {
            EndFailedDrive(info);
        }
    }

    static bool NeverEntered(IBattleVehicle vehicle) =>
        vehicle is InitSystemBattleVehicle { Root: null };

    /// <summary>How long the notice of a vehicle that could not be built stays, milliseconds.</summary>
    public const float DriveFailedToastMs = 6000f;

    /// <summary>The test vehicle could not be built: the editor comes back and says why.</summary>
    void EndFailedDrive(VehicleInfo info)
    {
        if (!CurTestDrive.value)
        {
            return;
        }
        var reason =
            VehicleInfoManager.Instance?.WithdrawalReason(info)
            ?? LocalizationManager.Get("DIYTestDriveNoReason");
        GameLog.Warning(
            LogModule.GameMode,
            $"The test drive of {info.GetVehicleName()} ended: the vehicle could not be built: {reason}"
        );
        ExitDrive();
        PlayerPrompt.Current?.Toast(
            string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                LocalizationManager.Get("DIYTestDriveFailed"),
                reason
            ),
            DriveFailedToastMs
        );
    }

    static BattleField? NewField() =>
        Assets.Entry.AssetBundleEntry.Instance?.Scheduler is { } scheduler
            ? new BattleField(scheduler, RandomSource.Shared)
            : null;

    /// <summary>
    /// The first vehicle of <paramref name="vehicles"/> a bot drives, of a kind that stands as the
    /// test drive's target, that is no user vehicle; none when there is no such vehicle.
    /// </summary>
    public static VehicleInfo? TargetOf(IEnumerable<VehicleInfo> vehicles) =>
        vehicles.FirstOrDefault(v =>
            v.isBotDirveable
            && IKindTestDriveTarget.Takes(v.type)
            && v is not DiyBuild.DIYVehicleInfo
        );

    void SpawnBot(Vector3 at)
    {
        var vehicles = VehicleInfoManager.Instance?.GetAllDriveableVehicleList(false) ?? [];
        var pick = TargetOf(vehicles);
        if (pick?.GetLoadGUID() is not { Length: > 0 } guid || _driveField is null)
        {
            return;
        }
        _bot = new BotBattlePlayer(
            TestDriveBotUid,
            "Target",
            TeamManager.GetOpposite(Seat.PlayerTeam)
        )
        {
            IsIdle = true,
            VehicleGuid = guid,
        };
        GameModeManager.Instance?.AddBattlePlayer(_bot);
        _bot.CreateVehicle(
            _driveField,
            at,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)
        );
    }

    void OnTestVehicleGone(BattlePlayer player)
    {
        if (player.Vehicle is { } vehicle && NeverEntered(vehicle) && _driveInfo is { } info)
        {
            EndFailedDrive(info);
            return;
        }
        ExitDrive();
    }

    /// <summary>How long the hint that Esc ends the drive stays, milliseconds.</summary>
    public const float DriveHintMs = 4000f;

    /// <summary>Esc (the back key) during a drive ends it, before anything older hears it.</summary>
    void OnBackDuringDrive(Input.ExitContext context)
    {
        if (CurTestDrive.value && context.TryUse())
        {
            ExitTestDrive();
        }
    }

    /// <summary>Ends the running test drive: the test vehicle dies and the editor comes back.</summary>
    public void ExitTestDrive()
    {
        if (
            _vehicleMainPlayer?.Vehicle is InitSystemBattleVehicle
            {
                IsAlive: true,
                Root.basePawn: { } pawn
            }
        )
        {
            pawn.OnDeadActionCalled(EDeadActionType.Normal);
        }
        else
        {
            ExitDrive();
        }
    }

    void ExitDrive()
    {
        if (CurTestDrive.value)
        {
            CurTestDrive.Set(false);
        }
    }

    void OnTestDriveChanged(bool oldValue, bool newValue)
    {
        RefreshSceneVisibility();
        if (newValue)
        {
            EditorCamera?.SetActive(false);
            if (Editing.Grid.GridManager.IsValid)
            {
                Editing.Grid.GridManager.Instance!.Visible = false;
            }
            if (Editing.Gizmo.TransformGizmoManager.IsValid)
            {
                Editing.Gizmo.TransformGizmoManager.Instance!.Target = null;
            }
            Input.MouseLockManager.AddLock(this);
            Panels?.Close();
            Input.ExitEvent.Instance.AddListener(OnBackDuringDrive);
            PlayerPrompt.Current?.Toast(LocalizationManager.Get("DIYTestDriveHint"), DriveHintMs);
            return;
        }
        Input.ExitEvent.Instance.RemoveListener(OnBackDuringDrive);
        EndTestDriveField();
        EditorCamera?.SetActive(true);
        ApplyOptions();
        Input.MouseLockManager.RemoveLock(this);
        Panels?.Open(this);
        _ = AsyncLoadNewUserDefined(CurUserDefined.value);
    }

    /// <summary>Takes the test vehicle and the bot off the field and lets the field go.</summary>
    void EndTestDriveField()
    {
        foreach (var player in new BattlePlayer?[] { _bot, _vehicleMainPlayer })
        {
            if (player is null)
            {
                continue;
            }
            player.VehicleDestroyed -= OnTestVehicleGone;
            player.VehicleRemoved -= OnTestVehicleGone;
            // A wreck goes too: the rebuilt vehicle stands where the test vehicle burns.
            if (
                player.Vehicle is InitSystemBattleVehicle
                {
                    Root.GameObject: { IsAlive: true } body
                }
            )
            {
                Engine.Scenes.EngineObject.Destroy(body);
            }
            GameModeManager.Instance?.RemoveBattlePlayer(player.Uid);
        }
        _bot = null;
        _vehicleMainPlayer = null;
        _driveInfo = null;
        RemoveDriveCameras();
        _driveField?.Dispose();
        _driveField = null;
        Battle.Meshes.DIYCombineMeshManager.Instance?.Clear();
    }

    /// <summary>
    /// The battle camera of the drive lingers on a killed vehicle for a few seconds, with its
    /// x-ray inset and kill card; the editor's camera takes over at once.
    /// </summary>
    static void RemoveDriveCameras()
    {
        var cameras = new List<Cameras.VehicleCameraBinding>();
        Engine.Scenes.SceneManager.FindObjectsOfType(cameras, includeInactive: true);
        foreach (var camera in cameras)
        {
            Engine.Scenes.EngineObject.Destroy(camera.GameObject);
        }
    }
}
