/*
 * Checks the rules by which the map inspector turns a record's fields into an editable panel.
 * Reflection decides which fields are shown, in what order and under which label, and small
 * converters bring typed numbers, colours and enum lists into the form the record stores. The
 * label test walks through the real record types, so a new field without a shipped text makes it
 * fail.
 */
using System.Reflection;
using Korvane.Core.Tests.ui;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Framework.Serialization;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Ui;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class InspectorFieldTests
{
    /// <summary>
    /// Found by reflection over the assembly, so a new concrete record type is covered without
    /// being listed here.
    /// </summary>
    static readonly Type[] Records =
    [
        .. typeof(DIYMapItemComponentJson)
            .Assembly.GetTypes()
            .Where(t => typeof(DIYMapItemComponentJson).IsAssignableFrom(t) && !t.IsAbstract),
    ];

    [Fact]
    public void Every_shown_field_of_every_record_is_labelled_with_a_shipped_text()
    {
        Dictionary<string, string> english = EnglishTexts.Read();
        var missing = new List<string>();
        foreach (Type record in Records)
        {
            foreach (FieldInfo field in InspectorFieldValues.ShownFields(record))
            {
                string? key = field.GetCustomAttribute<LocalizedLabelAttribute>()?.Text;
                // A missing attribute and a key absent from the English texts both count. They are
                // collected, so one run reports them together.
                if (key is null || !english.ContainsKey(key))
                {
                    missing.Add($"{record.Name}.{field.Name} ({key ?? "no label"})");
                }
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void A_record_shows_its_own_fields_first_and_never_its_pose_or_stored_grid()
    {
        string[] terrain =
        [
            .. InspectorFieldValues
                .ShownFields(typeof(DIYMapTerrainItemComponentJson))
                .Select(f => f.Name),
        ];
        Assert.Equal("widthX", terrain[0]);
        // The inherited field comes last, after those the terrain record declares itself.
        Assert.Equal("enableLOD", terrain[^1]);
        Assert.DoesNotContain("heightArray", terrain);
        Assert.DoesNotContain("position", terrain);
        Assert.DoesNotContain("serializedDensitiy", terrain);
        Assert.Equal(
            "Terrain",
            InspectorFieldValues.ShortTypeName(typeof(DIYMapTerrainItemComponentJson))
        );
        // The sub-scene's classes are named without "Item".
        Assert.Equal(
            "SubScene",
            InspectorFieldValues.ShortTypeName(typeof(DIYMapSubSceneComponentJson))
        );
        // KindName starts from the component's class name, ShortTypeName from the record's; both
        // must lead to the same word.
        Assert.Equal("SubScene", InspectorFieldValues.KindName(nameof(DIYMapSubSceneComponent)));
    }

    [Fact]
    public void The_sub_scenes_map_is_shown_but_only_its_name_is_stored()
    {
        // The map object is deliberately set, since a null one could not show that it is left out
        // of the JSON.
        var record = new DIYMapSubSceneComponentJson
        {
            pickMapDataName = "Harbour",
            pickMapData = new Korvane.Data.Map.MapData(),
        };
        string json = RecordJson.ToJson(record);
        Assert.Contains("\"pickMapDataName\":\"Harbour\"", json, StringComparison.Ordinal);
        // The quote before the colon keeps this from matching pickMapDataName, which begins with
        // the same letters.
        Assert.DoesNotContain("pickMapData\":{", json, StringComparison.Ordinal);
        // The reverse of what is stored: the map object is shown, while its name stays hidden.
        Assert.Equal(
            ["pickMapData", "enableLOD"],
            InspectorFieldValues.ShownFields(record.GetType()).Select(f => f.Name)
        );
    }

    [Theory]
    [InlineData(3.9, 3)]
    [InlineData(-3.9, -3)]
    [InlineData(1e12, int.MaxValue)]
    public void A_typed_whole_number_is_truncated_toward_zero_and_saturated(
        double typed,
        int stored
    ) => Assert.Equal(stored, InspectorFieldValues.ToInt(typed));

    /// <summary>
    /// A plain conversion could wrap 40000 round to -25536; the field must stop at 32767 instead.
    /// </summary>
    [Theory]
    [InlineData(40000, short.MaxValue)]
    [InlineData(-40000, short.MinValue)]
    [InlineData(-12.7, -12)]
    public void A_sixteen_bit_field_saturates_instead_of_wrapping(double typed, short stored) =>
        Assert.Equal(stored, InspectorFieldValues.ToShort(typed));

    /// <summary>
    /// Infinity gives null as well; it is not saturated the way a large finite number is.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void What_is_not_a_number_is_ignored(double typed)
    {
        Assert.Null(InspectorFieldValues.ToInt(typed));
        Assert.Null(InspectorFieldValues.ToShort(typed));
    }

    [Fact]
    public void A_colour_shows_as_hex_with_its_channels_clamped_and_no_alpha()
    {
        // 233, 216 and 197 are E9, D8 and C5 in hex; the alpha of 0.2 leaves no trace.
        Assert.Equal(
            "#E9D8C5",
            InspectorFieldValues.Hex(new Rgba(233 / 255f, 216 / 255f, 197 / 255f, 0.2f))
        );
        // 1.7 is clamped to FF, while -0.3 and NaN both become 00.
        Assert.Equal("#FF0000", InspectorFieldValues.Hex(new Rgba(1.7f, -0.3f, float.NaN, 1f)));
    }

    [Fact]
    public void Ticking_an_enum_list_member_adds_it_once_and_unticking_removes_its_last_occurrence()
    {
        List<ESpawnPointType> list =
        [
            ESpawnPointType.InAir,
            ESpawnPointType.OnGround,
            ESpawnPointType.InAir,
        ];
        // OnGround is already in the list, so ticking it must not add a second one.
        InspectorFieldValues.SetMember(list, ESpawnPointType.OnGround, true);
        Assert.Equal(3, list.Count);
        // Of the two InAir entries the later goes, so the order of the remaining ones is kept.
        InspectorFieldValues.SetMember(list, ESpawnPointType.InAir, false);
        Assert.Equal([ESpawnPointType.InAir, ESpawnPointType.OnGround], list);
        InspectorFieldValues.SetMember(list, ESpawnPointType.OnWater, true);
        // A newly ticked member is appended at the end, not sorted in by value.
        Assert.Equal(ESpawnPointType.OnWater, list[^1]);
        // The choices are ordered by the members' numeric values, whatever order a record's list
        // holds them in.
        Assert.Equal(
            [
                ESpawnPointType.OnGround,
                ESpawnPointType.OnWater,
                ESpawnPointType.InAirport,
                ESpawnPointType.InAir,
            ],
            InspectorFieldValues.MembersByValue(typeof(ESpawnPointType)).Cast<ESpawnPointType>()
        );
    }
}
