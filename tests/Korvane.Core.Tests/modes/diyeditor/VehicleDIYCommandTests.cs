/*
 * Runs the vehicle editor's commands (equip, move, mirror, duplicate, delete, set main, split and
 * merge) and checks the document after doing, undoing and redoing them. Each test makes its own
 * mode with NewMode, builds a small tree of rules with Equip, and steps through history with
 * RollCommand and ReDoCommand. Rules refer to their parents by guid, so the tests look at guids,
 * parents and slots as well as values. Documents that the mode must refuse are covered too.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Diy.Parts;
using Korvane.MeshEdit;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Commands;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>
/// The editor's commands on a mode with no scene and no model: with no build to wait for, every
/// command's steps finish inside the call, so the document can be read straight after.
/// </summary>
public class VehicleDIYCommandTests
{
    const string Hull = "hull";
    const string Turret = "turret";
    const string Gun = "gun";
    const string UserMesh = "user mesh";

    /// <summary>
    /// The hull has two slots and the turret one, so a second turret or gun can sit in hull slot 1
    /// while slot 0 is taken.
    /// </summary>
    static VehicleDIYGameMode NewMode()
    {
        var registry = new DIYDataManager();
        registry.Register(new DIYHullData { itemGUID = Hull, slotInfos = [new(), new()] });
        registry.Register(new DIYTurretData { itemGUID = Turret, slotInfos = [new()] });
        registry.Register(new DIYGunData { itemGUID = Gun });
        registry.Register(new DIYProBuilderData { itemGUID = UserMesh });
        return new VehicleDIYGameMode
        {
            Registry = registry,
            PreviewBuilder = null,
            LoadScene = false,
        };
    }

    /// <summary>
    /// Compares whole documents in their saved form, so a difference in any value the file stores
    /// is caught, not only in those a test names.
    /// </summary>
    static string Bytes(VehicleDIYGameMode mode) =>
        Convert.ToBase64String(DIYVehicleFile.ToBytes(mode.CurUserDefined.value));

    /// <summary>
    /// A part without a parent is equipped as main. The rule is fetched by the guid the command
    /// gave it, so callers hold the document's own rule.
    /// </summary>
    static DIYUserDefined.Rule Equip(VehicleDIYGameMode mode, string item, string? parent, int slot)
    {
        var equip = new VehicleDIYEquipCommand(item, parent, slot, isMain: parent is null);
        mode.ExecuteCommand(equip);
        return mode.GetRule(equip.RuleGuid)!;
    }

    /// <summary>
    /// The order matters: the command is created before the rule changes, so it knows the old
    /// values, and RefreshTargetProperties takes the new ones afterwards. Created after the change,
    /// it would have nothing to undo.
    /// </summary>
    static void Move(VehicleDIYGameMode mode, DIYUserDefined.Rule rule, float x)
    {
        var move = new VehicleDIYParameterCommand(rule);
        rule.deltaPos = new SerializeVector3(x, 0.5f, 0);
        move.RefreshTargetProperties(mode);
        mode.ExecuteCommand(move);
    }

    [Fact]
    public void Undoing_everything_and_redoing_everything_gives_the_same_document_byte_for_byte()
    {
        var mode = NewMode();
        var empty = Bytes(mode);
        var hull = Equip(mode, Hull, null, 0);
        var turret = Equip(mode, Turret, hull.ruleGuid, 0);
        Equip(mode, Gun, turret.ruleGuid, 0);
        Move(mode, turret, 0.8f);
        mode.ExecuteCommand(
            new VehicleDIYSymmetryCommand(ESymmetryAxis.XAxis, turret, withScale: false)
        );
        // The mirrored rule is appended, so it is the last one at this point; the paste below adds
        // more after it.
        var twin = mode.GetRules()[^1];
        mode.ExecuteCommand(
            new VehicleDIYDuplicateCommand(mode.CurUserDefined.value, [turret], hull.ruleGuid, 1)
        );
        mode.ExecuteCommand(new VehicleDIYDeleteCommand(mode.GetRules(), [twin]));
        var built = Bytes(mode);
        var count = mode.GetCommands().ExecutedCommands.Count;
        // Three equips, one move, one mirror, one paste and one delete make seven.
        Assert.Equal(7, count);
        // The pasted turret brought its gun; the twin is gone.
        Assert.Equal(5, mode.GetRules().Count);
        // The pasted gun must hang under the pasted turret, leaving the first turret with its
        // single gun.
        Assert.Single(
            mode.GetRules(),
            r => r.itemGuid == Gun && r.parentRuleGuid == turret.ruleGuid
        );

        // RollCommand returns false once nothing is left to undo, which ends the loop; ReDoCommand
        // does the same below.
        while (mode.RollCommand()) { }
        Assert.Equal(empty, Bytes(mode));
        while (mode.ReDoCommand()) { }
        Assert.Equal(built, Bytes(mode));
        Assert.Equal(count, mode.GetCommands().ExecutedCommands.Count);
    }

    [Fact]
    public void Deleting_a_part_takes_its_subtree_once_and_undo_brings_the_same_rules_back()
    {
        var mode = NewMode();
        var hull = Equip(mode, Hull, null, 0);
        var turret = Equip(mode, Turret, hull.ruleGuid, 0);
        var gun = Equip(mode, Gun, turret.ruleGuid, 0);
        mode.PickRule("gun", gun.ruleGuid);
        // The gun is named although it already belongs to the turret's subtree, so a plain walk of
        // both would list it twice.
        var delete = new VehicleDIYDeleteCommand(mode.GetRules(), [turret, gun]);
        Assert.Equal([turret, gun], delete.ToDeleteRules);
        mode.ExecuteCommand(delete);
        Assert.Equal([hull], mode.GetRules());
        // The picked gun went with its turret, so the pick must not point at a rule the document
        // no longer has.
        Assert.Null(mode.GetPickedRule());
        mode.RollCommand();
        Assert.Equal([hull, turret, gun], mode.GetRules());
    }

    [Fact]
    public void A_paste_copies_the_subtree_under_the_target_and_no_copy_is_main()
    {
        var mode = NewMode();
        var hull = Equip(mode, Hull, null, 0);
        var turret = Equip(mode, Turret, hull.ruleGuid, 0);
        // Set by hand so that the pasted rule itself has a main flag to lose.
        turret.isMain = true;
        Equip(mode, Gun, turret.ruleGuid, 0);
        var paste = new VehicleDIYDuplicateCommand(
            mode.CurUserDefined.value,
            [turret],
            hull.ruleGuid,
            1
        );
        mode.ExecuteCommand(paste);
        // NewRules lists children before their parents, so the gun's copy comes first and the
        // turret's second.
        var (gunCopy, turretCopy) = (paste.NewRules[0], paste.NewRules[1]);
        Assert.Equal(Turret, turretCopy.itemGuid);
        Assert.Equal((hull.ruleGuid, 1), (turretCopy.parentRuleGuid, turretCopy.targetSlotIndex));
        // The copied gun keeps slot 0 but points at the copied turret's new guid; with the old
        // guid it would land on the original turret.
        Assert.Equal((turretCopy.ruleGuid, 0), (gunCopy.parentRuleGuid, gunCopy.targetSlotIndex));
        Assert.All(paste.NewRules, r => Assert.False(r.isMain));
        // Three rules plus two copies, with no guid shared between them.
        Assert.Equal(5, mode.GetRules().Select(r => r.ruleGuid).Distinct().Count());
    }

    /// <summary>
    /// Columns are the axis, the offset, the angles and the expected angles. A 30 degree turn about
    /// Y becomes -30, written as 330.
    /// </summary>
    public static TheoryData<ESymmetryAxis, float[], float[], float[]> MirrorCases =>
        new()
        {
            { ESymmetryAxis.XAxis, [1, 2, 3], [0, 30, 0], [0, 330, 0] },
            { ESymmetryAxis.ZAxis, [1, 2, 3], [0, 30, 0], [0, 330, 0] },
            // A turn about the mirror axis itself stays as it was.
            { ESymmetryAxis.ZAxis, [1, 2, 3], [0, 0, 45], [0, 0, 45] },
        };

    [Theory]
    [MemberData(nameof(MirrorCases))]
    public void A_twin_is_mirrored_across_the_axis_and_is_never_main(
        ESymmetryAxis axis,
        float[] offset,
        float[] euler,
        float[] mirrored
    )
    {
        var rule = new DIYUserDefined.Rule
        {
            ruleGuid = "source",
            isMain = true,
            deltaPos = new SerializeVector3(offset[0], offset[1], offset[2]),
            localEulerAngles = new SerializeVector3(euler[0], euler[1], euler[2]),
        };
        var twin = new VehicleDIYSymmetryCommand(axis, rule, withScale: true).SymmetryRule!;
        // Index of the mirrored component: 0 for x, 2 for z. With the offset 1, 2, 3, the X axis
        // gives x = -1 and the Z axis gives z = -3.
        var flip = axis == ESymmetryAxis.XAxis ? 0 : 2;
        Assert.Equal(-offset[flip], flip == 0 ? twin.deltaPos.x : twin.deltaPos.z, 4);
        Assert.Equal(mirrored[0], twin.localEulerAngles.x, 2);
        Assert.Equal(mirrored[1], twin.localEulerAngles.y, 2);
        Assert.Equal(mirrored[2], twin.localEulerAngles.z, 2);
        // With withScale set, the twin is flipped by a negative scale along the mirrored axis as
        // well as moved.
        Assert.Equal(-1f, flip == 0 ? twin.scaleSize.x : twin.scaleSize.z);
        Assert.False(twin.isMain);
        Assert.NotEqual("source", twin.ruleGuid);
    }

    [Fact]
    public void Undoing_a_move_keeps_a_later_edit_of_other_values_and_follows_the_rule_by_guid()
    {
        var mode = NewMode();
        var hull = Equip(mode, Hull, null, 0);
        var turret = Equip(mode, Turret, hull.ruleGuid, 0);
        Move(mode, turret, 1.5f);
        // A mesh saved into the byte block after the move.
        turret.SetCustomBuffer([1, 2, 3]);
        // A save under a new name swaps the document for a copy with the same rule guids.
        mode.CurUserDefined.Set(mode.CurUserDefined.value.GetDeepCopied());

        Assert.True(mode.RollCommand());
        // The turret variable still points into the replaced document, so the rule has to be
        // looked up again by guid.
        var live = mode.GetRule(turret.ruleGuid)!;
        Assert.NotSame(turret, live);
        Assert.Equal(0f, live.deltaPos.x);
        // Undo puts back the values the move changed and leaves the byte block alone; restoring
        // the whole rule would lose the mesh saved since.
        Assert.True(live.TryGetCustomBuffer(out var kept));
        Assert.Equal([1, 2, 3], kept);
        Assert.True(mode.IsDirty);
        Assert.True(mode.ReDoCommand());
        Assert.Equal(1.5f, live.deltaPos.x);
    }

    [Fact]
    public void Making_a_gun_main_clears_the_others_and_undo_restores_each_flag()
    {
        var mode = NewMode();
        var hull = Equip(mode, Hull, null, 0);
        var turret = Equip(mode, Turret, hull.ruleGuid, 0);
        var first = Equip(mode, Gun, turret.ruleGuid, 0);
        var second = Equip(mode, Gun, hull.ruleGuid, 1);
        // Flags are set directly, outside the history, so the one RollCommand below undoes the
        // set-as-main command.
        first.isMain = true;
        hull.isMain = true;
        mode.ExecuteCommand(
            new VehicleDIYSetAsMainCommand(mode.GetRules(), second.ruleGuid!, mode.Registry)
        );
        // Only the other gun loses its flag; the hull is a different kind of part and stays main.
        Assert.Equal((false, true, true), (first.isMain, second.isMain, hull.isMain));
        mode.RollCommand();
        Assert.Equal((true, false, true), (first.isMain, second.isMain, hull.isMain));
    }

    [Fact]
    public void A_document_with_a_missing_part_or_a_parent_cycle_is_refused_and_the_edited_one_stays()
    {
        var mode = NewMode();
        var kept = mode.CurUserDefined.value;
        var missing = new DIYUserDefined
        {
            rules = [new() { ruleGuid = "a", itemGuid = "nowhere" }],
        };
        Assert.False(mode.CheckUserDefined(missing, out var reason));
        Assert.NotEmpty(reason);
        // Both parts are registered, so the refusal must come from the loop itself: a hangs under
        // b and b under a.
        var cycle = new DIYUserDefined
        {
            rules =
            [
                new()
                {
                    ruleGuid = "a",
                    itemGuid = Hull,
                    parentRuleGuid = "b",
                },
                new()
                {
                    ruleGuid = "b",
                    itemGuid = Turret,
                    parentRuleGuid = "a",
                },
            ],
        };
        // The task is not awaited: with no scene to load, the refusal is expected to be finished
        // when the call returns.
        _ = mode.AsyncLoadNewUserDefined(cycle);
        Assert.Same(kept, mode.CurUserDefined.value);
    }

    [Fact]
    public void Faces_split_into_a_part_of_their_own_merge_back_and_a_merge_into_a_descendant_is_refused()
    {
        var mode = NewMode();
        var hull = Equip(mode, Hull, null, 0);
        var part = Equip(mode, UserMesh, hull.ruleGuid, 0);
        var cube = EditableMesh.Cube(1f);
        part.SetCustomBuffer(Korvane.DiyBuild.DIYUserMeshBytes.SaveMesh(cube));
        // Picks the top face by height: on a cube of side 1 around the origin its centre is at
        // 0.5, while the side faces are centred at 0.
        var top = cube.Faces.FindIndex(f => cube.Centre(f).Y > 0.4f);

        // Moves one of the cube's six faces into a new rule, leaving five in the part.
        var split = new VehicleDIYSplitProBuilderCommand(part, cube, [top]);
        mode.ExecuteCommand(split);
        var piece = mode.GetRule(split.NewRule!.ruleGuid)!;
        Assert.True(piece.TryGetCustomBuffer(out var pieceBytes));
        Assert.Single(Korvane.DiyBuild.DIYUserMeshBytes.Read(pieceBytes).Faces);
        Assert.True(part.TryGetCustomBuffer(out var rest));
        Assert.Equal(5, Korvane.DiyBuild.DIYUserMeshBytes.Read(rest).Faces.Count);

        // The piece is merged into the part: the second argument disappears and the third receives
        // its faces.
        var merge = VehicleDIYMergeProBuilderCommand.TryCreate(
            mode.CurUserDefined.value,
            piece,
            part
        );
        Assert.NotNull(merge);
        mode.ExecuteCommand(merge);
        Assert.Null(mode.GetRule(piece.ruleGuid));
        Assert.True(part.TryGetCustomBuffer(out var whole));
        var merged = Korvane.DiyBuild.DIYUserMeshBytes.Read(whole);
        // Five faces and one make six again. Eight positions show that the shared corners were
        // joined; kept apart, the piece's four would make twelve.
        Assert.Equal((6, 8), (merged.Faces.Count, merged.Positions.Count));

        mode.RollCommand();
        Assert.NotNull(mode.GetRule(piece.ruleGuid));
        var child = Equip(mode, UserMesh, part.ruleGuid, 0);
        // With the child moved out under the hull, the refusal below concerns only merging a part
        // into itself.
        child.parentRuleGuid = hull.ruleGuid;
        Assert.False(
            VehicleDIYMergeProBuilderCommand.CanMerge(mode.CurUserDefined.value, part, part)
        );
        // The child is back under the part, so merging the part into it would remove the target's
        // own parent; TryCreate answers with null.
        child.parentRuleGuid = part.ruleGuid;
        Assert.Null(
            VehicleDIYMergeProBuilderCommand.TryCreate(mode.CurUserDefined.value, part, child)
        );
    }
}
