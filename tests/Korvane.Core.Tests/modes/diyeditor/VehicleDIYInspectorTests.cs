/*
 * Drives the inspector with no window or scene and checks two things after each action: the value
 * that ends up stored, and how many undo steps it cost. NewBench equips a hull, a turret and a gun
 * through real commands, clears the history and picks the gun, so a test that uses it starts at
 * zero steps. Tests then write to row fields, click row buttons or drag, and undo through the
 * mode. Rows are found by key and the gun's property set is read through the registry, so both
 * reflect the state after the edit. The number, rotation and ballistics tests call static helpers
 * directly and need no bench.
 */
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Engine.Maths;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Modes.DiyEditor.Ui.Gizmo;
using Korvane.Modes.DiyEditor.Ui.Inspector;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>
/// The inspector on a mode with no scene, worked through its rows as the player works them:
/// typed and dragged numbers, option arrows, search, copy and paste, the shell list.
/// </summary>
public class VehicleDIYInspectorTests
{
    /// <summary>
    /// Catalogue ids of the registered items. A part placed on the vehicle is told apart by its
    /// rule's ruleGuid instead, so both ids are needed to pick one.
    /// </summary>
    const string Hull = "hull";
    const string Turret = "turret";
    const string Gun = "gun";

    sealed class Bench
    {
        public required VehicleDIYGameMode Mode { get; init; }
        public required VehicleDIYInspectorUIComponent Inspector { get; init; }
        public required DIYUserDefined.Rule Gun { get; init; }
        public required DIYUserDefined.Rule Turret { get; init; }

        /// <summary>
        /// Counts the commands executed since NewBench cleared the history, so an action that must
        /// be undoable as a whole has to raise it by exactly one.
        /// </summary>
        public int Steps => Mode.GetCommands().ExecutedCommands.Count;

        /// <summary>
        /// Asks the registry on each read instead of keeping a reference, so an assertion after an
        /// undo or a paste sees the set that belongs to the rule at that moment.
        /// </summary>
        public DIYUserCustomizeGunProperty GunSet =>
            (DIYUserCustomizeGunProperty)Mode.Registry.GetData(Gun.itemGuid)!.PropertiesOf(Gun);

        /// <summary>
        /// A rule's itemGuid may be null while PickRule is given a string, hence the empty
        /// fallback.
        /// </summary>
        public void Pick(DIYUserDefined.Rule rule) =>
            Mode.PickRule(rule.itemGuid ?? "", rule.ruleGuid);

        /// <summary>
        /// Throws with the key in the message, so a row that was not built fails the test by name
        /// instead of as a null reference.
        /// </summary>
        public InspectorToggleableRow Value(string key) =>
            Inspector.FindValueRow(key) ?? throw new Xunit.Sdk.XunitException($"no row {key}");

        public InspectorButtonRow Button(string key) =>
            Inspector.FindButtonRow(key) ?? throw new Xunit.Sdk.XunitException($"no button {key}");
    }

    /// <summary>
    /// Builds the chain hull, turret, gun. The hull has two slots, the turret one and the gun none,
    /// and each part goes into slot 0 of the one before it.
    /// </summary>
    static Bench NewBench()
    {
        var registry = new DIYDataManager();
        registry.Register(new DIYHullData { itemGUID = Hull, slotInfos = [new(), new()] });
        registry.Register(new DIYTurretData { itemGUID = Turret, slotInfos = [new()] });
        registry.Register(new DIYGunData { itemGUID = Gun });
        var mode = new VehicleDIYGameMode
        {
            Registry = registry,
            PreviewBuilder = null,
            LoadScene = false,
        };
        // A null parent makes the part the main one. The rule can be fetched only after the
        // command has run, by the RuleGuid the command carries.
        DIYUserDefined.Rule Equip(string item, string? parent)
        {
            var equip = new VehicleDIYEquipCommand(item, parent, 0, isMain: parent is null);
            mode.ExecuteCommand(equip);
            return mode.GetRule(equip.RuleGuid)!;
        }
        // Parents go first, because each child needs the ruleGuid of a rule that already exists.
        var hull = Equip(Hull, null);
        var turret = Equip(Turret, hull.ruleGuid);
        var gun = Equip(Gun, turret.ruleGuid);
        // Without this the three equips would count in Steps, and an undo too many would take the
        // gun off the vehicle.
        mode.ClearCommands();
        var inspector = new VehicleDIYInspectorUIComponent();
        inspector.Attach(mode, InspectorElements.Standalone());
        var bench = new Bench
        {
            Mode = mode,
            Inspector = inspector,
            Gun = gun,
            Turret = turret,
        };
        // Picked last, with the inspector already attached, so the rows the tests look up are the
        // gun's.
        bench.Pick(gun);
        return bench;
    }

    /// <summary>
    /// AmmoCount starts at 30. Truncation goes towards zero, so -2.9 gives -2 and not -3, and 1e30
    /// lies beyond an int and stops at int.MaxValue. Text that is no number, and NaN, leave the 30
    /// in place and record no command.
    /// </summary>
    [Theory]
    [InlineData("2.9", true, 2)]
    [InlineData("-2.9", true, -2)]
    [InlineData("abc", false, 30)]
    [InlineData("NaN", false, 30)]
    [InlineData("1e30", true, int.MaxValue)]
    public void A_typed_whole_number_is_truncated_held_in_range_and_one_step_and_junk_is_ignored(
        string typed,
        bool recorded,
        int stored
    )
    {
        var bench = NewBench();
        bench.Value("AmmoCount").PropertyField.Value = typed;
        Assert.Equal(stored, bench.GunSet.AmmoCount.GetValue());
        Assert.Equal(recorded ? 1 : 0, bench.Steps);
        if (recorded)
        {
            // Undo has to restore the 30 from before the typing, also when the stored value was
            // clamped.
            bench.Mode.RollCommand();
            Assert.Equal(30, bench.GunSet.AmmoCount.GetValue());
        }
    }

    [Fact]
    public void A_whole_drag_is_one_step_whose_undo_gives_back_the_value_from_before_the_drag()
    {
        var bench = NewBench();
        var before = bench.GunSet.dispersion.GetValue();
        // However many updates the drag makes on its way, a single command may remain, and it must
        // hold the value read before the drag. With one command per update, Steps would exceed one
        // and a single undo would stop partway.
        bench.Value("dispersion").PropertyDragHandler.DragBy(40, 40, 40, 40);
        Assert.NotEqual(before, bench.GunSet.dispersion.GetValue());
        Assert.Equal(1, bench.Steps);
        bench.Mode.RollCommand();
        Assert.Equal(before, bench.GunSet.dispersion.GetValue());
    }

    [Fact]
    public void A_typed_pose_component_is_one_step_and_keeps_the_other_two()
    {
        var bench = NewBench();
        // Written straight to the rule, so it adds no step. The refresh that follows brings the
        // rows up to date before Y is typed; a row still holding old numbers could write those
        // back over X and Z.
        bench.Gun.deltaPos = new SerializeVector3(1, 2, 3);
        bench.Inspector.RefreshInspector();
        bench.Inspector.FindVectorRow("Position")!.YDragHandler.Field.Value = "5";
        Assert.Equal(
            (1f, 5f, 3f),
            (bench.Gun.deltaPos.x, bench.Gun.deltaPos.y, bench.Gun.deltaPos.z)
        );
        Assert.Equal(1, bench.Steps);
    }

    [Fact]
    public void The_fire_state_arrows_wrap_both_ways_bring_their_rows_and_undo_like_any_edit()
    {
        // The gun starts in Simple, the first option. Stepping back wraps to Drum, stepping
        // forward wraps to Simple again, and one more step reaches Advance: three clicks, three
        // commands.
        var bench = NewBench();
        Assert.NotNull(bench.Inspector.FindValueRow("ReloadTime"));
        var row = bench.Inspector.FindEnumRow("fireState")!;
        row.PreOptionBtn.Click();
        Assert.Equal(DIYFireState.Drum, bench.GunSet.fireState.GetValue());
        // The row is looked up anew for each click, since a change of fire state alters which rows
        // the inspector has.
        bench.Inspector.FindEnumRow("fireState")!.NextOptionBtn.Click();
        Assert.Equal(DIYFireState.Simple, bench.GunSet.fireState.GetValue());
        bench.Inspector.FindEnumRow("fireState")!.NextOptionBtn.Click();
        Assert.Equal(DIYFireState.Advance, bench.GunSet.fireState.GetValue());
        // ReloadTime belongs to the Simple state and gives way to advanceSmallReloadTime in
        // Advance, so the row set must follow the value.
        Assert.Null(bench.Inspector.FindValueRow("ReloadTime"));
        Assert.NotNull(bench.Inspector.FindValueRow("advanceSmallReloadTime"));
        Assert.Equal(3, bench.Steps);
        bench.Mode.RollCommand();
        Assert.Equal(DIYFireState.Simple, bench.GunSet.fireState.GetValue());
    }

    [Fact]
    public void Search_keeps_the_rows_whose_label_holds_the_text_and_an_empty_search_shows_all()
    {
        var bench = NewBench();
        var inspector = bench.Inspector;
        inspector.FindTextRow("Search")!.InputField.Value = "pos";
        // Rows that do not match stay in Fields and are only hidden. The comparison is
        // case-sensitive on the label, and the next assertion makes sure that at least one row is
        // really left showing.
        Assert.All(inspector.Fields, f => Assert.Equal(f._fieldName.Contains("pos"), f.Shown));
        Assert.Contains(inspector.Fields, f => f._fieldName == "position" && f.Shown);
        // A refresh must not lose the search text, or the list would spring open after an edit.
        inspector.RefreshInspector();
        Assert.Equal("pos", inspector.SearchFilterText);
        inspector.FindTextRow("Search")!.InputField.Value = "";
        Assert.All(inspector.Fields, f => Assert.True(f.Shown));
    }

    [Fact]
    public void A_gun_set_pasted_onto_a_turret_is_refused_and_the_turret_keeps_its_set()
    {
        var bench = NewBench();
        // The copied text carries the gun's set with AmmoCount at 30, which the second half of the
        // test relies on.
        bench.Button("CopyProperty").Button.Click();
        var copied = UiSystem.Clipboard.GetText();
        bench.Pick(bench.Turret);
        var before = bench.Turret.customPropertiesJson;
        // PasteProperty takes its text from this field, so the copied set is put there by hand
        // before each paste.
        bench.Inspector.FindTextRow("InputProperty")!.InputField.Value = copied;
        bench.Inspector.PasteProperty();
        // The stored JSON is compared as a whole, so even a partial write of gun values into the
        // turret would show.
        Assert.Equal(before, bench.Turret.customPropertiesJson);
        Assert.Equal(0, bench.Steps);
        // Onto a gun of the same kind the same text goes through, as one step.
        bench.GunSet.AmmoCount.SetValue(7);
        // The direct SetValue to 7 went round the history, so Steps is still zero here and the
        // paste that brings back 30 is the only step counted.
        bench.Pick(bench.Gun);
        bench.Inspector.FindTextRow("InputProperty")!.InputField.Value = copied;
        bench.Inspector.PasteProperty();
        Assert.Equal(30, bench.GunSet.AmmoCount.GetValue());
        Assert.Equal(1, bench.Steps);
    }

    [Fact]
    public void Shells_added_and_pasted_are_steps_and_text_that_holds_no_shell_is_dropped()
    {
        var bench = NewBench();
        bench.Button("AddPenetrateBullet").Button.Click();
        bench.Button("AddSmokeBullet").Button.Click();
        var shells = bench.GunSet.bulletPropertyWrapper.value;
        Assert.Collection(
            shells,
            s => Assert.IsType<PenetrateBulletProperty>(s),
            s => Assert.IsType<SmokeBulletProperty>(s)
        );
        Assert.Equal(2, bench.Steps);
        // A smoke shell gets no de Marre rows; the penetrating one does.
        Assert.Single(bench.Inspector.Fields, f => f._fieldName == "demarreconst");

        // Both places a shell could come from are made useless: the clipboard holds text that does
        // not parse and the inspector's own copy is empty. The paste must then add no shell and
        // must not keep the bad text as its copy.
        UiSystem.Clipboard.SetText("not a shell: [");
        bench.Inspector.copiedBulletYaml = "";
        bench.Button("PasteBullet").Button.Click();
        Assert.Equal("", bench.Inspector.copiedBulletYaml);
        Assert.Equal(2, bench.GunSet.bulletPropertyWrapper.value.Count);

        // With two shells listed, this lookup yields the copy button of the first, the penetrating
        // one. The paste appends, so the duplicate lands at index 2.
        bench.Inspector.FindButtonRow("CopyBullet")!.Button.Click();
        bench.Button("PasteBullet").Button.Click();
        Assert.Equal(3, bench.GunSet.bulletPropertyWrapper.value.Count);
        Assert.IsType<PenetrateBulletProperty>(bench.GunSet.bulletPropertyWrapper.value[2]);

        // Three steps exist by now, two additions and one good paste, as the refused paste left
        // none. Two undos therefore leave just the first shell.
        bench.Mode.RollCommand();
        bench.Mode.RollCommand();
        Assert.Single(bench.GunSet.bulletPropertyWrapper.value);
    }

    [Fact]
    public void Undoing_an_earlier_move_leaves_a_later_shell_list_change_alone()
    {
        var bench = NewBench();
        // The move is the older command and the shell the newer. Undo runs newest first: the first
        // one empties the shell list but keeps x at 0.5, the second returns x to 0. Each command
        // may restore only what it changed itself, and the two redos then bring both changes back.
        bench.Inspector.FindVectorRow("Position")!.XDragHandler.Field.Value = "0.5";
        bench.Button("AddHEATBullet").Button.Click();
        var move = bench.Mode.GetCommands().ExecutedCommands[0];
        Assert.Equal(2, bench.Steps);
        bench.Mode.RollCommand();
        Assert.Empty(bench.GunSet.bulletPropertyWrapper.value);
        Assert.Equal(0.5f, bench.Gun.deltaPos.x);
        bench.Mode.RollCommand();
        Assert.Equal(0f, bench.Gun.deltaPos.x);
        bench.Mode.ReDoCommand();
        bench.Mode.ReDoCommand();
        Assert.Equal(0.5f, bench.Gun.deltaPos.x);
        Assert.Single(bench.GunSet.bulletPropertyWrapper.value);
        Assert.NotNull(move);
    }

    [Fact]
    public void A_typed_name_is_a_step_of_its_own_so_undo_never_takes_it_with_an_earlier_edit()
    {
        var bench = NewBench();
        bench.Value("AmmoCount").PropertyField.Value = "12";
        // The part's own name, the first text row of its set.
        bench.Inspector.FindTextRow("name")!.InputField.Value = "Mine";
        string? Name() => bench.GunSet.name.GetValue();
        // Two commands, not one merged edit. If typing the name joined the ammunition step, the
        // first undo below would also turn 12 back into 30.
        Assert.Equal(2, bench.Steps);

        bench.Mode.RollCommand();
        Assert.Equal("", Name());
        Assert.Equal(12, bench.GunSet.AmmoCount.GetValue());
        bench.Mode.RollCommand();
        Assert.Equal(30, bench.GunSet.AmmoCount.GetValue());
        bench.Mode.ReDoCommand();
        bench.Mode.ReDoCommand();
        Assert.Equal(12, bench.GunSet.AmmoCount.GetValue());
        Assert.Equal("Mine", Name());
    }

    [Fact]
    public void Nothing_picked_hides_the_bar_and_a_picked_slot_offers_only_equip()
    {
        var bench = NewBench();
        bench.Mode.ClearPick();
        // With nothing picked the bar is hidden by an inline style and the rows are gone
        // altogether, not merely hidden.
        Assert.Equal(Display.None, bench.Inspector.Elements!.InspectorBar.Style.Display);
        Assert.Empty(bench.Inspector.Fields);
        // The label counts slots from one while the index counts from zero, so "slot 2" is index
        // 1. Rule 0 is the hull, because it was equipped first.
        bench.Mode.PickSlot("hull / slot 2", bench.Mode.GetRules()[0].ruleGuid, 1);
        // A null Display means the inline None has been taken off, so the bar shows again.
        Assert.Null(bench.Inspector.Elements.InspectorBar.Style.Display);
        Assert.Equal("equip", Assert.Single(bench.Inspector.Fields)._fieldName);
    }

    /// <summary>
    /// An unchecked 16-bit wrap would turn 40000 into -25536, so the value is held at the nearest
    /// limit instead. Fractions are cut towards zero, and NaN is reported as not convertible.
    /// </summary>
    [Theory]
    [InlineData(40000f, (short)32767)]
    [InlineData(-40000f, (short)-32768)]
    [InlineData(-2.9f, (short)-2)]
    public void A_sixteen_bit_field_saturates_instead_of_wrapping(float number, short stored)
    {
        Assert.True(InspectorValues.TryConvert<short>(number, out var value));
        Assert.Equal(stored, value);
        Assert.False(InspectorValues.TryConvert<short>(float.NaN, out _));
    }

    /// <summary>
    /// The C# remainder keeps the sign of the left operand: -4 % 3 is -1, which is no valid option.
    /// The result has to be brought up into 0 to count - 1, here 2, while 7 of 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(-4, 3, 2)]
    [InlineData(7, 3, 1)]
    public void An_option_index_wraps_at_both_ends(int index, int count, int option) =>
        Assert.Equal(option, InspectorValues.WrapIndex(index, count));

    [Fact]
    public void A_long_path_shows_its_last_fifty_characters_and_a_blank_one_nothing()
    {
        // One character over the limit, so exactly the leading "a" must go. Text within the limit
        // comes back whole, and one made of spaces counts as blank.
        var path = new string('a', 1) + new string('b', 50);
        Assert.Equal(new string('b', 50), InspectorValues.GetSubString(path, 50));
        Assert.Equal("", InspectorValues.GetSubString("   ", 50));
        Assert.Equal("short", InspectorValues.GetSubString("short", 50));
    }

    [Fact]
    public void The_penetration_table_heads_its_ranges_and_without_drag_repeats_one_value_a_row()
    {
        var lines = BulletDebugInfo.PenetrationTable(
            new BulletBallistics(7, 800, 0, 88, 0, 1950, 1)
        );
        Assert.Equal("#       10   0.1k   0.5k     1k   1.5k     2k", lines[0]);
        // One heading line, then one line for each angle.
        Assert.Equal(1 + BulletDebugInfo.Angles.Length, lines.Count);
        foreach (var line in lines.Skip(1))
        {
            // The first cell is the row's own heading and is skipped. Without drag the shell is as
            // fast at 2 km as at 10 m, so the remaining cells must collapse to one distinct value.
            var cells = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Distinct();
            Assert.Single(cells);
        }
    }

    [Fact]
    public void A_turn_in_world_axes_on_a_turned_slot_turns_the_part_about_the_world_axis()
    {
        var slot = Rotations.FromEuler(90, 0, 0);
        var begin = Rotations.FromEuler(0, 0, 30);
        var turn = Rotations.FromEuler(0, 90, 0);
        // The result is relative to the slot, so the world turn has to be carried through the
        // slot's rotation: inverse(slot) * turn * slot * begin. Multiplied by the slot again, that
        // gives the expected turn * slot * begin.
        var local = GizmoDragMath.LocalRotation(slot, turn, begin, world: true);
        var expected = turn * slot * begin;
        var got = slot * local;
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with one.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, got)) > 0.9999f);
        // In local axes the handle turned with the part: its rotation is the part's.
        Assert.True(
            MathF.Abs(
                Quaternion.Dot(
                    begin,
                    GizmoDragMath.LocalRotation(slot, slot * begin, Quaternion.Identity, false)
                )
            ) > 0.9999f
        );
        // Angles are reported from 0 up to but not including 360, so a turn of -90 has to appear
        // as a positive angle.
        var e = GizmoDragMath.EulerDegrees(Rotations.FromEuler(0, -90, 0));
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.999f));
    }

    [Fact]
    public void A_running_gears_mount_row_names_its_preset_and_a_typed_pick_is_one_step()
    {
        static ProceduralWheelMountPreset Mount(string name) =>
            new() { MountName = new Korvane.Framework.Localisation.LocalizedName(name) };
        var registry = new DIYDataManager();
        // The road mount list alone has two entries, which makes index 1 its last valid one. The
        // other lists get a single preset each.
        registry.Register(
            new DIYProceduralTrackData
            {
                itemGUID = "gear",
                RoadWheelPresets = [new()],
                SupportWheelPresets = [new()],
                SprocketWheelPresets = [new()],
                IdlerWheelPresets = [new()],
                TrackPresets = [new()],
                RoadMountPresets = [Mount("Trailing arm"), Mount("Torsion arm")],
                SupportMountPresets = [new()],
                SprocketMountPresets = [new()],
                IdlerMountPresets = [new()],
            }
        );
        var mode = new VehicleDIYGameMode
        {
            Registry = registry,
            PreviewBuilder = null,
            LoadScene = false,
        };
        var equip = new VehicleDIYEquipCommand("gear", null, 0, isMain: true);
        mode.ExecuteCommand(equip);
        mode.ClearCommands();
        var gear = mode.GetRule(equip.RuleGuid)!;
        var inspector = new VehicleDIYInspectorUIComponent();
        inspector.Attach(mode, InspectorElements.Standalone());
        mode.PickRule("gear", gear.ruleGuid);
        const string key = nameof(
            DIYUserCustomizeProceduralTrackProperty.roadWheelMountPresetIndex
        );
        var row = inspector.FindValueRow(key)!;
        // Reads the stored index rather than the row, so the test can tell a changed label from a
        // changed value.
        int Chosen() =>
            (
                (DIYUserCustomizeProceduralTrackProperty)
                    registry.GetData("gear")!.PropertiesOf(gear)
            ).roadWheelMountPresetIndex.GetValue();

        Assert.Equal(("Trailing arm", null), (row.ValueName.Text, row.ValueName.Style.Display));
        // With two presets the typed 5 is held at index 1, and the row's label has to follow the
        // stored index, not the typed number.
        row.PropertyField.Value = "5";
        Assert.Equal((1, "Torsion arm"), (Chosen(), row.ValueName.Text));
        Assert.Single(mode.GetCommands().ExecutedCommands);
        mode.RollCommand();
        Assert.Equal(0, Chosen());
        // A row that picks from no list names nothing.
        Assert.Equal(
            Display.None,
            inspector.FindValueRow("roadWheelRadius")!.ValueName.Style.Display
        );
    }
}
