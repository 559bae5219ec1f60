/*
 * Pins the static lookups of DIYProceduralTrackReference: the settings a wheel type reads, the
 * preset list it draws from, and the settings that make up the choice key. They need only a
 * property set or a data object, so no scene is built. Set gives each test a fresh property set
 * whose numbers differ from field to field, so a lookup that reads a neighbouring wheel's field
 * returns a visibly wrong value.
 */
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.DiyBuild;
using Xunit;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYTrackWheelTypeLookupTests
{
    /// <summary>
    /// The sprocket gets only a width, since its count and spacing are expected to be 1 and 0
    /// whatever the set holds. Preset indices stay at their defaults, which the choice key test
    /// relies on.
    /// </summary>
    private static DIYUserCustomizeProceduralTrackProperty Set()
    {
        var set = new DIYUserCustomizeProceduralTrackProperty();
        set.roadWheelPerAxle.value = 2;
        set.roadWheelSpacingOnAxle.value = 0.05f;
        set.roadWheelWidth.value = 0.3f;
        set.idlerWheelPerAxle.value = 3;
        set.idlerWheelSpacingOnAxle.value = 0.1f;
        set.idlerWheelWidth.value = 0.25f;
        set.sprocketWheelWidth.value = 0.4f;
        set.supportWheelPerAxle.value = 4;
        set.supportWheelWidth.value = 0.15f;
        set.supportWheelSpacingOnAxle.value = 0.02f;
        return set;
    }

    /// <summary>
    /// Tyres and the value 10 have no settings of their own here and fall back to one wheel per
    /// axle with zero spacing and width.
    /// </summary>
    [Theory]
    // Type, right side, per axle, spacing, width: both sides of a pair alike, a sprocket single.
    [InlineData(EWheelType.LeftRoadWheel, false, 2, 0.05f, 0.3f)]
    [InlineData(EWheelType.RightRoadWheel, true, 2, 0.05f, 0.3f)]
    [InlineData(EWheelType.RightSprocketWheel, true, 1, 0f, 0.4f)]
    [InlineData(EWheelType.LeftIdlerWheel, false, 3, 0.1f, 0.25f)]
    [InlineData(EWheelType.RightSupportWheel, true, 4, 0.02f, 0.15f)]
    [InlineData(EWheelType.LeftTire, false, 1, 0f, 0f)]
    [InlineData(EWheelType.RightTire, true, 1, 0f, 0f)]
    [InlineData((EWheelType)10, false, 1, 0f, 0f)]
    public void Each_wheel_type_reads_its_own_settings(
        EWheelType type,
        bool right,
        int perAxle,
        float spacing,
        float width
    )
    {
        var set = Set();

        Assert.Equal(right, DIYProceduralTrackReference.IsRightWheelType(type));
        Assert.Equal(perAxle, DIYProceduralTrackReference.GetWheelPerAxle(set, type));
        Assert.Equal(spacing, DIYProceduralTrackReference.GetWheelSpacingOnAxle(set, type));
        Assert.Equal(width, DIYProceduralTrackReference.GetWheelWidth(set, type));
    }

    [Fact]
    public void Tyres_take_road_wheel_presets_and_have_no_mounts()
    {
        // Two wheel presets but one mount, so index 1 is valid for the wheels and index 0 for both
        // lists.
        var data = new DIYProceduralTrackData
        {
            itemGUID = "gear",
            RoadWheelPresets = [new ProceduralWheelPreset(), new ProceduralWheelPreset()],
            RoadMountPresets = [new ProceduralWheelMountPreset()],
        };

        Assert.True(
            DIYProceduralTrackReference.TryGetWheelPreset(
                data,
                EWheelType.RightTire,
                1,
                out var tyre
            )
        );
        // The tyre gets the list's own object, and the second one, which shows that the index is
        // used.
        Assert.Same(data.RoadWheelPresets[1], tyre);
        // Index 0 exists in RoadMountPresets, so the false comes from the wheel type and not from
        // a short list.
        Assert.False(
            DIYProceduralTrackReference.TryGetWheelMountPreset(data, EWheelType.LeftTire, 0, out _)
        );
        Assert.True(
            DIYProceduralTrackReference.TryGetWheelMountPreset(
                data,
                EWheelType.RightRoadWheel,
                0,
                out _
            )
        );
        // Index 2 is one past the end of two presets. A bad index throws, while false is the
        // answer for a type that has no such part.
        var refusal = Assert.Throws<InvalidDataException>(() =>
            DIYProceduralTrackReference.TryGetWheelPreset(data, EWheelType.LeftRoadWheel, 2, out _)
        );
        Assert.Contains("no road wheel preset 2", refusal.Message);
    }

    [Fact]
    public void The_choice_key_changes_with_each_of_the_ten_preset_indices_and_nothing_else()
    {
        // Each action moves one index and leaves the other nine alone.
        var changes = new Action<DIYUserCustomizeProceduralTrackProperty>[]
        {
            s => s.tirePresetIndex.value = 1,
            s => s.trackPresetIndex.value = 1,
            s => s.roadWheelPresetIndex.value = 1,
            s => s.roadWheelMountPresetIndex.value = 1,
            s => s.supportWheelPresetIndex.value = 1,
            s => s.supportWheelMountPresetIndex.value = 1,
            s => s.sprocketWheelPresetIndex.value = 1,
            s => s.sprocketWheelMountPresetIndex.value = 1,
            s => s.idlerWheelPresetIndex.value = 1,
            s => s.idlerWheelMountPresetIndex.value = 1,
        };
        long plain = DIYProceduralTrackReference.GetWheelHash(Set());
        var keys = new HashSet<long> { plain };
        foreach (var change in changes)
        {
            var set = Set();
            change(set);
            // Add returns false for a value already held, so every key is compared with the plain
            // one and with all those before it. The fresh set keeps earlier changes from piling
            // up.
            Assert.True(keys.Add(DIYProceduralTrackReference.GetWheelHash(set)));
        }
        var resized = Set();
        // A radius changes a wheel's size but not which preset is chosen, so the key must stay the
        // same.
        resized.roadWheelRadius.value = 0.45f;

        Assert.Equal(plain, DIYProceduralTrackReference.GetWheelHash(resized));
        Assert.DoesNotContain(-1L, keys);
    }
}
