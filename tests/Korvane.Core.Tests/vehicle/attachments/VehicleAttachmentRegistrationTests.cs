/*
 * Checks how the attachment holders in a vehicle's model become entries on the vehicle, and how
 * clearing a holder undoes that. The constructor builds the model from the JSON template, adds the
 * VehicleInitSystem, hands it the reference map and ties it to an entity. The tests then call
 * Register and activate the entity, in that order, before they read the attachments.
 */
using Korvane.Combat.Aps;
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.Vehicle.Attachments;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleAttachmentRegistrationTests : IDisposable
{
    /// <summary>
    /// A model (components counted from the transform, 0) whose map lists three holders: a launcher, a holder whose specific part is missing
    /// (written by a newer game), and a second launcher with three charges.
    /// </summary>
    const string Model = """
        {"format":1,"root":{"id":0,"name":"tank","components":[
          {"type":"VehicleComponentsReferenceManager","fields":{"attachments":[
            {"node":1,"component":2},{"node":2,"component":1},{"node":3,"component":2}]}}],
         "children":[
          {"id":1,"name":"LauncherA","components":[
            {"type":"VehicleApsAttachmentMonoComponent","fields":{"apsAttachmentSlot":{
              "packageName":"com.Halvenor.Aps","attachment":{"apsProfile":{"ammoCount":4}}}}},
            {"type":"VehicleAttachmentMonoComponent","fields":{"attachmentSlotType":1,
              "specificAttachmentMonoComponent":{"node":1,"component":1}}}]},
          {"id":2,"name":"FromANewerGame","components":[
            {"type":"VehicleAttachmentMonoComponent","fields":{"attachmentSlotType":1}}]},
          {"id":3,"name":"LauncherB","components":[
            {"type":"VehicleApsAttachmentMonoComponent","fields":{"apsAttachmentSlot":{
              "packageName":"com.Halvenor.Aps","attachment":{"apsProfile":{"ammoCount":3}}}}},
            {"type":"VehicleAttachmentMonoComponent","fields":{"attachmentSlotType":1,
              "specificAttachmentMonoComponent":{"node":3,"component":1}}}]}]}}
        """;

    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly GameObject _model;
    readonly VehicleInitSystem _root;

    /// <summary>
    /// The template carries only the reference manager and the holders, so the root system is added
    /// here. Its References must be set before Register, which takes the holders from that map.
    /// </summary>
    public VehicleAttachmentRegistrationTests()
    {
        var template = Template.Parse(Model, "tank", VehicleTemplateTypes.Table);
        _model = template.Instantiate();
        _root = _model.AddComponent<VehicleInitSystem>();
        _root.References = _model.GetComponent<VehicleComponentsReferenceManager>();
        _root.SetEntity(_world.CreateEntity(_model.Transform));
    }

    public void Dispose()
    {
        if (_model.IsAlive)
        {
            GameObject.DestroyImmediate(_model);
        }
    }

    [Fact]
    public void Holders_register_in_the_order_of_the_map_and_one_from_a_newer_game_leaves_an_empty_entry()
    {
        // Capture has to begin before Register, since the error is logged while the holders are
        // being registered.
        LogCapture.Begin();

        VehicleAttachmentRegistration.Register(_root);
        _root.Entity!.Activate();

        Assert.Equal(3, _root.Components.attachments.Count);
        // The failed holder keeps its place as null, so the second launcher stays at index 2 and
        // the indexes still match the map.
        Assert.Null(_root.Components.attachments[1]);
        // The text is compared exactly, including the two spaces in a row.
        Assert.Single(
            LogCapture.Errors(),
            e => e == "Failed to initialize attachment  due to old game version"
        );
        List<VehicleApsAttachment> systems =
            _root.Components.GetAttachments<VehicleApsAttachment>();
        // The charge counts come from the two launcher profiles, 4 and then 3, which shows both
        // the map order and that the null entry is passed over.
        Assert.Equal([4, 3], systems.Select(s => s.Component!.GetAmmoRemaining()));
        // With several attachments of one type, the single lookup returns the first in map order.
        Assert.Same(systems[0], _root.Components.TryGetAttachment<VehicleApsAttachment>());
        Assert.Equal("LauncherA", systems[0].gameObject!.Name);
        Assert.Same(_root, systems[0].vehicle);
    }

    [Fact]
    public void Clearing_a_holder_takes_its_component_off_the_vehicle_once_and_never_before_it_was_initialised()
    {
        var holders = _root.References!.attachments;
        // Clearing before registration must do nothing: the holder stays uninitialised and can
        // still be registered below.
        holders[0].Clear();
        Assert.False(holders[0].IsInitialized);

        VehicleAttachmentRegistration.Register(_root);
        _root.Entity!.Activate();
        var aps = (VehicleApsAttachment)_root.Components.attachments[0]!;
        // Kept in a local because Clear sets aps.Component to null, and the component is needed
        // afterwards to show that it has left the entity.
        VehicleApsAttachmentComponent component = aps.Component!;
        Assert.Contains(component, _root.Entity.Components);

        // The second call finds the holder already cleared and must neither throw nor change
        // anything.
        holders[0].Clear();
        holders[0].Clear();

        Assert.False(holders[0].IsInitialized);
        // Both sides of the link are checked: the entity no longer holds the component, and the
        // attachment no longer refers to it.
        Assert.DoesNotContain(component, _root.Entity.Components);
        Assert.Null(aps.Component);
        Assert.Null(aps.TurretComponent);
    }
}
