/*
 * Checks how a procedural running gear is built from a rule into a JSON part model. A temporary
 * package holds the wheel, mount and link templates; a scheduler over it feeds a track reference,
 * and the part data applies a rule through that reference. The tests then read the resulting tree,
 * the track record and the lists of wheels, tyres and links. Files are deleted or spoiled on disk
 * to show when they are read and what survives a failed application. Drive parameters and steering
 * groups are asked for only after a rule has been applied, since they add to the built tree.
 */
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Core.Tests.Assets;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.DiyBuild;
using Xunit;

namespace Korvane.Core.Tests.Diy;

/// <summary>A running gear applied through its reference, its wheel, belt-link and mount models read from ".track" files in a package.</summary>
public sealed class DIYProceduralTrackReferenceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Folder of the written package. Tests delete or overwrite files here to control what a load
    /// can find.
    /// </summary>
    private readonly string _package;

    /// <summary>The part's tuning: a track record with a value the application leaves alone.</summary>
    private static readonly JsonObject HullTuning = JsonNode
        .Parse(
            """{"PTCParameter":{"TankWheelCollider":"wheel.prefab","Mass":20000,"TrackData":{"TrackDistance":0.12,"sagMaxDistance":0.3}}}"""
        )!
        .AsObject();

    /// <summary>
    /// Runs anew for each test case, so files removed by one case are back for the next.
    /// </summary>
    public DIYProceduralTrackReferenceTests()
    {
        _package = PackageFixture.WritePackage(_folder.File("gear"), "gear");
        foreach (var (file, root) in DIYTrackMountModelTests.TrackModels)
        {
            // The clone is needed because a JSON node can have only one parent, and these roots
            // are shared with another test class.
            Write(
                file,
                new JsonObject { ["format"] = 1, ["root"] = root.DeepClone() }.ToJsonString()
            );
        }
        Write("wheel.prefab", WheelTemplate);
    }

    /// <summary>The wheel collider template the part's drive record names.</summary>
    private const string WheelTemplate = """
        {"format":1,"root":{"id":0,"name":"TankWheelCollider","layer":30,"components":[
          {"type":"WheelCollider","fields":{"mass":60,"radius":0.5,"suspensionDistance":0.15}}]}}
        """;

    public void Dispose() => _folder.Dispose();

    private void Write(string file, string text) =>
        File.WriteAllText(Path.Combine(_package, file), text);

    /// <summary>
    /// Discovers the package folder afresh and builds a new registry on each call, so a reference
    /// made with a new scheduler does not lean on what an earlier scheduler loaded.
    /// </summary>
    private BundleLoadScheduler Scheduler()
    {
        var registry = new PackageRegistry();
        var raws = new DirectoryPackageSource(
            "test",
            [_package],
            PackageOriginKind.BuiltIn
        ).Discover(CancellationToken.None);
        registry.Apply(new PackageResolver().Resolve(raws), null);
        return new BundleLoadScheduler(registry);
    }

    /// <summary>
    /// The tuning object is handed over as it is and shared by the whole class. Code under test
    /// must therefore leave it unchanged, which the tests on the track and drive records check.
    /// </summary>
    private DIYProceduralTrackReference Reference(JsonObject model) =>
        new(Scheduler(), model, HullTuning, CancellationToken.None);

    private static DIYUserDefined.Rule RuleWith(string json) =>
        new() { customPropertiesJson = json };

    /// <summary>
    /// Walks the tree depth first with the node itself in front, so a count includes the root.
    /// </summary>
    private static IEnumerable<JsonObject> All(JsonObject node) =>
        TemplateJson.Children(node).SelectMany(All).Prepend(node);

    /// <summary>
    /// Collects the mesh names drawn directly beneath mount nodes, without repeats and sorted, so
    /// expected lists must be in alphabetical order. It reads the first component of each child and
    /// would throw on a child that has none.
    /// </summary>
    private static List<string> MountMeshes(JsonObject root) =>
        [
            .. All(root)
                .Where(n => ((string?)n["name"])!.StartsWith(DIYTrackMounts.MountPrefix))
                .SelectMany(n => TemplateJson.Children(n))
                .Select(n => (string)n["components"]![0]!["mesh"]!)
                .Distinct()
                .Order(),
        ];

    [Fact]
    public async Task Applying_a_rule_draws_the_chosen_track_files_and_fills_the_track_record_alike_each_time()
    {
        var model = DIYTrackMountModelTests.PartModel();
        // Snapshot of the input model, compared at the end to show that the reference works on a
        // copy and not on the caller's object.
        var before = model.ToJsonString();
        var data = DIYTrackMountModelTests.Data();
        var rule = RuleWith(
            """{"roadWheelNumber":{"value":4},"roadWheelMountPresetIndex":{"value":1},"trackLengthScale":{"value":2},"centerOfGravityHeight":{"value":0.7}}"""
        );
        var reference = Reference(model);

        await data.AsyncApplyRule(rule, reference, isPreviewTrack: false);
        var first = reference.Root.ToJsonString();
        // The second application of the same rule must give the same text, so nothing may pile up
        // in the tree or be scaled twice.
        await data.AsyncApplyRule(rule, reference, isPreviewTrack: false);

        // Mount preset 1 brings ArmB; a rule without a set gets ArmA instead, as a later test
        // shows.
        Assert.Equal(["m.glb#ArmB", "m.glb#Box"], MountMeshes(reference.Root));
        Assert.Equal(first, reference.Root.ToJsonString());
        Assert.Equal(before, model.ToJsonString());
        var track = reference.GetVehicleTrackData();
        // TrackDistance is overwritten, from 0.12 in the tuning to 0.2, and the length scale of 2
        // lands in the z of trackScale. sagMaxDistance keeps the tuning's 0.3, so the record is
        // filled in and not replaced.
        Assert.Equal(0.2f, (float)track["TrackDistance"]!, 4);
        Assert.Equal(2f, (float)track["trackScale"]!["z"]!);
        Assert.Equal(0.3f, (float)track["sagMaxDistance"]!);
        Assert.True((bool)track["useTrackMeshList"]!);
        Assert.Equal(
            reference.Builder!.Layout.LeftNodes.Count,
            track["trackNodes"]!.AsArray().Count
        );
        // The height goes to a node of the model tree, not into the track record.
        var cog = TemplateJson.Find(reference.Root, "CenterOfGravity")!;
        Assert.Equal(0.7f, (float)cog["position"]!["y"]!);
    }

    [Fact]
    public async Task A_rebuild_hands_out_the_same_pooled_objects_and_a_clear_takes_every_one_back()
    {
        var data = DIYTrackMountModelTests.Data();
        var reference = Reference(DIYTrackMountModelTests.PartModel());
        await data.AsyncApplyRule(DIYTrackMountModelTests.Rule, reference, isPreviewTrack: false);
        // Gathers the objects in a fixed order each time it is called, so that two calls can be
        // compared place by place.
        List<JsonObject> HandedOut() =>
            [
                .. reference.GetLeftWheels(),
                .. reference.GetRightWheels(),
                .. reference.GetLeftUpperWheels(),
                .. reference.GetRightUpperWheels(),
                .. reference.GetMountWheels(EWheelType.LeftRoadWheel),
                .. reference.GetMountWheels(EWheelType.RightSprocketWheel),
                .. reference.GetTrackNodes(ETrackDirection.Left)!,
                .. reference.GetTrackNodes(ETrackDirection.Right)!,
            ];
        var first = HandedOut();
        int size = All(reference.Root).Count();
        // Four road wheels on each of two sides make 8. The mount list is asked for one side only,
        // so its 4 are doubled.
        Assert.Equal(8, reference.GetLeftWheels().Count + reference.GetRightWheels().Count);
        Assert.Equal(8, reference.GetMountWheels(EWheelType.LeftRoadWheel).Count * 2);

        // The count stays at four so that the two lists match one for one; the radius of 0.41
        // forces a real change of the wheels.
        var resized = RuleWith(
            """{"roadWheelNumber":{"value":4},"roadWheelMountPresetIndex":{"value":1},"roadWheelRadius":{"isEnabled":true,"value":0.41}}"""
        );
        await data.AsyncApplyRule(resized, reference, isPreviewTrack: false);

        // Compares identity and not content: the rebuild must return the very same nodes, though
        // their values may have changed.
        Assert.Equal(first, HandedOut(), ReferenceEqualityComparer.Instance);
        Assert.Equal(size, All(reference.Root).Count());
        Assert.All(first, o => Assert.True((bool)o["active"]!));

        // Clearing empties the lists but leaves the nodes in the tree, switched off, so the node
        // count stays the same and a later build can take them again.
        reference.ClearTrack();

        Assert.Empty(reference.GetLeftWheels());
        Assert.Empty(reference.GetRightUpperWheels());
        Assert.Empty(reference.GetMountWheels(EWheelType.LeftRoadWheel));
        Assert.All(first, o => Assert.False((bool)o["active"]!));
        Assert.Equal(size, All(reference.Root).Count());
    }

    [Fact]
    public async Task Pools_hand_out_only_for_a_side_and_mirror_the_left_one()
    {
        var data = DIYTrackMountModelTests.Data();
        var reference = Reference(DIYTrackMountModelTests.PartModel());
        await data.AsyncApplyRule(DIYTrackMountModelTests.Rule, reference, isPreviewTrack: false);
        // The set is worked out before the clear and passed straight to the creating calls below,
        // which here run without a full application around them.
        var set = data.TrackPropertiesOf(
            RuleWith("""{"roadWheelOffset":{"isEnabled":true,"value":0.2}}""")
        );
        reference.ClearTrack();

        // The value 2 is neither of the two sides. The calls must return null and must not add a
        // wheel to either list.
        Assert.Null(reference.CreateRoadWheel((ETrackDirection)2, set, data));
        Assert.Null(reference.CreateRoadWheelMount((ETrackDirection)2, set, false));
        Assert.Null(reference.CreateTire((ETrackDirection)2, new TireProperty()));
        Assert.Empty(reference.GetLeftWheels());
        Assert.Empty(reference.GetRightWheels());

        // Reads the sideways position of the first wheel under a wheel root.
        float X(JsonObject root) =>
            (float)reference.WheelComponentOf(root).Wheels[0]["position"]!["x"]!;
        var left = reference.CreateRoadWheel(ETrackDirection.Left, set, data)!;
        var right = reference.CreateRoadWheel(ETrackDirection.Right, set, data)!;
        Assert.Equal("WheelRoot_LeftRoadWheel", (string?)left["name"]);
        // The offset of 0.2 puts the right wheel at x = 0.2 and the left one at x = -0.2.
        Assert.Equal(-X(right), X(left), 4);
        Assert.Equal(0.2f, X(right), 4);
        Assert.Equal([left], reference.GetLeftWheels());
    }

    /// <summary>
    /// Gives the same text as the constructor writes for a model file, so a spoiled file can be put
    /// back as it was.
    /// </summary>
    private static string TemplateOf(string file) =>
        new JsonObject
        {
            ["format"] = 1,
            ["root"] = DIYTrackMountModelTests.TrackModels[file].DeepClone(),
        }.ToJsonString();

    /// <summary>A chosen model's file: not in the package, not JSON, or no template.</summary>
    [Theory]
    [InlineData("arm-b.track", null, "road wheel mount")]
    [InlineData("arm-b.track", "{\"format\":1,\"root\":{\"name\":", "road wheel mount")]
    [InlineData("arm-b.track", "{\"format\":1}", "road wheel mount")]
    [InlineData("wheel.track", null, "road wheel")]
    [InlineData("sprocket.track", "{\"format\":1}", "sprocket")]
    [InlineData("roller.track", null, "support roller")]
    [InlineData("link.track", "[]", "left belt's link")]
    public async Task A_missing_or_broken_track_file_fails_the_application_by_name_and_a_mended_one_then_loads(
        string file,
        string? text,
        string what
    )
    {
        // Null stands for a missing file; other texts are written as they are, among them a
        // cut-off document, one without a root and a bare array.
        if (text is null)
        {
            File.Delete(Path.Combine(_package, file));
        }
        else
        {
            Write(file, text);
        }
        var data = DIYTrackMountModelTests.Data();
        var reference = Reference(DIYTrackMountModelTests.PartModel());

        var failure = await Assert.ThrowsAsync<InvalidDataException>(() =>
            data.AsyncApplyRule(DIYTrackMountModelTests.Rule, reference, isPreviewTrack: false)
        );

        // The message has to name both the file and the role it was chosen for, on a single line.
        Assert.Contains(file, failure.Message);
        Assert.Contains($"the {what}'s model", failure.Message);
        Assert.DoesNotContain('\n', failure.Message);
        // After a failed first application there is no half-made builder, and the initializing
        // flag is down again.
        Assert.False(reference.IsInitializing);
        Assert.Null(reference.Builder);

        Write(file, TemplateOf(file));
        // The mended file is read through a new scheduler and a new reference, so this does not
        // show that the failed reference itself can recover.
        var mended = new DIYProceduralTrackReference(
            Scheduler(),
            DIYTrackMountModelTests.PartModel(),
            HullTuning,
            CancellationToken.None
        );
        await data.AsyncApplyRule(DIYTrackMountModelTests.Rule, mended, isPreviewTrack: false);
        Assert.Contains("m.glb#ArmB", MountMeshes(mended.Root));
    }

    [Fact]
    public async Task A_change_of_size_alone_reads_no_file_again_and_resizes_the_wheels()
    {
        var data = DIYTrackMountModelTests.Data();
        var reference = Reference(DIYTrackMountModelTests.PartModel());
        await data.AsyncApplyRule(
            RuleWith("""{"roadWheelRadius":{"isEnabled":true,"value":0.3}}"""),
            reference,
            isPreviewTrack: false
        );
        var small = reference.Builder!.Layout.Placements.First(p => !p.IsMount).Radius;
        // With the model files gone, a second application that tried to read one would throw, so
        // its success proves the loaded models are reused.
        foreach (var file in DIYTrackMountModelTests.TrackModels.Keys)
        {
            File.Delete(Path.Combine(_package, file));
        }

        await data.AsyncApplyRule(
            RuleWith("""{"roadWheelRadius":{"isEnabled":true,"value":0.45}}"""),
            reference,
            isPreviewTrack: false
        );

        // Both radii come from the first placement that is not a mount, so the same wheel is
        // compared before and after.
        var large = reference.Builder!.Layout.Placements.First(p => !p.IsMount).Radius;
        Assert.Equal(0.3f, small, 4);
        Assert.Equal(0.45f, large, 4);
    }

    [Fact]
    public async Task A_preset_naming_no_file_is_refused_as_such()
    {
        var data = DIYTrackMountModelTests.Data();
        data.IdlerWheelPresets[0].VisualModel.assetGUID = "";

        var failure = await Assert.ThrowsAsync<InvalidDataException>(() =>
            data.AsyncApplyRule(
                DIYTrackMountModelTests.Rule,
                Reference(DIYTrackMountModelTests.PartModel()),
                isPreviewTrack: false
            )
        );

        Assert.Contains("the idler's model: the preset names no file", failure.Message);
    }

    [Fact]
    public async Task A_choice_whose_file_is_missing_keeps_the_last_good_running_gear_and_its_models()
    {
        var data = DIYTrackMountModelTests.Data();
        var reference = Reference(DIYTrackMountModelTests.PartModel());
        await data.AsyncApplyRule(DIYTrackMountModelTests.Rule, reference, isPreviewTrack: false);
        var good = reference.Root.ToJsonString();
        // The arm file was not needed by the first choice, so its absence makes the next one fail.
        // The wheel file was already loaded, so its absence shows whether the loaded model is
        // kept.
        File.Delete(Path.Combine(_package, "arm-a.track"));
        File.Delete(Path.Combine(_package, "wheel.track"));

        await Assert.ThrowsAsync<InvalidDataException>(() =>
            data.AsyncApplyRule(
                RuleWith("""{"roadWheelMountPresetIndex":{"value":0}}"""),
                reference,
                isPreviewTrack: false
            )
        );

        // The failed application must not have touched the tree, which means models have to be at
        // hand before the old gear is changed.
        Assert.Equal(good, reference.Root.ToJsonString());
        // Back to the last good choice, its models are still at hand though a file has gone since.
        await data.AsyncApplyRule(DIYTrackMountModelTests.Rule, reference, isPreviewTrack: false);
        Assert.Equal(good, reference.Root.ToJsonString());
    }

    [Fact]
    public async Task With_the_tracks_off_no_mount_file_is_read_the_tyres_are_drawn_and_the_track_record_is_left_as_it_was()
    {
        // Deleting the mount files turns any attempt to read them into an exception.
        foreach (var file in new[] { "arm-a.track", "arm-b.track", "box.track" })
        {
            File.Delete(Path.Combine(_package, file));
        }
        var data = DIYTrackMountModelTests.Data();
        var reference = Reference(DIYTrackMountModelTests.PartModel());

        await data.AsyncApplyRule(
            RuleWith(
                """{"trackEnable":{"isEnabled":false},"trackLengthScale":{"value":2},"tireProperties":[{"isSteerable":{"isEnabled":true}},{}]}"""
            ),
            reference,
            isPreviewTrack: false
        );

        Assert.Empty(MountMeshes(reference.Root));
        List<JsonObject> tyres =
        [
            .. reference.GetTires(ETrackDirection.Left),
            .. reference.GetTires(ETrackDirection.Right),
        ];
        // Two tyre entries on each of two sides make 4.
        Assert.Equal(4, tyres.Count);
        Assert.All(
            tyres,
            t =>
                Assert.Equal(
                    "w.glb#Wheel",
                    (string?)TemplateJson.Children(t).First()["components"]![0]!["mesh"]
                )
        );
        Assert.Empty(reference.GetTrackMeshList(Korvane.Data.Vehicle.ETrackDirection.Left));
        // The rule asks for a length scale of 2, yet with the tracks off the record must equal the
        // tuning's text exactly.
        Assert.Equal(
            HullTuning["PTCParameter"]!["TrackData"]!.ToJsonString(),
            reference.GetVehicleTrackData().ToJsonString()
        );
    }

    [Fact]
    public async Task A_rule_without_a_set_is_built_from_the_defaults_and_stays_without_one()
    {
        var data = DIYTrackMountModelTests.Data();
        var rule = new DIYUserDefined.Rule();
        var reference = Reference(DIYTrackMountModelTests.PartModel());

        await data.AsyncApplyRule(rule, reference, isPreviewTrack: false);

        // The defaults are used for the build only and must not be written back, or the rule would
        // no longer count as having no set.
        Assert.True(string.IsNullOrEmpty(rule.customPropertiesJson));
        Assert.Equal(["m.glb#ArmA", "m.glb#Box"], MountMeshes(reference.Root));
        var defaults = (DIYUserCustomizeProceduralTrackProperty)data.CreateDefaultProperty();
        // The pattern after "is" covers both road wheel kinds, and the mount test applies to both
        // of them. The count is therefore the default number for the left side plus the same for
        // the right.
        Assert.Equal(
            2 * defaults.roadWheelNumber.GetValue(),
            reference.Builder!.Layout.Placements.Count(p =>
                !p.IsMount && p.Kind is EWheelType.LeftRoadWheel or EWheelType.RightRoadWheel
            )
        );
    }

    [Fact]
    public async Task The_drive_record_brings_a_wheel_collider_of_the_rule_under_the_dynamics_node_anew_each_time_in_place_of_the_last()
    {
        var data = DIYTrackMountModelTests.Data();
        var rule = RuleWith(
            """{"roadWheelRadius":{"value":0.42},"suspensionSpring":{"value":90000},"engineTorque":{"isEnabled":true,"value":5000}}"""
        );
        var reference = Reference(DIYTrackMountModelTests.PartModel());
        await data.AsyncApplyRule(rule, reference, isPreviewTrack: false);

        // Asked for twice from the same applied reference, so the second call has to replace the
        // first one's collider node; otherwise two nodes would share the name the path relies on.
        var first = data.GetTrackParameter(rule, reference, HullTuning["PTCParameter"]!.AsObject());
        var second = data.GetTrackParameter(
            rule,
            reference,
            HullTuning["PTCParameter"]!.AsObject()
        );

        var path = (string)first["TankWheelCollider"]!;
        Assert.Equal("VehicleDynamics/" + DIYProceduralTrackData.WheelColliderPrototypeName, path);
        var prototypes = TemplateJson
            .Children(reference.GetVehicleDynamics())
            .Where(n => (string?)n["name"] == DIYProceduralTrackData.WheelColliderPrototypeName)
            .ToList();
        // The model is kept between builds: the path names the newest prototype alone.
        var prototype = Assert.Single(prototypes);
        Assert.Equal(path, (string)second["TankWheelCollider"]!);
        // The prototype is only a template to copy from: it is inactive and placed at y = -9999,
        // away from the vehicle.
        Assert.False((bool)prototype["active"]!);
        Assert.Equal(-9999f, (float)prototype["position"]!["y"]!);
        Assert.Equal(30, (int)prototype["layer"]!);
        var fields = prototype["components"]![0]!["fields"]!;
        // Radius and spring come from the rule, while the mass of 60 and layer 30 come from the
        // template file, so the rule's values are laid over the template.
        Assert.Equal((0.42f, 60f), ((float)fields["radius"]!, (float)fields["mass"]!));
        Assert.Equal(90000f, (float)fields["suspensionSpring"]!["Spring"]!);
        Assert.Equal(5000f, (float)first["engineTorque"]!);
        // Nodes brought in from the template need ids that do not clash with those already in the
        // tree.
        var ids = All(reference.Root).Select(TemplateJson.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // The path is changed in the returned record only; the shared tuning still names the
        // template file.
        Assert.Equal("wheel.prefab", (string)HullTuning["PTCParameter"]!["TankWheelCollider"]!);
    }

    [Fact]
    public async Task Each_steered_tyre_rolls_on_a_wheel_collider_of_its_own_size()
    {
        var data = DIYTrackMountModelTests.Data();
        var set = (DIYUserCustomizeProceduralTrackProperty)data.CreateDefaultProperty();
        set.trackEnable.SetValue(false);
        var rear = new TireProperty();
        rear.radius.SetValue(0.35f);
        var front = new TireProperty();
        front.radius.SetValue(0.45f);
        front.isSteerable.SetValue(true);
        front.maxSteerAngle.SetValue(25);
        // Position matters: the rear tyre is entry 0 and the front one entry 1, and that index
        // ends up in the names checked below.
        set.tireProperties = [rear, front];
        // The set is given directly through the cached properties, with no JSON. The item GUID
        // must match the part's, since a rule for another item gets no steering groups.
        var rule = new DIYUserDefined.Rule { itemGuid = data.itemGUID, CachedProperties = set };
        var reference = Reference(DIYTrackMountModelTests.PartModel());
        await data.AsyncApplyRule(rule, reference, isPreviewTrack: false);
        // This has to come before the steering groups, because they take the path of the main
        // wheel collider it returns.
        var drive = data.GetTrackParameter(rule, reference, HullTuning["PTCParameter"]!.AsObject());

        var groups = reference.GetSteerableWheels(rule, data, (string)drive["TankWheelCollider"]!);
        var other = reference.GetSteerableWheels(
            new DIYUserDefined.Rule { itemGuid = "another" },
            data,
            (string)drive["TankWheelCollider"]!
        );

        // Only the front tyre can steer, so there is one group, holding its left and right wheels
        // with suffix 1.
        var group = Assert.Single(groups)!;
        Assert.Equal(
            ["LeftSteerWheel1", "RightSteerWheel1"],
            group["wheels"]!.AsArray().Select(n => (string)n!)
        );
        var steer = group["steerData"]!;
        Assert.Equal((true, 25f), ((bool)steer["isSteerable"]!, (float)steer["maxSteerAngle"]!));
        var path = (string)steer["wheelCollider"]!;
        Assert.Equal("VehicleDynamics/SteerWheelPrototype_1", path);
        var own = TemplateJson
            .Children(reference.GetVehicleDynamics())
            .Single(n => (string?)n["name"] == "SteerWheelPrototype_1");
        Assert.False((bool)own["active"]!);
        // The steered tyre gets a prototype with its own radius of 0.45, separate from the main
        // one at 0.35. Sharing a single prototype would give one of the tyres the wrong size.
        Assert.Equal(0.45f, (float)own["components"]![0]!["fields"]!["radius"]!);
        // The vehicle's own template is the first tyre's size, which the unsteered tyres roll on.
        var main = TemplateJson
            .Children(reference.GetVehicleDynamics())
            .Single(n => (string?)n["name"] == DIYProceduralTrackData.WheelColliderPrototypeName);
        Assert.Equal(0.35f, (float)main["components"]![0]!["fields"]!["radius"]!);
        Assert.Empty(other);
    }
}
