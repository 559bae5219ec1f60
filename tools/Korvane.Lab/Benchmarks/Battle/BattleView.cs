using Korvane.App.Localisation;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Cameras;
using Korvane.Data.Vehicle;
using Korvane.Desktop.Hosting;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Lab.Bots;
using Korvane.Lab.Hosting;
using Korvane.Lab.Proving;
using Korvane.Lab.Ui;
using Korvane.Modes.Skirmish;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// What a player has on screen in a windowed battle. The player's view: the first tank of the
/// player's side is the player's own (a bot still drives it, so the battle is the same from run
/// to run), seen through the game's battle camera looking along its gun, with the vehicle's HUD,
/// the mode's HUD (score bar and clock, compass, minimap, frame-rate line) and every other
/// tank's nameplate. The follow view, the benchmark's earlier one: a plain chase camera behind the
/// first bot's tank and that tank's HUD alone.
/// </summary>
internal static class BattleView
{
    private const string MapTitle = "Aldergate";

    public static void Show(WindowHost window, LabBotField field, bool playerView)
    {
        if (!playerView)
        {
            ShowFollow(window, field);
            return;
        }
        InstallUi(window);
        var hud = new SkirmishBattleHud(field.Mode, MapTitle, BattleHudEntry.Close, abandon: null);
        BattleHudEntry.Open(hud, hud.PublishScore);
        LabFieldBattle.HandOut(field.Mode);
        // The scenario's overview from above the map, which the player's camera takes over from.
        var overview = Camera.Main;
        LabBotRecord? own = null;
        foreach (var record in field.Records)
        {
            if (own is null && record.Player.Team == field.Mode.PlayerTeam)
            {
                own = record;
            }
        }
        foreach (var record in field.Records)
        {
            if (record.Tank is { } tank)
            {
                Dress(tank, record, ReferenceEquals(record, own));
            }
        }
        // Left on, it drew the whole map from above every frame under the player's view, which
        // covers the window: work a player's frame does not have.
        if (overview is not null && !ReferenceEquals(Camera.Main, overview))
        {
            overview.Enabled = false;
        }
        // A respawned tank comes back dressed as it was: the player's with the player's camera.
        field.TankBuilt += tank =>
        {
            foreach (var record in field.Records)
            {
                if (ReferenceEquals(record.Tank, tank))
                {
                    Dress(tank, record, ReferenceEquals(record, own));
                }
            }
        };
    }

    /// <summary>The nameplate, the feed's watch, and for the player's own tank its camera and HUD.</summary>
    private static void Dress(LabTank tank, LabBotRecord record, bool players)
    {
        var root = tank.Root;
        root.playerName = record.Player.NickName;
        if (players)
        {
            root.netType = InstanceNetType.LocalPlayer;
        }
        Identity.Attach(
            root,
            VehicleInfo.Type.Ground,
            root.vehicleInfo?.GetDisplayName() ?? record.Player.VehicleGuid,
            root.basePawn?.hp.value ?? 1
        );
        BattleFeed.Watch(root);
        if (!players)
        {
            return;
        }
        BattleSeams.Attach();
        var camera = VehicleCameraBinding.Create(
            root,
            new VehicleCameraSettings { IntroCamera = false }
        );
        camera.Look = GunGaze.Still;
        camera.GameObject.AddComponent<GunGaze>().Aim(camera, root);
        VehicleHud.Open(root);
    }

    private static void ShowFollow(WindowHost window, LabBotField field)
    {
        InstallUi(window);
        LabTank? followed = null;
        foreach (var record in field.Records)
        {
            followed ??= record.Tank;
        }
        if (followed is null || Camera.Main is not { } camera)
        {
            return;
        }
        camera.GameObject.AddComponent<ChaseCamera>().Target = followed.Model;
        VehicleHud.Open(followed.Root);
    }

    /// <summary>The interface as the game sets it up for a battle: the shipped views and texts, the panel manager, the battle's panels.</summary>
    private static void InstallUi(WindowHost window)
    {
        UiSystem.Reset(new UiScreen());
        window.ShowInterface();
        var content = ContentFolder.Find();
        PanelViews.Install(content);
        LanguageLoader.Load("EN", [Path.Combine(content, "texts", "EN.lang")]);
        ExitEvent.Instance.Clear();
        BattleHud.Reset();
        var services = new GameObject("UI services");
        if (!IManager<GameWorldRunner>.IsValid)
        {
            services.AddComponent<GameWorldRunner>();
        }
        if (!IManager<UXmlUIManager>.IsValid)
        {
            services.AddComponent<UXmlUIManager>();
        }
        BattleHudEntry.Register();
    }
}
