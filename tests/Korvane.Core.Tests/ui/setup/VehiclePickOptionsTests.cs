/*
 * Covers the pick panel's shell and rules sections, and the spawn zones chosen on its map. The
 * shell test replaces the static VehiclePickDetailComponent.LoadGun with reads it completes by
 * hand, which lets it decide the order of the answers. The zone test lays out tagged start points,
 * clicks a marker made by MinimapSpawnZonePlugin and asks SpawnZoneSelectionPlugin for spawns.
 * That plugin spends the picked zone on one request and passes later ones to the team's spawner.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;

namespace Korvane.Core.Tests.ui.setup;

[Collection(StaticStateCollection.Name)]
public sealed class VehiclePickOptionsTests : IDisposable
{
    /// <summary>
    /// The names in bulletData are resolved through Shell, and their order is the order in which
    /// the panel lists the shells.
    /// </summary>
    private const string Gun = """
        { "className": "VehicleTextData",
          "TFParameter": { "fireState": 0, "ReloadTime": 7, "AmmoCount": 41, "bulletData": ["ap", "heat", "he"] } }
        """;

    private readonly GarageRoad _road = new();
    /// <summary>
    /// Captured before a test replaces the static loader, so Dispose can put it back; otherwise the
    /// replacement would outlive the test.
    /// </summary>
    private readonly Func<VehicleInfo, CancellationToken, Task<GunLoadout?>> _loadGun =
        VehiclePickDetailComponent.LoadGun;

    public void Dispose()
    {
        VehiclePickDetailComponent.LoadGun = _loadGun;
        _road.Dispose();
    }

    /// <summary>
    /// Gives GunLoadout.Read the JSON for a shell name, and null for a name it does not know. The
    /// className decides the kind: HEATBullet is shown as "heat".
    /// </summary>
    private static string? Shell(string name) =>
        name switch
        {
            "ap" =>
                """{ "className": "PenetrateBullet", "bulletName": "Kestrel AP", "velocity": 690 }""",
            "heat" =>
                """{ "className": "HEATBullet", "bulletName": "Lance HEAT", "velocity": 600 }""",
            "he" =>
                """{ "className": "ExplosiveBullet", "bulletName": "Tor HE", "velocity": 560 }""",
            _ => null,
        };

    /// <summary>
    /// Tests set the loader or the rules before this call, so that the panel is built with them.
    /// </summary>
    private VehiclePickPanel_ViewBinding Open(out VehiclePickXmlCtrl panel)
    {
        VehiclePickXmlCtrl shown = _road.Panels.Show<VehiclePickXmlCtrl>(
            UXmlUIEnum.VEHICLE_PICK_PANEL,
            c => c.Show(false, null)
        );
        panel = shown;
        return (VehiclePickPanel_ViewBinding)shown.ViewResource!;
    }

    /// <summary>
    /// A null name matches each label under the list. Texts keep the order of the query, which the
    /// assertions rely on.
    /// </summary>
    private static List<string> Rows(Element list, string? name)
    {
        var labels = new List<Label>();
        list.Query(labels, name: name);
        return labels.ConvertAll(l => l.Text);
    }

    [Fact]
    public void The_shells_shown_are_those_of_the_last_chosen_vehicle_even_when_an_earlier_read_ends_later()
    {
        var reads = new Dictionary<string, TaskCompletionSource<GunLoadout?>>();
        VehiclePickDetailComponent.LoadGun = (vehicle, _) =>
        {
            // Made without RunContinuationsAsynchronously, so waiting code can run inside
            // SetResult. The test asserts straight after it, without a frame.
            var read = new TaskCompletionSource<GunLoadout?>();
            reads[vehicle.GetVehicleName()] = read;
            return read.Task;
        };
        VehiclePickPanel_ViewBinding view = Open(out VehiclePickXmlCtrl panel);
        VehiclePickCardListComponent cards = panel.Entity!.Get<VehiclePickCardListComponent>()!;
        var detail = panel.Entity!.Get<VehiclePickDetailComponent>()!;

        cards.Select(_road.Vehicles.GetVehicleInfoByName("Brann", false)!);
        cards.Select(_road.Vehicles.GetVehicleInfoByName("Tordal", false)!);
        // Tordal was chosen last but answers first. Brann's late null must then be ignored, or it
        // would empty the list and hide the section.
        reads["Tordal"].SetResult(GunLoadout.Read("t.data", Gun, Shell));
        reads["Brann"].SetResult(null);

        Assert.Equal(["Kestrel AP", "Lance HEAT", "Tor HE"], Rows(view.VPShellList!, "shell-name"));
        // 40 rounds over three shells: the garage shares by whole division.
        Assert.Equal(["×13", "×13", "×13"], Rows(view.VPShellList!, "shell-count"));
        Assert.Equal(Display.Flex, view.VPAmmunitionSection!.Style.Display);
        // Entry 1 is the second name in bulletData, the HEAT shell.
        Assert.Equal("heat", VehiclePickDetailComponent.Kind(detail.ShellEntries[1].Bullet));

        // A vehicle without a gun has no shells to show.
        cards.Select(_road.Vehicles.GetVehicleInfoByName("Lince", false)!);
        reads["Lince"].SetResult(null);
        Assert.Equal(Display.None, view.VPAmmunitionSection.Style.Display);
    }

    [Fact]
    public void The_rules_rows_show_the_stored_offline_rules_and_the_range_finder_only_without_dispersion()
    {
        GameModeSetting rules = _road.Settings.GetGameModeSetting();
        rules.repairTimeCoff = 1.5f;
        rules.dispersionMode = EToggleOption.closed;
        VehiclePickPanel_ViewBinding view = Open(out _);
        // Nine rows with dispersion closed against eight with it opened below: the range finder
        // row makes the difference.
        Assert.Equal(9, view.VPModeSettingsContainer!.ChildCount);
        // The labels of all rows come back as one flat list, in which index 1 shows the
        // repairTimeCoff set above.
        Assert.Equal("1.5", Rows(view.VPModeSettingsContainer, null)[1]);

        rules.dispersionMode = EToggleOption.opened;
        // The panel is removed and opened anew, so its rows are built from the changed rule.
        _road.Panels.Manager.RemoveUI(UXmlUIEnum.VEHICLE_PICK_PANEL);
        view = Open(out _);
        Assert.Equal(8, view.VPModeSettingsContainer!.ChildCount);
        // Outside a battle there is no map to start on.
        Assert.Equal(Display.None, view.VPMapSection!.Style.Display);
    }
}

/// <summary>Spawn zones picked on the pick panel's map, as the mode uses them.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SpawnZoneSelectionTests : IDisposable
{
    /// <summary>
    /// Holds each object the test creates, so Dispose can destroy them and no tagged start point
    /// stays behind for another test.
    /// </summary>
    private readonly List<GameObject> _objects = [];
    private readonly PointManager _points;

    public SpawnZoneSelectionTests()
    {
        _points = Track(new GameObject("points")).AddComponent<PointManager>();
        // The points at x 0 and 10 lie close together and share one zone, while the one at 600 has
        // its own. Red therefore has two markers from three points, and the team B point adds
        // none.
        Point(ZadidazTagDefined.TeamAStartPoint, 0, 0);
        Point(ZadidazTagDefined.TeamAStartPoint, 10, 0);
        Point(ZadidazTagDefined.TeamAStartPoint, 600, 600);
        Point(ZadidazTagDefined.TeamBStartPoint, 900, 900);
        // Runs after the four points exist, so the manager can find them when it handles the new
        // scene.
        _points.OnNewSceneLoaded();
    }

    public void Dispose()
    {
        foreach (GameObject obj in _objects)
        {
            EngineObject.DestroyImmediate(obj);
        }
    }

    private GameObject Track(GameObject obj)
    {
        _objects.Add(obj);
        return obj;
    }

    private void Point(string tag, float x, float z) =>
        Track(new GameObject(tag + x) { Tag = tag }).Transform.Position = new Vector3(x, 0, z);

    /// <summary>
    /// Counts its requests and answers at once with a place that no zone has, so a fallback start
    /// is easy to tell from a zone's.
    /// </summary>
    private sealed class TeamPoints : IBattleSpawner
    {
        public int Requests { get; private set; }

        public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint)
        {
            Requests++;
            onPoint(new Vector3(-1, 0, -1), Quaternion.Identity);
        }
    }

    [Fact]
    public void A_clicked_zone_serves_the_next_spawn_only_and_the_one_after_goes_to_the_team_point()
    {
        // The host needs only a root that holds an element of the overlay class, with world bounds
        // that take in the four points.
        var root = new Element();
        var overlay = new Element();
        overlay.AddClass(MinimapPluginHost.OverlayClass);
        root.Add(overlay);
        var host = new MinimapPluginHost(root)
        {
            WorldBounds = new Vector4(-100, -100, 1200, 1200),
        };
        MinimapSpawnZonePlugin zones = host.AddPlugin(
            new MinimapSpawnZonePlugin(TeamManager.Team.red)
        );
        var plugin = new SpawnZoneSelectionPlugin();
        // The plugin is started before any marker is clicked, as a pick reaches it only while it
        // runs.
        plugin.Start();
        host.Start();
        Assert.Equal(2, zones.MarkerCount);

        (Element far, SpawnZone farZone) = zones.Markers.First(m => m.Zone.Center.X > 300);
        // Sent as an event so that the marker's own click handling runs; the very same zone object
        // must then arrive in the mode's plugin.
        far.SendEvent(new ClickEvent());
        Assert.True(far.HasClass(MinimapSpawnZonePlugin.SelectedClass));
        Assert.Same(farZone, plugin.PreSelectedZone);

        var fallback = new TeamPoints();
        var starts = new List<Vector3>();
        // An aircraft comes in 500 m above its point, from a zone or from the team's points.
        var aircraft = new VehicleInfo { type = VehicleInfo.Type.Aviation };
        plugin.RequestSpawn(aircraft, TeamManager.Team.red, fallback, (p, _) => starts.Add(p));
        // Lets the point manager tick before the later requests. The starts are compared in order,
        // so the zone's has to come first.
        _points.OnTick(0.25f);
        // Without a vehicle no height is added, so this start is the bare team point.
        plugin.RequestSpawn(null, TeamManager.Team.red, fallback, (p, _) => starts.Add(p));
        plugin.RequestSpawn(aircraft, TeamManager.Team.red, fallback, (p, _) => starts.Add(p));

        Assert.Equal(
            [new Vector3(600, 500, 600), new Vector3(-1, 0, -1), new Vector3(-1, 500, -1)],
            starts
        );
        // The first request used up the pick, which leaves two for the fallback.
        Assert.Equal(2, fallback.Requests);

        // A vehicle of another kind shows other zones, and the mode forgets the ground pick.
        zones.Select(farZone);
        zones.SetSpawnType(ESpawnPointType.OnWater);
        Assert.Null(plugin.PreSelectedZone);
        zones.SetSpawnType(ESpawnPointType.OnGround);
        Assert.Equal(2, zones.MarkerCount);

        // A pick made after the plugin stopped is not kept for a later battle.
        plugin.Stop();
        // The host is still running, so the map takes the selection; it is the stopped mode plugin
        // that must not keep it.
        zones.Select(farZone);
        Assert.Null(plugin.PreSelectedZone);
        host.Stop();
    }
}
