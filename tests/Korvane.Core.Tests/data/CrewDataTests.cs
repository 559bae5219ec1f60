/*
 * Checks which skills and buffs a crew member gives the player, and how the crew catalogue accepts
 * and lists its entries. The crew data holds the skills and their friendship requirements, while
 * the pick and the friendship reached are kept by the progress component under the crew's guid, so
 * a test sets progress first and then asks the crew. Skills and buffs depend on the static offline
 * switch, which the constructor turns on and Dispose puts back. The shared collection keeps xUnit
 * from running these tests in parallel with others of that collection.
 */
using Korvane.App.Progress;
using Korvane.App.Startup;
using Korvane.Combat.Buffs;
using Korvane.Combat.Skills;
using Korvane.Data.Crew;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Buffs;

namespace Korvane.Core.Tests.Data;

[Collection(StaticStateCollection.Name)]
public sealed class CrewDataTests : IDisposable
{
    readonly GameObject _root = new("crew");
    readonly AchievementManager _progress;
    /// <summary>
    /// Read in a field initialiser, which runs before the constructor body, so it holds the value
    /// from before the switch is changed.
    /// </summary>
    readonly bool _wasOffline = GameDataManager.OfflineMode.value;

    public CrewDataTests()
    {
        _progress = _root.AddComponent<AchievementManager>();
        GameDataManager.OfflineMode.Set(true);
    }

    public void Dispose()
    {
        GameDataManager.OfflineMode.Set(_wasOffline);
        EngineObject.DestroyImmediate(_root);
    }

    /// <summary>
    /// Builds a crew with an empty step at index 0 and one skill per requirement at index 1. The
    /// requirements also form the guid, so Crew(0, 20, 50) is "crew-0-20-50" and its progress is
    /// kept apart from that of a crew with other requirements.
    /// </summary>
    static CrewData Crew(params int[] requirements) =>
        new()
        {
            guid = "crew-" + string.Join("-", requirements),
            upgradableSkillContents =
            [
                new UpgradableSkillContent(),
                new UpgradableSkillContent
                {
                    skills =
                    [
                        .. requirements.Select(r => new FriendShipUnlockSkill
                        {
                            friendshipRequirement = r,
                        }),
                    ],
                },
            ],
        };

    [Theory]
    [InlineData(60f, 2, 2)] // the pick, reached
    [InlineData(30f, 2, 1)] // the pick out of reach: the furthest skill reached
    [InlineData(60f, 9, 2)] // a pick past the last skill is the last
    [InlineData(60f, -3, 0)] // a negative pick is the first
    [InlineData(5f, 1, 0)]
    public void The_skill_in_effect_follows_pick_and_friendship(
        float friendship,
        int pick,
        int expected
    )
    {
        // With requirements 0, 20 and 50, a friendship of 30 reaches indexes 0 and 1, so a pick of
        // 2 drops to 1; a friendship of 5 reaches only index 0.
        CrewData crew = Crew(0, 20, 50);
        _progress.TryGetOrCreateCommanderState(crew.guid).friendship = friendship;
        // The empty first step is skipped; the pick belongs to the second.
        _progress.SetCommanderSkillIndex(crew.guid, 1, pick);

        var skills = crew.GetPickedSkillRefs();

        Assert.Same(
            crew.upgradableSkillContents[1].skills[expected].crewSkillRef,
            Assert.Single(skills)
        );
    }

    [Fact]
    public void Out_of_reach_or_online_no_skill_and_no_buff_applies()
    {
        CrewData unreached = Crew(10, 20);
        Assert.Empty(unreached.GetPickedSkillRefs());

        // A requirement of 0 rules out friendship as the reason for the empty results below, which
        // leaves the offline switch.
        CrewData crew = Crew(0);
        crew.buffRefs.Add(BuffCasterRefs.Of(new EquipmentEngineBuff()));
        GameDataManager.OfflineMode.Set(false);
        Assert.Empty(crew.GetPickedSkillRefs());
        Assert.Empty(crew.GetBuffRefs());
        Assert.Empty(crew.GetUpgradableSkillContents());
        Assert.Equal("", crew.GetBuffText());
    }

    [Fact]
    public void Buff_text_shows_each_value_as_a_signed_percentage()
    {
        CrewData crew = new() { guid = "mechanic" };
        crew.buffRefs.Add(BuffCasterRefs.Of(new EquipmentEngineBuff { buffValue = 0.05f }));
        crew.buffRefs.Add(BuffCasterRefs.Of(new EquipmentFireBuff { buffValue = -0.1f }));

        string[] lines = crew.GetBuffText().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(2, lines.Length);
        // Only the end of the line is compared, so the buff's name in front may change. 0.05
        // becomes +5% and -0.1 becomes -10%, both in the same colour.
        Assert.EndsWith(" <color=#96FF79>+5%</color>", lines[0]);
        Assert.EndsWith(" <color=#96FF79>-10%</color>", lines[1]);
    }

    [Fact]
    public void A_3D_character_shows_only_for_a_crew_member_that_has_one()
    {
        Assert.False(new CrewData().TryGetVrmCharacterGuid(out _));
        Assert.True(new CrewData { vrmCharacterGuid = "vrm-1" }.TryGetVrmCharacterGuid(out var id));
        Assert.Equal("vrm-1", id);
    }

    [Fact]
    public void The_catalogue_refuses_a_second_guid_and_lists_by_category()
    {
        CrewManager crews = _root.AddComponent<CrewManager>();
        Assert.True(crews.AddCrew(new CrewData { guid = "b", category = "scout" }));
        Assert.True(crews.AddCrew(new CrewData { guid = "a", category = "gunner" }));
        Assert.False(crews.AddCrew(new CrewData { guid = "a", category = "other" }));
        Assert.False(crews.AddCrew(new CrewData()));

        // "gunner" sorts before "scout", so "a" comes first although it was added second. The
        // refused duplicate has not replaced the first "a".
        Assert.Equal(["a", "b"], crews.GetCrews().Select(c => c.guid));
        Assert.True(crews.TryGetCrew("b", out var found));
        Assert.Equal("scout", found!.category);
    }
}
