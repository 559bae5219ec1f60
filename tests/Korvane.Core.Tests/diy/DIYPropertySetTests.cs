/*
 * Checks the property sets a player edits for the parts of a vehicle: which rows GetEditableFields
 * lists for the current choices, how values are clamped, and what PostCheckProperties and
 * CheckValid repair. The tests set a property, ask the set for its rows or values again, and
 * compare. One test sends a gun set through serialization and back, and a theory gathers the rows,
 * enum names and shell fields of the sets and looks them up in the English and German text tables.
 * Rows are plain strings which GetField resolves to the property behind them.
 */
using System.Text.Json;
using Korvane.Core.Tests.ui;
using Korvane.Data.Crew;
using Korvane.Diy.Properties;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYPropertySetTests
{
    /// <summary>
    /// The 25 rows a gun set lists whatever its fire state, in display order. The comparisons are
    /// ordered, so moving a row in the set breaks them as surely as removing one.
    /// </summary>
    static readonly string[] GunBase =
    [
        "BasicTitleLabel",
        "name",
        "HP",
        "isInternalModuleEnabled",
        "isHitBoxEnabled",
        "GunTitleLabel",
        "help",
        "isCustomizePoints",
        "AmmoCount",
        "dispersion",
        "isCustomizeZoomProfile",
        "canFireIfMainClick",
        "canFireIfSubClick",
        "isEnableSeparateFireButton",
        "isEnableFireGroup",
        "SpreadTitleLabel",
        "spreadDispersion",
        "spreadAimTime",
        "moveSpreadCoff",
        "traverseSpreadCoff",
        "gunSpreadCoff",
        "afterFiredCoff",
        "damagedCoff",
        "RangeFireTitleLabel",
        "isInRangeFire",
    ];

    [Fact]
    public void A_gun_set_lists_the_rows_of_its_loading_and_drops_the_multipliers_for_its_own_shells()
    {
        var gun = new DIYUserCustomizeGunProperty();
        Assert.Equal(
            [
                .. GunBase,
                "FireStateTitleLabel",
                "fireState",
                "ReloadTime",
                "FirePowerMultiplier",
                "PenetrationMultiplier",
                "BulletVelocityMultiplier",
                "FireRecoilMultiplier",
                "bulletPropertyWrapper",
            ],
            gun.GetEditableFields(false)
        );
        // The 25 base rows plus the eight listed above.
        Assert.Equal(33, gun.GetEditableFields(false).Count);

        // Energy loading leaves nothing but the base rows in the short list; even the fire state's
        // own title and choice go. Passing true brings in rows the current state hides, such as
        // the drum reload times.
        gun.fireState.SetValue(DIYFireState.Energy);
        Assert.Equal(GunBase, gun.GetEditableFields(false));
        var all = gun.GetEditableFields(true);
        Assert.Contains("drumReloadTimes", all);
        Assert.Contains("advanceMaxSmallAmmo", all);
        Assert.Contains("FirePowerMultiplier", all);

        // Once the gun has a shell of its own, the multiplier rows vanish even from the full list.
        // The variable all was taken before the shell was added, so it still holds them for the
        // lookup that follows.
        gun.bulletPropertyWrapper.value.Add(new PenetrateBulletProperty());
        Assert.DoesNotContain("FirePowerMultiplier", gun.GetEditableFields(true));
        Assert.All(all, row => Assert.NotNull(gun.GetField(row)));
    }

    [Fact]
    public void A_user_mesh_set_shows_the_rows_of_its_role()
    {
        var one = new DIYUserCustomizeProBuilderProperty(1);
        // With 1 passed to the constructor, zero is the only index the preset accepts: 3 is pulled
        // back to 0, and the row is left out even of the full list. With 3 passed, the row does
        // appear further down, once the mesh plays a visual module.
        one.materialPreset.SetValue(3);
        Assert.Equal(0, one.materialPreset.GetValue());
        Assert.DoesNotContain("materialPreset", one.GetEditableFields(true));
        Assert.DoesNotContain("hitBoxArmor", one.GetEditableFields(false));

        var plate = new DIYUserCustomizeProBuilderProperty(3);
        plate.meshType.SetValue(EMeshType.HitBox);
        // The armour rows depend on two choices together: the mesh must be a hit box, and its hit
        // box type then decides which armour rows appear. Reactive armour brings its size row but
        // not the anti-HEAT one.
        plate.hitBoxType.SetValue(EHitBoxType.ReactiveArmor);
        var rows = plate.GetEditableFields(false);
        Assert.Contains("hitBoxReactiveArmorSize", rows);
        Assert.DoesNotContain("materialPreset", rows);
        Assert.DoesNotContain("hitBoxAntiHEATArmor", rows);
        Assert.DoesNotContain("crewCommander", rows);

        plate.meshType.SetValue(EMeshType.VisualInternalModule);
        // Changing the role swaps the whole group of rows: the crew seats and the material preset
        // come in and the armour rows go, although hitBoxType still holds its earlier choice.
        plate.moduleType.SetValue(DIYUserCustomizeProBuilderProperty.CrewModuleType);
        rows = plate.GetEditableFields(false);
        Assert.Contains("materialPreset", rows);
        Assert.Contains("crewReloader", rows);
        Assert.DoesNotContain("hitBoxArmor", rows);
    }

    [Fact]
    public void A_turret_action_set_has_no_base_rows_and_shows_its_action_s_settings()
    {
        var action = new DIYUserCustomizeTurretActionProperty();
        Assert.Equal(
            ["turretActionTitleLabel", "turretActionHelpLabel", "turretActionType"],
            action.GetEditableFields(false)
        );
        // Choosing an action adds its settings to the three starting rows, nine in all, and the
        // full list has one row more.
        action.turretActionType.SetValue(ETurretActionType.HydraulicType);
        Assert.Equal(9, action.GetEditableFields(false).Count);
        Assert.Equal(10, action.GetEditableFields(true).Count);
    }

    [Fact]
    public void The_crew_rebuild_follows_the_switches_shown_and_leaves_other_modules_alone()
    {
        var set = new DIYUserCustomizeBaseProperty
        {
            internalModuleProperties =
            [
                new() { isOverrideCrewTypes = new(true) },
                new() { isOverrideCrewTypes = new(true), overrideCrewTypes = [2, 5] },
            ],
        };
        var inspector = new VehicleDIYInspectorProperty();
        var seats = new VehicleDIYCrewProperty();
        seats.Fill([ECrewType.Commander, ECrewType.Gunner]);
        // Crew entries are matched to modules by index. Entry 0 belongs to the first module, entry
        // 7 matches neither of the two modules and is passed over, and the second module has no
        // entry, so its stored list [2, 5] must survive.
        inspector.crewProperties[0] = seats;
        inspector.crewProperties[7] = new VehicleDIYCrewProperty();
        // Starts as true so that the test can see PostCheckProperties write the flag itself
        // instead of leaving the caller's value.
        bool refresh = true;

        set.PostCheckProperties(inspector, ref refresh);

        Assert.False(refresh);
        Assert.Equal([1, 3], set.internalModuleProperties[0].overrideCrewTypes);
        Assert.Equal([2, 5], set.internalModuleProperties[1].overrideCrewTypes);

        // The seats are still filled in, but the switch decides: turning it off empties the list
        // at the next check.
        set.internalModuleProperties[0].isOverrideCrewTypes!.SetValue(false);
        set.PostCheckProperties(inspector, ref refresh);
        Assert.Empty(set.internalModuleProperties[0].overrideCrewTypes!);
    }

    [Fact]
    public void Completing_entries_shows_the_part_s_values_until_the_player_switches_them_on()
    {
        var plate = new HitBoxProperty { armor = new IntToggleableProperty(80) };
        // The armour entry is not switched on, so the part's 120 overwrites its 80. The anti-HEAT
        // switch was absent and is created by the same call, marked to refresh the rows when it
        // changes.
        plate.CheckValid(new HitBoxValues(120, false, 60));
        Assert.Equal(120, plate.armor.GetValue());
        Assert.True(plate.isOverrideAntiHEATArmor!.refreshOnChanged);

        // Once switched on, the entry belongs to the player, and the same check leaves its 80
        // alone.
        plate.armor.isEnabled = true;
        plate.armor.SetValue(80);
        plate.CheckValid(new HitBoxValues(120, false, 60));
        Assert.Equal(80, plate.armor.GetValue());

        var module = new InternalModuleProperty { hitPoint = new IntToggleableProperty(5) };
        // An entry that already exists keeps its value here, so hitPoint stays at 5. Absent
        // entries are created switched off with the part's value, as the reload time of 2.5 shows,
        // and the rack coefficient also receives an upper limit.
        module.CheckValid(new InternalModuleValues(400, 20, 9, 30, 0.2f, 2.5f));
        Assert.Equal(5, module.hitPoint.GetValue());
        Assert.False(module.readyRackReloadTime!.isEnabled);
        Assert.Equal(2.5f, module.readyRackReloadTime.GetValue());
        module.rackInUseReloadTimeCoff!.SetValue(3);
        Assert.Equal(
            InternalModuleProperty.RackCoefficientLimit,
            module.rackInUseReloadTimeCoff.GetValue()
        );
    }

    [Fact]
    public void A_stored_drum_list_and_shell_list_replace_the_defaults_and_regain_their_ranges()
    {
        var set = new DIYUserCustomizeGunProperty();
        set.drumReloadTimes.SetValue([new(3f), new(4f)]);
        set.bulletPropertyWrapper.value.Add(new SmokeBulletProperty());
        set.bulletPropertyWrapper.value.Add(new VTATGMBulletProperty());
        // Auto type handling writes a type name where an element's class differs from the declared
        // one. Without it the shells, held in a list of their base type, could not come back as
        // smoke and missile shells.
        var json = DIYSerializationExtension.SerializeObject(
            set,
            Newtonsoft.Json.TypeNameHandling.Auto
        );

        // A new set already has default drum times, so filling it has to replace the list;
        // appending would leave the defaults in front of 3 and 4.
        var back = new DIYUserCustomizeGunProperty();
        Assert.True(DIYSerializationExtension.Fill(back, json));

        Assert.Equal([3f, 4f], back.drumReloadTimes.Values());
        // Ranges and the value for added entries have to work again after filling. A new drum time
        // is 5, a time of 0 is raised to 0.1, and a vtRange of 100 is cut to 25.
        back.drumReloadTimes.AddProperty();
        Assert.Equal(5f, back.drumReloadTimes.value[^1].GetValue());
        back.drumReloadTimes.value[0].SetValue(0);
        Assert.Equal(0.1f, back.drumReloadTimes.value[0].GetValue());
        Assert.Collection(
            back.bulletPropertyWrapper.value,
            s => Assert.IsType<SmokeBulletProperty>(s),
            s => Assert.IsType<VTATGMBulletProperty>(s)
        );
        var missile = (VTATGMBulletProperty)back.bulletPropertyWrapper.value[1];
        missile.vtRange.SetValue(100);
        Assert.Equal(25, missile.vtRange.GetValue());
    }

    [Fact]
    public void Clamped_values_hold_their_range_only_once_set_and_only_on_the_next_edit()
    {
        var free = new FloatClampToggleableProperty(1);
        free.SetValue(-40);
        Assert.Equal(-40, free.GetValue());

        var held = new FloatClampToggleableProperty(9000);
        // Setting a range does not touch the value already held: 9000 stays until the next
        // SetValue, which brings it down to 100.
        held.SetRange(1, 100);
        Assert.Equal(9000, held.GetValue());
        held.SetValue(9000);
        Assert.Equal(100, held.GetValue());

        var zero = new IntClampToggleableProperty(7);
        // A range of 0 to 0 is ambiguous, and the third argument settles it: true makes it a real
        // range that forces 7 to 0, false means no limit and 7 passes.
        zero.SetRange(0, 0, true);
        zero.SetValue(7);
        Assert.Equal(0, zero.GetValue());
        zero.SetRange(0, 0, false);
        zero.SetValue(7);
        Assert.Equal(7, zero.GetValue());

        // The second constructor argument is the value given to added entries. The list goes from
        // [1], which refuses to lose its last entry, to [1, 5, 5] after two additions and to [1,
        // 5] after one removal.
        var list = new FloatListClampProperty([1f], 5f);
        list.SetRange(0.1f, float.MaxValue, 1);
        list.RemoveProperty();
        Assert.Single(list.value);
        list.AddProperty();
        list.AddProperty();
        list.RemoveProperty();
        Assert.Equal([1f, 5f], list.Values());
    }

    [Fact]
    public void Shells_answer_their_warhead_and_look_and_hold_their_ranges()
    {
        var smoke = new SmokeBulletProperty();
        Assert.Equal(6001, smoke.GetWarHead());
        Assert.Equal(EBulletVFXType.DefaultHE, smoke.EffectType);

        var mg = new PenetrateBulletProperty();
        mg.warhead.SetValue(PenetrateWarhead.MG);
        Assert.True(mg.IsDemarrePeneration());
        Assert.False(new HEATBulletProperty().IsDemarrePeneration());
        // With no effect chosen by the player, a machine gun warhead looks for the cannon effect
        // first, falls back to the armour-piercing one, and gives null if the offered list has
        // neither. An effect set explicitly is looked up instead.
        Assert.Equal(
            "cannon",
            mg.GetBulletVFX([
                (EBulletVFXType.DefaultAP, "ap"),
                (EBulletVFXType.DefaultCannon, "cannon"),
            ])
        );
        Assert.Equal("ap", mg.GetBulletVFX([(EBulletVFXType.DefaultAP, "ap")]));
        Assert.Null(mg.GetBulletVFX([(EBulletVFXType.HEBig, "he")]));
        mg.bulletVfxType.SetValue(EBulletVFXType.HEBig);
        Assert.Equal("he", mg.GetBulletVFX([(EBulletVFXType.HEBig, "he")]));

        // The shell's limits apply only after this call. Damage of 0 then rises to 1 and the angle
        // coefficient of 2 drops to 1.25, while a velocity of 100000 passes unchanged.
        mg.SetPropertyRange();
        mg.damage.SetValue(0);
        mg.penetrationVsAngleCoff.SetValue(2);
        mg.velocity.SetValue(100000);
        Assert.Equal(
            (1, 1.25f, 100000f),
            (mg.damage.GetValue(), mg.penetrationVsAngleCoff.GetValue(), mg.velocity.GetValue())
        );
    }

    /// <summary>
    /// The mesh set is given 2, because with 1 its materialPreset row would be left out and its
    /// text would go unchecked.
    /// </summary>
    public static TheoryData<DIYUserCustomizeBaseProperty> Sets =>
        [
            new DIYUserCustomizeGunProperty(),
            new DIYUserCustomizeHullProperty(),
            new DIYUserCustomizeTurretProperty(),
            new DIYUserCustomizeItemProperty(),
            new DIYUserCustomizeRotatorProperty(),
            new DIYUserCustomizeSightProperty(),
            new DIYUserCustomizeTrailerProperty(),
            new DIYUserCustomizeTurretActionProperty(),
            new DIYUserCustomizeThirdPartyProperty(),
            new DIYUserCustomizeProBuilderProperty(2),
            new DIYUserCustomizeProceduralMeshProperty(),
            new DIYUserCustomizeProceduralTrackProperty(),
        ];

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_row_and_choice_of_a_set_has_English_and_German_text(
        DIYUserCustomizeBaseProperty set
    )
    {
        var english = Table("EN");
        var german = Table("DE");
        var keys = new List<string>();
        foreach (var row in set.GetEditableFields(true))
        {
            var field = set.GetField(row);
            // Labels and help boxes are looked up by the key they carry, other rows by the row
            // name itself. For an enum property the names of all its choices are added too, since
            // the player can pick any of them, not just the current one.
            keys.Add(field is ToolProperty tool ? Key(tool) : row);
            if (
                field?.GetType() is { IsGenericType: true } type
                && type.GetGenericTypeDefinition() == typeof(EnumProperty<>)
            )
            {
                keys.AddRange(Enum.GetNames(type.GetGenericArguments()[0]));
            }
        }
        if (set is DIYUserCustomizeGunProperty)
        {
            // A gun's list has a single row for its shells, so their class names, field names and
            // enum choices are collected by reflection instead. Constants are skipped because they
            // are not editable values.
            foreach (var shell in DIYSerializationExtensionShellKinds())
            {
                keys.Add(shell.Name);
                foreach (var field in shell.GetFields().Where(f => !f.IsLiteral))
                {
                    keys.Add(field.Name);
                    if (
                        field.FieldType is { IsGenericType: true } kind
                        && kind.GetGenericTypeDefinition() == typeof(EnumProperty<>)
                    )
                    {
                        keys.AddRange(Enum.GetNames(kind.GetGenericArguments()[0]));
                    }
                }
            }
        }
        // A key counts as missing if either language lacks it, and the failure message names all
        // such keys at once.
        var missing = keys.Distinct()
            .Where(k => !english.ContainsKey(k) || !german.ContainsKey(k))
            .ToList();
        Assert.True(missing.Count == 0, string.Join(", ", missing));
    }

    /// <summary>
    /// Finds the concrete shell classes by reflection, so a newly added subclass is checked without
    /// touching this test and needs its texts in both languages.
    /// </summary>
    static IEnumerable<Type> DIYSerializationExtensionShellKinds() =>
        typeof(BaseBulletProperty)
            .Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(BaseBulletProperty)) && !t.IsAbstract);

    /// <summary>
    /// Titles and content lines carry a Key; anything else is cast to HelpBoxProperty, so a further
    /// kind of tool property fails here with a cast exception until it gets its own arm.
    /// </summary>
    static string Key(ToolProperty tool) =>
        tool switch
        {
            DisplayTitleLabelProperty title => title.Key,
            DisplayContentLabelProperty line => line.Key,
            _ => ((HelpBoxProperty)tool).Caption,
        };

    /// <summary>
    /// The language tables are JSON with comments and trailing commas, both of which the serializer
    /// rejects by default.
    /// </summary>
    static Dictionary<string, string> Table(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(EnglishTexts.Content("texts", code + ".lang")),
            new JsonSerializerOptions
            {
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }
        )!;

    [Fact]
    public void A_track_set_drops_the_first_tyres_past_the_wheel_limit_and_hides_its_wheels_without_tracks()
    {
        var track = new DIYUserCustomizeProceduralTrackProperty();
        // Eight road wheels leave room for two of the four tyres. The surplus is taken from the
        // front of the list, so the last tyre must still be the same object, and the flag reports
        // that the list changed.
        track.roadWheelNumber.SetValue(8);
        track.tireProperties.AddRange([new(), new(), new(), new()]);
        var last = track.tireProperties[^1];
        bool refresh = false;
        track.PostCheckProperties(new VehicleDIYInspectorProperty(), ref refresh);
        Assert.True(refresh);
        Assert.Equal(2, track.tireProperties.Count);
        Assert.Same(last, track.tireProperties[^1]);

        // Six road wheels and the two remaining tyres fit, so nothing is removed and the flag,
        // still true from the previous call, has to be set back to false.
        track.roadWheelNumber.SetValue(6);
        track.PostCheckProperties(new VehicleDIYInspectorProperty(), ref refresh);
        Assert.False(refresh);

        Assert.DoesNotContain("roadWheelPresetIndex", track.GetEditableFields(true));
        track.trackEnable.SetValue(false);
        var rows = track.GetEditableFields(false);
        // Looking at the row directly after trackEnable shows that the rows that belong to the
        // tracks are gone, not merely moved.
        Assert.Equal("HullTitleLabel", rows[rows.IndexOf("trackEnable") + 1]);
    }
}
