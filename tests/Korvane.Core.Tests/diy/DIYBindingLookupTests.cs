/*
 * Checks the lookups of DIYCreateVehicleUtil and the steps that place parts. Tests that need bound
 * parts make them with Add, which hangs an object under a scene and appends a binding to
 * _bindings, so the order of the Add calls is the order the lookups search in. Others work on
 * rules and documents alone. The last one runs AsyncCreateVehicle up to its early end, with a
 * recording prompt in place of the current one.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.DiyBuild;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// The class swaps the static PlayerPrompt.Current, and xUnit does not run tests of one collection
/// in parallel with each other. It also makes a new instance per test, so each test starts with an
/// empty _bindings.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class DIYBindingLookupTests : IDisposable
{
    readonly GameObject _scene;
    readonly List<DIYRuntimeBindingData> _bindings = [];

    public DIYBindingLookupTests()
    {
        // Made for what its constructor does, before the first GameObject; the object itself is
        // not kept.
        _ = new Korvane.Engine.Timing.EngineLoop();
        _scene = new GameObject("scene");
    }

    /// <summary>
    /// The parts Add makes are children of the scene, so destroying it takes along those still
    /// below it.
    /// </summary>
    public void Dispose() => EngineObject.DestroyImmediate(_scene);

    /// <summary>
    /// Uses guid both as the object's name and as the rule's guid. With mapped false the binding's
    /// reference is left unset, which is how the tests make a part that the lookups by reference
    /// type must pass over.
    /// </summary>
    DIYRuntimeBindingData Add(
        string guid,
        string parent,
        DIYBaseData data,
        bool isMain = false,
        bool mapped = true
    )
    {
        var part = new GameObject(guid);
        part.Transform.SetParent(_scene.Transform);
        var binding = new DIYRuntimeBindingData(
            new DIYUserDefined.Rule
            {
                ruleGuid = guid,
                parentRuleGuid = parent,
                isMain = isMain,
            },
            data,
            part
        );
        if (mapped)
        {
            // Just turret data gets a turret reference; every other kind gets the base one.
            binding.reference =
                data is DIYTurretData
                    ? part.AddComponent<DIYTurretReference>()
                    : part.AddComponent<DIYBaseReference>();
        }
        _bindings.Add(binding);
        return binding;
    }

    /// <summary>
    /// Indices are clamped to 0..2 for three slots: -1 becomes 0 and 7 becomes 2, so neither
    /// throws.
    /// </summary>
    [Theory]
    [InlineData(-1, "first")]
    [InlineData(0, "first")]
    [InlineData(1, "middle")]
    [InlineData(2, "last")]
    [InlineData(7, "last")]
    public void A_slot_index_is_held_within_the_parts_slots(int index, string slot) =>
        Assert.Equal(slot, DIYCreateVehicleUtil.GetSafeSlot(["first", "middle", "last"], index));

    /// <summary>
    /// With no slots there is no index to clamp to, so the call throws instead of returning a
    /// default.
    /// </summary>
    [Fact]
    public void A_part_without_slots_carries_nothing() =>
        Assert.Throws<InvalidDataException>(() =>
            DIYCreateVehicleUtil.GetSafeSlot(Array.Empty<string>(), 0)
        );

    [Fact]
    public void The_ancestor_walk_finds_the_nearest_part_of_exactly_the_kind_and_ends_on_a_circle()
    {
        // One chain runs gun, trailer-2, trailer-1, hull. Beside it stand a gun whose parent is
        // not in the list and two circles, a with b and c with d.
        var hull = Add("hull", "", new DIYHullData());
        var first = Add("trailer-1", "hull", new DIYTrailerData());
        var second = Add("trailer-2", "trailer-1", new DIYTrailerData());
        var gun = Add("gun", "trailer-2", new DIYGunData());
        var lost = Add("lost", "no-such-rule", new DIYGunData());
        var a = Add("a", "b", new DIYGunData());
        Add("b", "a", new DIYTrailerData());
        var c = Add("c", "d", new DIYGunData());
        Add("d", "c", new DIYGunData());

        Assert.Same(
            second,
            DIYCreateVehicleUtil.GetBindingInParentViaRuleGuid<DIYTrailerData>(gun, _bindings)
        );
        // The walk begins at the parent: asked from trailer-2, it gives trailer-1 and not
        // trailer-2 itself.
        Assert.Same(
            first,
            DIYCreateVehicleUtil.GetBindingInParentViaRuleGuid<DIYTrailerData>(second, _bindings)
        );
        // Above trailer-1 there is just the hull, whose empty parent guid ends the walk.
        Assert.Null(
            DIYCreateVehicleUtil.GetBindingInParentViaRuleGuid<DIYTrailerData>(first, _bindings)
        );
        Assert.Same(
            hull,
            DIYCreateVehicleUtil.GetBindingInParentViaRuleGuid<DIYHullData>(gun, _bindings)
        );
        // The base kind is not the hull's kind.
        Assert.Null(
            DIYCreateVehicleUtil.GetBindingInParentViaRuleGuid<DIYBaseData>(gun, _bindings)
        );
        // No binding has the guid "no-such-rule", so the walk ends without a result and without
        // throwing.
        Assert.Null(
            DIYCreateVehicleUtil.GetBindingInParentViaRuleGuid<DIYHullData>(lost, _bindings)
        );
        // The trailer b is met on the first step, so being part of a circle does not hide it.
        Assert.NotNull(
            DIYCreateVehicleUtil.GetBindingInParentViaRuleGuid<DIYTrailerData>(a, _bindings)
        );
        // From c the walk goes to d and back to c without meeting a hull. It has to notice the
        // circle, or it would never return.
        Assert.Null(DIYCreateVehicleUtil.GetBindingInParentViaRuleGuid<DIYHullData>(c, _bindings));
        Assert.Null(DIYCreateVehicleUtil.GetBindingParentViaRuleGuid("", _bindings));
    }

    [Fact]
    public void The_first_part_marked_main_is_the_main_one_and_parts_without_a_matching_map_are_passed_over()
    {
        Add("hull", "", new DIYHullData(), isMain: true);
        // Stands before the other turrets and is marked main, so it would be the one found if a
        // missing reference did not rule it out.
        Add("unmapped", "hull", new DIYTurretData(), isMain: true, mapped: false);
        var main = Add("main", "hull", new DIYTurretData(), isMain: true);
        Add("second main", "hull", new DIYTurretData(), isMain: true);
        var sub = Add("sub", "main", new DIYTurretData());
        Add("action-unmapped", "hull", new DIYTurretActionData(), mapped: false);
        var action = Add("action", "hull", new DIYTurretActionData());

        var found = DIYCreateVehicleUtil.FindMainData<DIYTurretData, DIYTurretReference>(_bindings);
        Assert.Same(main, found.binding);
        Assert.Same(main.reference, found.reference);
        // The full list takes main and other turrets alike, in binding order, again without the
        // unmapped one.
        Assert.Equal(
            ["main", "second main", "sub"],
            DIYCreateVehicleUtil
                .FindDataList<DIYTurretData, DIYTurretReference>(_bindings)
                .Select(t => t.binding!.rule.ruleGuid)
        );
        // Being a sub part goes by the rule's isMain flag: "second main" is not the main turret
        // found above, yet it is no sub turret either.
        Assert.Same(
            sub,
            Assert
                .Single(
                    DIYCreateVehicleUtil.FindSubDataList<DIYTurretData, DIYTurretReference>(
                        _bindings
                    )
                )
                .binding
        );
        // Nothing found gives an empty result, not an exception. Here no gun is bound at all; in
        // the next check turrets are bound, but none holds a gun reference.
        Assert.True(
            DIYCreateVehicleUtil.FindMainData<DIYGunData, DIYBaseReference>(_bindings).IsEmpty
        );
        Assert.True(
            DIYCreateVehicleUtil.FindMainData<DIYTurretData, DIYGunReference>(_bindings).IsEmpty
        );
        // The action part without a reference comes first in the list and is skipped.
        Assert.Same(action.rule, DIYCreateVehicleUtil.GetTurretActionRule(_bindings));
    }

    [Fact]
    public void The_documents_parts_of_exactly_one_kind_come_in_document_order_leaving_out_what_is_not_installed()
    {
        var registry = new DIYDataManager();
        registry.AddData(new DIYGunData { itemGUID = "gun" });
        registry.AddData(new DIYTurretData { itemGUID = "turret" });
        var document = new DIYUserDefined
        {
            rules =
            [
                new() { ruleGuid = "r1", itemGuid = "gun" },
                new() { ruleGuid = "r2", itemGuid = "turret" },
                new() { ruleGuid = "r3", itemGuid = "missing" },
                new() { ruleGuid = "r4", itemGuid = "gun" },
            ],
        };

        // The result has one entry per rule, not per item: r1 and r4 share an item and both
        // appear. r3 names an item the registry lacks and is dropped without an error.
        Assert.Equal(
            ["r1", "r4"],
            DIYCreateVehicleUtil
                .GetDataListFromUserDefined<DIYGunData>(document, registry)
                .Select(p => p.Rule.ruleGuid)
        );
        Assert.Empty(
            DIYCreateVehicleUtil.GetDataListFromUserDefined<DIYHullData>(document, registry)
        );
    }

    [Fact]
    public void A_trailer_left_at_no_offset_hangs_by_its_hitch_and_one_with_an_offset_keeps_it()
    {
        var trailer = new DIYTrailerData();
        // The offset expected for a trailer left at zero is this point negated, (0, -0.5, -2.25),
        // which brings the hitch back onto the slot.
        trailer.attachPoint.localPosition = new SerializeVector3(0, 0.5f, 2.25f);
        var atZero = new DIYUserDefined.Rule { ruleGuid = "t1", parentRuleGuid = "hull" };
        var placed = new DIYUserDefined.Rule
        {
            ruleGuid = "t2",
            parentRuleGuid = "hull",
            deltaPos = new SerializeVector3(0, 0, 1e-6f),
        };
        var gun = new DIYUserDefined.Rule { ruleGuid = "g", parentRuleGuid = "hull" };

        // Works in place on the rules' deltaPos, so the checks below read the same rule objects.
        DIYCreateVehicleUtil.PutTrailerHitchesOnSlots([
            (atZero, trailer),
            (placed, trailer),
            (gun, new DIYGunData()),
        ]);

        Assert.Equal(
            (0f, -0.5f, -2.25f),
            (atZero.deltaPos.x, atZero.deltaPos.y, atZero.deltaPos.z)
        );
        Assert.Equal(1e-6f, placed.deltaPos.z);
        // A gun at zero offset stays there, because the shift is for trailer data alone.
        Assert.True(gun.deltaPos.isZero);
    }

    [Fact]
    public void A_root_part_hands_its_pieces_to_the_vehicle_root_and_a_child_keeps_its_own()
    {
        var hull = Add("hull", "", new DIYHullData());
        var turret = Add("turret", "hull", new DIYTurretData());
        var hullObject = hull.instanceObject!;
        foreach (var name in new[] { "body", "slot", "plate" })
        {
            new GameObject(name).Transform.SetParent(hullObject.Transform, keepWorld: false);
        }
        turret.instanceObject!.Transform.LocalPosition = new(0, 1.5f, 0);
        var root = new GameObject(DIYCreateVehicleUtil.VehicleRootName);
        root.Transform.SetParent(_scene.Transform);
        // Fetched before unpacking, while the hull object still has its children; afterwards it
        // has none and index 1 would not exist.
        var slot = hullObject.Transform.GetChild(1);

        DIYCreateVehicleUtil.UnpackPrefab(hull, root.Transform);
        DIYCreateVehicleUtil.UnpackPrefab(turret, slot);

        var names = Enumerable
            .Range(0, root.Transform.ChildCount)
            .Select(i => root.Transform.GetChild(i).GameObject)
            .ToList();
        // The hull object itself goes under the root first. Its pieces follow in reverse, so body,
        // slot, plate arrive as plate, slot, body; code that relies on child indices has to allow
        // for that.
        Assert.Same(hullObject, names[0]);
        Assert.Equal(["plate", "slot", "body"], names.Skip(1).Select(o => o.Name));
        Assert.Equal(0, hullObject.Transform.ChildCount);
        // For the root part the pieces are now to be looked for under the vehicle root, not under
        // the hull's own object.
        Assert.Same(root, hull.piecesObject);
        Assert.Same(slot, turret.attachedSlot);
        Assert.Equal(
            new System.Numerics.Vector3(0, 1.5f, 0),
            turret.instanceObject!.Transform.LocalPosition
        );
        Assert.True(hull.hasUnpackPrefab && turret.hasUnpackPrefab);
    }

    [Fact]
    public async Task A_part_that_is_not_installed_ends_the_build_with_the_dialog_and_nothing_made()
    {
        var registry = new DIYDataManager();
        registry.Register(new DIYHullData { itemGUID = "hull" });
        var document = new DIYUserDefined
        {
            rules =
            [
                new()
                {
                    ruleGuid = "h",
                    itemGuid = "hull",
                    isMain = true,
                },
                new()
                {
                    ruleGuid = "g",
                    itemGuid = "lost-gun",
                    parentRuleGuid = "h",
                },
            ],
        };
        var asked = new List<string>();
        // The prompt is static, so the old one is kept and put back in the finally block;
        // otherwise a failed check would leave this recorder in place for later tests.
        var before = Korvane.Framework.Services.PlayerPrompt.Current;
        Korvane.Framework.Services.PlayerPrompt.Current = new Prompt(asked);
        try
        {
            var result = await DIYCreateVehicleUtil.AsyncCreateVehicle(
                document,
                previousBindings: null,
                isBindComponents: false,
                isAsyncNextframe: false,
                new(
                    registry,
                    new Korvane.Assets.Loading.BundleLoadScheduler(
                        new Korvane.Assets.Packages.PackageRegistry()
                    )
                )
                {
                    // Throws if the build ever gets as far as making parts, which proves that the
                    // missing item is found before that step.
                    InstantiateParts = (_, _) =>
                        throw new InvalidOperationException("no part is made"),
                }
            );

            // The shared Empty instance is returned, and the player is asked once, with the
            // missing item's guid in the message.
            Assert.Same(DIYGenerateResult.Empty, result);
            Assert.Equal(["Can not Load Tank. Missing Item: lost-gun"], asked);
        }
        finally
        {
            Korvane.Framework.Services.PlayerPrompt.Current = before;
        }
    }

    /// <summary>
    /// Records the text of Confirm and never calls answer, so a build that waited for the player's
    /// reply would hang this test.
    /// </summary>
    sealed class Prompt(List<string> asked) : Korvane.Framework.Services.IPlayerPrompt
    {
        public void Confirm(string message, Action<bool>? answer, bool hasCancel) =>
            asked.Add(message);

        public void Withdraw() { }

        public void Toast(string message, float milliseconds) { }
    }
}
