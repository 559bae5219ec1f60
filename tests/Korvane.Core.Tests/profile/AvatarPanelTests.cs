using Korvane.Account;
using Korvane.Account.Titles;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Core.Tests.ui;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Profile;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.Profile;

[Collection(StaticStateCollection.Name)]
public sealed class AvatarPanelTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly ShippedPanels _panels = new(layout: true);
    readonly GameObject _services = new("profile-services");
    readonly CommonDataManager _settings;
    readonly AchievementManager _progress;

    public AvatarPanelTests()
    {
        GamePaths.DataFolder = _data.Path;
        EnglishTexts.Load();
        CoreConfigs.Current = new GameCoreConfig
        {
            avatarTitles =
            [
                Title("recruit", "TitleRecruit", new AvatarTitleNonCondition()),
                Title(
                    "blooded",
                    "TitleFirstBattle",
                    new AvatarTitleBattleCountCondition { battleCount = 1 }
                ),
                Title(
                    "gunner",
                    "TitleFirstKill",
                    new AvatarTitleKillCountCondition { killCount = 1 }
                ),
            ],
            flags = [new Flag { guid = "flag-un", flagName = "un" }],
        };
        _settings = _services.AddComponent<CommonDataManager>();
        _progress = _services.AddComponent<AchievementManager>();
        _services.AddComponent<AvatarTitleManager>();
        _services.AddComponent<FlagManager>();
        _panels.Frame();
    }

    public void Dispose()
    {
        CoreConfigs.Current = new GameCoreConfig();
        LocalizationManager.Reset();
        _panels.Dispose();
        EngineObject.DestroyImmediate(_services);
        _data.Dispose();
    }

    static AvatarTitle Title(string guid, string key, AbstractAvatarTitleCondition condition) =>
        new()
        {
            guid = guid,
            title = new LocalizedName { isLocalizeTable = true, localizeTableKey = key },
            conditionRef = new AbstractAchievementTitleConditionRef
            {
                className = condition.GetType().Name,
                json = RecordJson.ToJson(condition),
            },
        };

    AvatarXmlCtrl Open() => _panels.Show<AvatarXmlCtrl>(UXmlUIEnum.AVATAR_PANEL);

    static AvatarPanel_ViewBinding View(AvatarXmlCtrl ctrl) =>
        (AvatarPanel_ViewBinding)ctrl.ViewResource!;

    static Element[] Cards(Element container) =>
        [.. Enumerable.Range(0, container.ChildCount).Select(i => container[i])];

    [Fact]
    public void A_battle_earns_its_title_which_the_player_can_then_wear()
    {
        AvatarXmlCtrl ctrl = Open();
        ctrl.Tabs!.SetTab(AvatarTabXmlComponent.Tab.Title);
        Element[] before = Cards(View(ctrl).TitleContainer!);
        Assert.Equal(
            ["[Earned] Recruit", "Blooded", "Gunner"],
            before.Select(c => c.Q<Label>("title-name")!.Text)
        );
        Assert.Equal("Battles fought: 1", before[1].Q<Label>("title-condition")!.Text);
        Assert.True(before[1].HasClass(AvatarTitleXmlComponent.LockedClass));
        Assert.Equal(PickingMode.Ignore, before[1].PickingMode);
        Assert.Equal(Display.None, before[0].Q("lock-icon")!.Style.Display);
        Assert.Equal(Display.None, View(ctrl).AchievementTitleLabel!.Style.Display);
        UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.AVATAR_PANEL);
        _panels.Frame();

        _progress.AddCommonBattleResult(new BattleResult { vehicleGuid = "tordal" });
        ctrl = Open();
        Element blooded = Cards(View(ctrl).TitleContainer!)[1];
        Assert.Equal("[Earned] Blooded", blooded.Q<Label>("title-name")!.Text);
        Assert.False(blooded.HasClass(AvatarTitleXmlComponent.LockedClass));
        ((Button)blooded).Click();
        _panels.Frame();

        Assert.Equal("blooded", _settings.GetAvatarInfo().avatarTitle);
        Assert.Equal("Blooded", View(ctrl).AchievementTitleLabel!.Text);
        Assert.Equal(Display.Flex, View(ctrl).AchievementTitleLabel!.Style.Display);
        Assert.Equal(Display.Flex, blooded.Q("selected")!.Style.Display);
    }

    [Fact]
    public void Tabs_show_one_list_each_and_a_chosen_flag_and_motto_are_stored()
    {
        AvatarXmlCtrl ctrl = Open();
        AvatarPanel_ViewBinding view = View(ctrl);
        view.AvatarTabButton!.Click();
        Assert.True(view.AvatarTabButton.HasClass(AvatarTabXmlComponent.ActiveClass));
        Assert.Equal(Display.None, view.TitleScroll!.Style.Display);

        view.FlagTabButton!.Click();
        Assert.False(view.AvatarTabButton.HasClass(AvatarTabXmlComponent.ActiveClass));
        Assert.Equal(Display.Flex, view.FlagScroll!.Style.Display);
        Assert.Equal(Display.None, view.AvatarScroll!.Style.Display);

        Element flag = Assert.Single(Cards(view.FlagGrid!));
        ((Button)flag).Click();
        _panels.Frame();
        Assert.Equal("flag-un", _settings.GetAvatarInfo().nationFlag);
        Assert.Equal("Halden", view.FlagNameLabel!.Text);

        view.MottoField!.Value = "Steel on the ridge, always forward";
        Assert.Equal("Steel on the ridge, ", _settings.GetAvatarInfo().motto);
    }
}
