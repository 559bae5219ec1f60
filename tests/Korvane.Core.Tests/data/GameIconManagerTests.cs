/*
 * Checks which bullet icon set is in use and which picture a skill gets. The icon manager and the
 * settings component sit on one game object, and the tests steer the manager by changing the
 * settings object directly, so a change counts at the next query without any reload. Each test
 * starts with an empty manager, because xUnit builds a new instance of the class per test.
 */
using Korvane.App.Settings;
using Korvane.Data.Icons;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Data;

[Collection(StaticStateCollection.Name)]
public sealed class GameIconManagerTests : IDisposable
{
    readonly GameObject _root = new("icons");
    readonly GameIconManager _icons;
    readonly MiscSetting _misc;

    public GameIconManagerTests()
    {
        _icons = _root.AddComponent<GameIconManager>();
        _misc = _root.AddComponent<CommonDataManager>().GetMiscSetting();
    }

    public void Dispose() => EngineObject.DestroyImmediate(_root);

    /// <summary>
    /// All skill icons made here share the guid "skill", so sets that carry one compete for the
    /// same skill.
    /// </summary>
    static BulletIconData Set(
        string guid,
        int order,
        bool isDefault = false,
        params string[] skills
    ) =>
        new()
        {
            guid = guid,
            order = order,
            isDefault = isDefault,
            skillIcons = [.. skills.Select(s => new SkillIcon { guid = "skill", icon = s })],
        };

    [Theory]
    [InlineData(EToggleOption.opened, "flat", "flat")]
    [InlineData(EToggleOption.opened, "unknown", "bold")] // the last default
    [InlineData(EToggleOption.opened, "", "bold")]
    [InlineData(EToggleOption.opened, null, "bold")]
    [InlineData(EToggleOption.closed, "flat", null)] // the shells keep their own icons
    public void The_chosen_set_else_the_last_default_is_used(
        EToggleOption newIcons,
        string? chosen,
        string? expected
    )
    {
        // Added first but with the highest order. "bold" is the expected fallback, so "last
        // default" means the last one added, not the last in the sorted list, where "classic"
        // stands at the end.
        _icons.AddBulletIconData(Set("classic", 5, isDefault: true));
        _icons.AddBulletIconData(Set("flat", 1));
        _icons.AddBulletIconData(Set("bold", 3, isDefault: true));
        _misc.newBulletIcon = newIcons;
        _misc.bulletIconDataGuid = chosen;

        Assert.Equal(expected, _icons.GetBulletIconData()?.guid);
        Assert.Equal(
            ["flat", "bold", "classic"],
            _icons.GetBulletIconDataList().Select(s => s.guid)
        );
    }

    [Fact]
    public void Without_a_default_an_unknown_choice_uses_no_set_and_later_skill_icons_win()
    {
        Assert.Null(_icons.GetBulletIconData());
        _icons.AddBulletIconData(Set("flat", 0, false, "flat_skill.png"));
        _icons.AddBulletIconData(Set("bold", 0, false, "bold_skill.png"));
        _misc.bulletIconDataGuid = "unknown";

        Assert.Null(_icons.GetBulletIconData());
        // Skill icons are looked up across the sets even though no set is in use at this point.
        Assert.Equal("bold_skill.png", _icons.GetSkillIcon("skill"));
        Assert.Null(_icons.GetSkillIcon("other"));
    }
}
