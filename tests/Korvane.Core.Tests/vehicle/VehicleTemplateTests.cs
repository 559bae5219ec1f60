/*
 * Checks how vehicle model templates and tuning are read from JSON. Most tests parse a short
 * template or damage the shared Model by replacing text, then look at what TemplateMeshes,
 * TemplateDetailLevels, PackageFiles or Template.Parse makes of it. TemplateMeshes.Take changes
 * the JSON it is given, and the same object is then passed to Template.Parse. The final test
 * covers driving parameters, where Problem returns null or a text that names the fault.
 */
using System.Text.Json.Nodes;
using Korvane.Assets.Models;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Wheels;
using Korvane.Engine.Templates;
using Korvane.Kinds;

namespace Korvane.Core.Tests.Vehicle;

public class VehicleTemplateTests
{
    /// <summary>
    /// The model names four meshes, three on renderers and one on a collider, in two files. Its two
    /// detail levels refer to nodes by id: 1 and 3 are near, 2 is far. The damage tests search for
    /// exact pieces of this text, so a change in spacing or field order here breaks them.
    /// </summary>
    private const string Model = """
        {"format":1,"root":{"id":0,"name":"tank","components":[
          {"type":"LodGroup","fields":{"levels":[
            {"screenHeight":0.1,"renderers":[{"node":1},{"node":3}]},
            {"screenHeight":0,"renderers":[{"node":2}]}]}}],
         "children":[
          {"id":1,"name":"Hull","components":[
            {"type":"MeshRenderer","fields":{"mesh":{"asset":"m.glb#Hull"}}},
            {"type":"MeshCollider","fields":{"mesh":{"asset":"m.glb#Hull/Shape"},"convex":true}}],
           "children":[{"id":2,"name":"Hull_LOD1","components":[
             {"type":"MeshRenderer","fields":{"mesh":{"asset":"far.glb#Hull/Hull_LOD1"}}}]}]},
          {"id":3,"name":"Turret","components":[
            {"type":"MeshRenderer","fields":{"mesh":{"asset":"m.glb#Turret"}}}]}]}}
        """;

    [Fact]
    public void Mesh_names_leave_the_template_and_name_each_model_file_once()
    {
        var json = JsonNode.Parse(Model)!.AsObject();
        // Take both returns the mesh references and removes them from the JSON, which is why the
        // same object is inspected again below.
        var meshes = TemplateMeshes.Take(json);

        Assert.Equal(4, meshes.Count);
        // The file m.glb is named by three of the four references but listed once, in the order of
        // first appearance.
        Assert.Equal(["m.glb", "far.glb"], meshes.Files());
        // The quotes are part of the searched text, so type names such as MeshRenderer do not
        // count as a match.
        Assert.DoesNotContain("\"mesh\"", json.ToJsonString(), StringComparison.Ordinal);
        // What is left still reads as a template.
        var template = Template.Parse(json.ToJsonString(), "tank", VehicleTemplateTypes.Table);
        Assert.True(
            template
                .Prototype.Transform.Find("Hull")!
                .GameObject.GetComponent<MeshCollider>()!
                .Convex
        );
    }

    /// <summary>
    /// The last number is how many meshes Take still finds. A bad node name leaves all 4 in place,
    /// while a ruined Turret component takes its own mesh with it and leaves 3.
    /// </summary>
    [Theory]
    [InlineData("\"name\":\"Turret\"", "\"name\":7", 4)]
    [InlineData(
        "{\"type\":\"MeshRenderer\",\"fields\":{\"mesh\":{\"asset\":\"m.glb#Turret\"}}}",
        "{\"type\":12}",
        3
    )]
    [InlineData(
        "{\"type\":\"MeshRenderer\",\"fields\":{\"mesh\":{\"asset\":\"m.glb#Turret\"}}}",
        "3",
        3
    )]
    public void A_node_or_component_of_the_wrong_shape_is_refused_by_the_template_reader_alone(
        string part,
        string damaged,
        int meshesLeft
    )
    {
        // Replace does nothing when the text is absent, so this guards against a case that would
        // test an undamaged model.
        Assert.Contains(part, Model, StringComparison.Ordinal);
        var json = JsonNode
            .Parse(Model.Replace(part, damaged, StringComparison.Ordinal))!
            .AsObject();

        // Take must step over the bad shape without throwing, because the refusal is expected from
        // Template.Parse further down.
        var meshes = TemplateMeshes.Take(json);

        Assert.Equal(meshesLeft, meshes.Count);
        Assert.Throws<TemplateFormatException>(() =>
            Template.Parse(json.ToJsonString(), "tank", VehicleTemplateTypes.Table)
        );
    }

    [Fact]
    public void A_model_binds_further_barrels_to_a_gun_by_its_guid()
    {
        // Node references are ids, so ffPoint 1 is the Muzzle and gunDym 2 is the Barrel. The
        // fireEffectPoint is left out and must read as null.
        const string model = """
            {"format":1,"root":{"id":0,"name":"tank","components":[
              {"type":"VehicleComponentsReferenceManager","fields":{"tankFireTransforms":[
                {"guid":"gun-2","ffPoint":{"node":1},"gunDym":{"node":2}}]}}],
             "children":[{"id":1,"name":"Muzzle"},{"id":2,"name":"Barrel"}]}}
            """;
        var prototype = Template.Parse(model, "tank", VehicleTemplateTypes.Table).Prototype;
        var references =
            prototype.GetComponent<Korvane.Vehicle.Model.VehicleComponentsReferenceManager>()!;

        var barrel = Assert.Single(references.tankFireTransforms);
        Assert.Equal("gun-2", barrel.guid);
        Assert.Same(prototype.Transform.Find("Muzzle"), barrel.ffPoint);
        Assert.Same(prototype.Transform.Find("Barrel"), barrel.gunDym);
        Assert.Null(barrel.fireEffectPoint);
        // A copy of the model binds its own muzzle.
        var copy = Template.Parse(model, "tank", VehicleTemplateTypes.Table).Instantiate();
        var copied = copy.GetComponent<Korvane.Vehicle.Model.VehicleComponentsReferenceManager>()!;
        // The reference must lead into the copy's own tree; one that still pointed at the
        // prototype would have the same name but be another object.
        Assert.Same(copy.Transform.Find("Muzzle"), copied.tankFireTransforms[0].ffPoint);
        Korvane.Engine.Scenes.EngineObject.DestroyImmediate(copy);
    }

    [Fact]
    public void A_suspension_arm_keeps_its_target_and_frame_from_the_model()
    {
        // The target and the frame are siblings of the arm and are named by id, so they are
        // resolved across the tree and not among the arm's children. The numbers and the flag
        // differ in kind, to cover an integer, a float and a boolean.
        const string model = """
            {"format":1,"root":{"id":0,"name":"tank","children":[
              {"id":1,"name":"Frame"},
              {"id":2,"name":"Wheel","position":{"x":0,"y":-0.4,"z":1}},
              {"id":3,"name":"Arm","components":[{"type":"TrackIK","fields":{
                "target":{"node":2},"standardUCS":{"node":1},"isFlip":-1,"height":0.1,
                "useTransformWrapper":false}}]}]}}
            """;
        var arm = Template
            .Parse(model, "tank", VehicleTemplateTypes.Table)
            .Prototype.Transform.Find("Arm")!
            .GameObject.GetComponent<Korvane.Drive.Tracks.TrackIK>()!;

        Assert.Equal("Wheel", arm.target!.GameObject.Name);
        Assert.Equal("Frame", arm.standardUCS!.GameObject.Name);
        Assert.Equal(-1, arm.isFlip);
        Assert.Equal(0.1f, arm.height);
        Assert.False(arm.useTransformWrapper);
    }

    [Fact]
    public void A_template_with_a_field_named_twice_is_refused_as_it_is_read()
    {
        // The replacement puts a second "name" into the same object, which leaves the text well
        // formed but ambiguous.
        var twice = Model.Replace(
            "\"name\":\"Turret\"",
            "\"name\":\"Turret\",\"name\":\"Gun\"",
            StringComparison.Ordinal
        );

        var error = Assert.Throws<InvalidDataException>(() =>
            PackageFiles.Json("tank_pre.clientextramesh", System.Text.Encoding.UTF8.GetBytes(twice))
        );

        // The message must carry the file's name, so that a bad package can be traced to the file.
        Assert.Contains("tank_pre.clientextramesh", error.Message, StringComparison.Ordinal);
        // The untouched model passes through the same call, which shows that the repeated field
        // caused the refusal.
        Assert.NotNull(
            PackageFiles.Json("tank_pre.clientextramesh", System.Text.Encoding.UTF8.GetBytes(Model))
        );
    }

    /// <summary>
    /// The first row is one above the largest 32-bit integer, the second a number written as text,
    /// the third a height that is no number, and the last puts an array where a level object
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"node\":3}", "{\"node\":2147483648}")]
    [InlineData("{\"node\":3}", "{\"node\":\"3\"}")]
    [InlineData("\"screenHeight\":0.1", "\"screenHeight\":\"high\"")]
    [InlineData("{\"screenHeight\":0,\"renderers\":[{\"node\":2}]}", "[7]")]
    public void A_detail_level_of_the_wrong_shape_keeps_the_others(string part, string damaged)
    {
        Assert.Contains(part, Model, StringComparison.Ordinal);
        var json = JsonNode
            .Parse(Model.Replace(part, damaged, StringComparison.Ordinal))!
            .AsObject();

        // Read must not throw on any of these shapes, unlike Template.Parse, which refuses a
        // damaged component.
        var levels = TemplateDetailLevels.Read(json);

        // The damaged level is read as empty or left out; the other is kept.
        Assert.InRange(levels.Count, 1, 2);
    }

    [Fact]
    public void Detail_levels_are_kept_by_path()
    {
        var levels = TemplateDetailLevels.Read(JsonNode.Parse(Model)!.AsObject());
        // The undamaged model is the baseline for the damage cases above: both levels are read.
        Assert.Equal(2, levels.Count);
    }

    [Fact]
    public void A_wheel_template_carries_its_suspension_and_grip()
    {
        // The two friction curves differ only in stiffness, 1.1 forward and 3 sideways, so
        // swapping them would be noticed.
        const string wheel = """
            {"format":1,"root":{"id":0,"name":"W","layer":30,"components":[{"type":"WheelCollider","fields":{
              "radius":0.36,"suspensionDistance":0.15,
              "suspensionSpring":{"Spring":315000,"Damper":9300,"TargetPosition":0.5},
              "forwardFriction":{"ExtremumSlip":1,"ExtremumValue":1,"AsymptoteSlip":1,"AsymptoteValue":1,"Stiffness":1.1},
              "sidewaysFriction":{"ExtremumSlip":1,"ExtremumValue":1,"AsymptoteSlip":1,"AsymptoteValue":1,"Stiffness":3}}}]}}
            """;
        var collider = Template
            .Parse(wheel, "w", VehicleTemplateTypes.Table)
            .Prototype.GetComponent<WheelCollider>()!;

        // The spring is compared as a whole value, so its force, damper and target position must
        // all have been read.
        Assert.Equal(new JointSpring(315000f, 9300f, 0.5f), collider.SuspensionSpring);
        Assert.Equal(3f, collider.SidewaysFriction.Stiffness);
        Assert.Equal(1.1f, collider.ForwardFriction.Stiffness);
        Assert.Equal(0.36f, collider.Radius);
    }

    /// <summary>
    /// Each entry pairs one change that spoils the tuning with a word expected in the report. Mass
    /// is tried with zero and with NaN because a check for "zero or less" is false for NaN and
    /// would miss it.
    /// </summary>
    public static TheoryData<Action<TankControllerParameter>, string> BrokenDrives() =>
        new()
        {
            { p => p.Mass = 0f, "mass" },
            { p => p.Mass = float.NaN, "mass" },
            { p => p.maxSpeed = 0f, "top speeds" },
            { p => p.engineTorqueCurve.Keys.Clear(), "torque curve" },
            { p => p.TankWheelCollider = "", "wheel collider" },
        };

    [Theory]
    [MemberData(nameof(BrokenDrives))]
    public void Tuning_that_cannot_drive_names_its_fault(
        Action<TankControllerParameter> breakIt,
        string fault
    )
    {
        // The wheel collider is filled in first because an empty one is itself a fault, as the
        // last entry shows.
        var data = new VehicleTextData { PTCParameter = { TankWheelCollider = "w.prefab" } };
        // The data must be sound before it is broken, so that the fault reported afterwards can
        // come only from the change.
        Assert.Null(data.Problem());
        breakIt(data.PTCParameter);
        Assert.Contains(fault, data.Problem(), StringComparison.Ordinal);
    }
}
