/*
 * Tests the crew panel's list, its choosers for skills and looks, and the garage's crew bar
 * together with the progress they write to. The constructor switches the game offline, opens the
 * commander system and puts a CrewManager and an AchievementManager on one object; Dispose
 * restores the offline flag and destroys that object. A test adds crew members through AddCrew,
 * opens the panel with OpenPanel, clicks or dispatches events, and then compares the view, the
 * stored progress and the events it heard.
 */
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat.Buffs;
using Korvane.Combat.Skills;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Crew;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Serialization;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Garage.Crew;
using Korvane.Ui.Setup;

namespace Korvane.Core.Tests.ui.garage.crew;

/// <summary>The crew panel, its two choosers and the garage's crew bar, over the shipped views.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class CrewPanelTests : IDisposable
{
    private readonly GarageRoad _road = new(layout: true);
    private readonly GameObject _services = new("Crews");
    private readonly CrewManager _crews;
    private readonly AchievementManager _progress;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this still reads the value from
    /// before the test switches it, and Dispose can put it back.
    /// </summary>
    private readonly bool _wasOffline = GameDataManager.OfflineMode.value;
    private readonly List<CrewChangeEvent> _changes = [];

    public CrewPanelTests()
    {
        GameDataManager.OfflineMode.Set(true);
        _road.Settings.GetMiscSetting().commanderSystem = EToggleOption.opened;
        _crews = _services.AddComponent<CrewManager>();
        // Each asset read answers with nothing, so no test depends on picture files.
        _crews.ReadAsset = _ => Task.FromResult<byte[]?>(null);
        _progress = _services.AddComponent<AchievementManager>();
        KRVEventManager.AddListener<CrewChangeEvent>(OnChange);
    }

    public void Dispose()
    {
        // The event manager and the offline flag are static, so both must be put back or they
        // would reach into the tests that follow.
        KRVEventManager.RemoveListener<CrewChangeEvent>(OnChange);
        GameDataManager.OfflineMode.Set(_wasOffline);
        GameObject.DestroyImmediate(_services);
        _road.Dispose();
    }

    /// <summary>
    /// Keeps a copy made at the moment of dispatch, so an entry stays right even if the sender
    /// changes or reuses its event object.
    /// </summary>
    private void OnChange(CrewChangeEvent e) =>
        _changes.Add(new CrewChangeEvent { CrewData = e.CrewData });

    /// <summary>
    /// Wraps a resupply skill as crew data holds it: a type given by name and the buff itself as
    /// JSON. The names and the JSON must describe the same type, or the reference could not be read
    /// back.
    /// </summary>
    private static CrewSkillBuffRef Skill(float coolDown) =>
        new()
        {
            className = nameof(CrewSkillBuff),
            fullName = typeof(CrewSkillBuff).FullName,
            json = RecordJson.ToJson(
                new CrewSkillBuff
                {
                    crewSkill = SkillConfigRef.Of(
                        new PositiveResupplySkillConfig { coolDownTime = coolDown }
                    ),
                }
            ),
        };

    /// <summary>
    /// One candidate for each requirement, in the order given. The cool-down is 10 plus the
    /// requirement, so Tier(0, 40, 100) has cool-downs of 10, 50 and 110 and its candidates can be
    /// told apart.
    /// </summary>
    private static UpgradableSkillContent Tier(params int[] requirements) =>
        new()
        {
            skills =
            [
                .. requirements.Select(r => new FriendShipUnlockSkill
                {
                    friendshipRequirement = r,
                    crewSkillRef = Skill(10f + r),
                }),
            ],
        };

    /// <summary>
    /// The guid also serves as the name. Friendship is not part of CrewData but of the commander's
    /// state in the progress, which is created here if missing, so each crew member has to be added
    /// before a panel that shows it is opened.
    /// </summary>
    private CrewData AddCrew(string guid, string category, float friendship = 0f, int max = 100)
    {
        var crew = new CrewData
        {
            guid = guid,
            category = category,
            maxFriendship = max,
            crewName = new LocalizedName(guid),
        };
        _crews.AddCrew(crew);
        _progress.TryGetOrCreateCommanderState(guid).friendship = friendship;
        return crew;
    }

    private CrewXmlCtrl OpenPanel()
    {
        CrewXmlCtrl.Register();
        CrewXmlCtrl panel = _road.Panels.Show<CrewXmlCtrl>(UXmlUIEnum.CREW_PANEL);
        // Several frames run so that the list has laid out and realised its rows; a test that
        // calls RowOf straight after opening relies on this.
        for (int i = 0; i < 3; i++)
        {
            _road.Panels.Frame();
        }
        return panel;
    }

    private static CrewPanel_ViewBinding View(CrewXmlCtrl panel) =>
        (CrewPanel_ViewBinding)panel.ViewResource!;

    /// <summary>
    /// A missing element counts as not shown, so a False check also passes when the element does
    /// not exist. Only the element's own style is read: one inside a hidden parent still counts as
    /// shown.
    /// </summary>
    private static bool Shown(Element? e) => e is not null && e.Style.Display != Display.None;

    /// <summary>The icons of a crew member's row: (exchangeable, locked) each.</summary>
    private static List<(bool Exchange, bool Locked)> Icons(Element row)
    {
        var icons = new List<Button>();
        row.Q<Element>("crew-skills")!.Query(icons, className: "cw-skill-icon");
        return
        [
            .. icons.Select(i =>
                (
                    Shown(i.Q<Element>("skill-icon-exchange")),
                    Shown(i.Q<Element>("skill-icon-locked"))
                )
            ),
        ];
    }

    [Fact]
    public void The_list_sorts_by_category_and_each_row_shows_the_furthest_skill_the_friendship_reaches()
    {
        CrewData lower = AddCrew("lower", "a", friendship: 50f);
        // Friendship 50 reaches 0 and 40 in the first tier but not 100, and neither 60 nor 80 in
        // the second.
        lower.upgradableSkillContents = [Tier(0, 40, 100), Tier(60, 80)];
        AddCrew("upper", "Z");
        AddCrew("middle", "b");

        CrewXmlCtrl panel = OpenPanel();

        // Ordinal: upper case before lower case.
        Assert.Equal(["upper", "lower", "middle"], panel.List!.Crews.Select(c => c.guid));
        Element row = panel.List.RowOf(lower)!;
        Assert.Equal("50", row.Q<Label>("crew-friendship")!.Text);
        // Tier one shows its middle candidate, reached; tier two its first, locked.
        Assert.Equal([(true, false), (true, true)], Icons(row));
        Assert.False(Shown(row.Q<Button>("crew-skin-btn")), "no looks, no button");

        CrewShowSkillUIEvent? shown = null;
        void Hear(CrewShowSkillUIEvent e) =>
            shown = new CrewShowSkillUIEvent { UpgradeIndex = e.UpgradeIndex, Skills = e.Skills };
        KRVEventManager.AddListener<CrewShowSkillUIEvent>(Hear);
        var icons = new List<Button>();
        row.Q<Element>("crew-skills")!.Query(icons, className: "cw-skill-icon");
        // The second icon stands for the second tier, hence index 1. It is locked and still opens
        // the chooser, and the event carries both candidates of the tier, not just the one the row
        // shows.
        icons[1].Click();
        KRVEventManager.RemoveListener<CrewShowSkillUIEvent>(Hear);

        Assert.Equal(1, shown!.UpgradeIndex);
        Assert.Equal([60, 80], shown.Skills.Select(s => s.Requirement));
        Assert.False(Shown(View(panel).Overlay), "the list hides under the chooser");
        Assert.True(Shown(View(panel).SkillOverlay));
    }

    [Fact]
    public void A_skill_pick_is_stored_only_when_reached_and_a_fixed_skill_never_overwrites_the_pick()
    {
        // Friendship 30 reaches the candidates at 0 and 20 but not the one at 50, so Pick(2) must
        // be refused and Pick(1) stored.
        CrewData crew = AddCrew("anna", "a", friendship: 30f);
        crew.upgradableSkillContents = [Tier(0, 20, 50)];
        crew.buffRefs =
        [
            BuffCasterRefs.Of(
                new CrewSkillBuff
                {
                    crewSkill = SkillConfigRef.Of(new PositiveResupplySkillConfig()),
                }
            ),
        ];
        CrewXmlCtrl panel = OpenPanel();
        CrewSkillXmlComponent chooser = panel.Skills!;
        int changed = 0;
        void Hear(CrewSkillChangedEvent _) => changed++;
        KRVEventManager.AddListener<CrewSkillChangedEvent>(Hear);
        try
        {
            // Dispatching the event that an icon sends opens the chooser directly for the tier,
            // without going through the row.
            var tier = new CrewShowSkillUIEvent
            {
                CrewGuid = "anna",
                UpgradeIndex = 0,
                Skills = CrewBaseXmlComponent.TierEntries(crew.upgradableSkillContents[0]),
            };
            KRVEventManager.DispatchEvent(tier);

            chooser.Pick(2);
            // With nothing stored the skill index reads 0, unlike the look index, which reads -1.
            Assert.Equal(0, _progress.GetCommanderSkillIndex("anna", 0));
            Assert.True(chooser.IsOpen, "a locked candidate does nothing");

            chooser.Pick(1);
            Assert.Equal(1, _progress.GetCommanderSkillIndex("anna", 0));
            Assert.Equal(1, changed);
            Assert.False(chooser.IsOpen);
            Assert.True(Shown(View(panel).Overlay), "the list is back");

            // The row's fixed skill opens the chooser as tier 0 with one entry.
            var icons = new List<Button>();
            panel
                .List!.RowOf(crew)!
                .Q<Element>("crew-skills")!
                .Query(icons, className: "cw-skill-icon");
            icons[0].Click();
            Assert.True(chooser.IsOpen);
            Assert.Single(chooser.Values);
            Assert.True(chooser.IsActive(0), "a fixed skill is always in effect");
            chooser.Pick(0);

            // The fixed skill shares tier number 0 with the pick stored above. Storing its own
            // index 0 would turn the 1 back into 0, so picking it may only close the chooser,
            // without a change event.
            Assert.Equal(1, _progress.GetCommanderSkillIndex("anna", 0));
            Assert.Equal(1, changed);
            Assert.False(chooser.IsOpen);
        }
        finally
        {
            KRVEventManager.RemoveListener<CrewSkillChangedEvent>(Hear);
        }
    }

    [Fact]
    public void Looks_open_from_the_row_and_friendship_gates_them_by_its_unrounded_value()
    {
        CrewData crew = AddCrew("anna", "a", friendship: 49.6f, max: 200);
        crew.skinContents =
        [
            new SkinContent { friendshipRequirement = 0 },
            new SkinContent { friendshipRequirement = 50 },
            new SkinContent { friendshipRequirement = 150 },
        ];
        CrewXmlCtrl panel = OpenPanel();
        CrewPanel_ViewBinding view = View(panel);
        Button looks = panel.List!.RowOf(crew)!.Q<Button>("crew-skin-btn")!;
        Assert.True(Shown(looks));

        looks.Click();

        CrewSkinXmlComponent chooser = panel.Skins!;
        Assert.True(chooser.IsOpen);
        Assert.False(Shown(view.Overlay));
        // The default look comes first with index -1, so the look at place i in skinContents is
        // Cards[i + 1]. Cards[2], clicked below, is thus the look with index 1 that requires 50.
        Assert.Equal([-1, 0, 1, 2], chooser.Cards.Select(c => c.Look.index));
        Assert.Equal("50", view.SkinFriendshipLabel!.Text);
        // The label rounds but the fill uses the exact value: 49.6 of 200 is 24.8 percent.
        Assert.Equal(Length.Percent(24.8f), view.SkinFriendshipFill!.Style.Width);
        // Only the default look is marked while none was chosen.
        Assert.Equal(
            [true, false, false, false],
            chooser.Cards.Select(c =>
                c.Card.Q<Button>(className: "cw-skin-card")!
                    .HasClass(CrewSkinXmlComponent.ActiveClass)
            )
        );
        // The default look and the one requiring 0 are open; 50 and 150 are both above 49.6.
        Assert.Equal(
            [false, false, true, true],
            chooser.Cards.Select(c => Shown(c.Card.Q<Element>("skin-locked")))
        );

        // 49.6 reads 50 but does not reach 50: a toast, and nothing stored.
        chooser.Cards[2].Card.Q<Button>(className: "cw-skin-card")!.Click();
        _road.Panels.Frame();
        Assert.Equal(-1, _progress.GetCommanderSkinIndex("anna"));
        Assert.True(chooser.IsOpen);
        Assert.Equal(
            LocalizationManager.Get("FriendshipNotSatisfied"),
            ((GameDialog_ViewBinding)GameDialog.Ctrl!.ViewResource!).ToastLabel!.Text
        );

        // Exactly 50 is enough, so the limit is inclusive. The panel stays open while the value is
        // raised, so the check must read the friendship at the click and not a copy taken when the
        // cards were built.
        _progress.TryGetOrCreateCommanderState("anna").friendship = 50f;
        chooser.Cards[2].Card.Q<Button>(className: "cw-skin-card")!.Click();

        Assert.Equal(1, _progress.GetCommanderSkinIndex("anna"));
        Assert.False(chooser.IsOpen);
        Assert.True(Shown(view.Overlay));
    }

    [Fact]
    public void Choosing_or_unassigning_announces_the_choice_and_closes_the_panel()
    {
        CrewData crew = AddCrew("anna", "a");
        CrewXmlCtrl panel = OpenPanel();
        panel.List!.RowOf(crew)!.Q<Button>(className: "cw-card")!.Click();
        _road.Panels.Frame();
        Assert.Same(crew, Assert.Single(_changes).CrewData);
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.CREW_PANEL));

        // Choosing closed the panel, so unassigning needs a fresh one.
        panel = OpenPanel();
        View(panel).UnassignButton!.Click();
        _road.Panels.Frame();
        // Unassigning sends the same event with no crew in it. The last entry is read because the
        // list still holds the choice made before.
        Assert.Null(_changes[^1].CrewData);
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.CREW_PANEL));
    }

    [Fact]
    public void The_crew_bar_hides_without_commanders_and_invites_an_assignment_without_a_vehicle()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        Assert.False(Shown(view.CrewBar), "no crew member, no bar");

        AddCrew("anna", "a");
        var again = (GaragePanel_ViewBinding)ReopenGarage().ViewResource!;
        Assert.Equal(LocalizationManager.Get("AssignAnyCommander"), again.CrewNameLabel!.Text);
        Assert.Equal(string.Empty, again.CrewDescLabel!.Text);
        // A change of language relabels the open bar at once.
        LocalizationManager.Load(
            "DE",
            new Dictionary<string, string> { ["AssignAnyCommander"] = "Kommandanten zuweisen" },
            null
        );
        // Read straight after Load, with no frame in between, so the bar must react to the change
        // of language itself.
        Assert.Equal("Kommandanten zuweisen", again.CrewNameLabel.Text);

        // With no vehicle on show a choice stores nothing.
        KRVEventManager.DispatchEvent(new CrewChangeEvent { CrewData = _crews.GetCrews()[0] });
        Assert.Empty(_progress.achievementData.vehicleCommanderDataList);

        _road.Settings.GetMiscSetting().commanderSystem = EToggleOption.closed;
        var off = (GaragePanel_ViewBinding)ReopenGarage().ViewResource!;
        // The crew member is still there, so only the setting can hide the bar this time.
        Assert.False(Shown(off.CrewBar), "the commander system is off");
    }

    /// <summary>
    /// Removes the garage panel and runs a frame before opening it again, so that the bar is set up
    /// under the current crew and settings. Callers must use the returned controller and its view,
    /// not ones fetched earlier.
    /// </summary>
    private GarageXmlCtrl ReopenGarage()
    {
        _road.Panels.Manager.RemoveUI(UXmlUIEnum.GARAGE_PANEL);
        _road.Panels.Frame();
        return _road.OpenGarage();
    }
}
