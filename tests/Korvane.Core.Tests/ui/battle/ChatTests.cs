/*
 * Checks the battle chat on the shipped HUD: the message list, the texts floating over the world
 * and the input bar. Incoming messages and floating texts are dispatched as events, while outgoing
 * ones are caught by a BattleChatSendEvent listener. Chat replaces the component's clock and toast
 * output, so tests set the time and then call PlaceAfterCameras to move or expire entries. Offline
 * mode and the login flag are static, so tests set them before opening the HUD and Dispose puts
 * them back.
 */
using System.Numerics;
using Korvane.Account;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class ChatTests : IDisposable
{
    private readonly BattlePanels _battle = new();
    private readonly List<string> _toasts = [];
    private readonly List<(string Message, bool TeamOnly)> _sent = [];
    private float _now;

    public ChatTests() => KRVEventManager.AddListener<BattleChatSendEvent>(OnSent);

    public void Dispose()
    {
        KRVEventManager.RemoveListener<BattleChatSendEvent>(OnSent);
        GameDataManager.OfflineMode.Set(true);
        AccountManager.IsAnyLoginSucceed = false;
        _battle.Dispose();
    }

    private void OnSent(BattleChatSendEvent evt) => _sent.Add((evt.Message ?? "", evt.IsTeamOnly));

    /// <summary>
    /// Call this before sending any message, so that arrival times come from the test's clock. The
    /// component is disabled because the tests call PlaceAfterCameras themselves.
    /// </summary>
    private GameModeChatXmlComponent Chat(GameModeXmlCtrl hud)
    {
        var chat = BattlePanels.Child<GameModeChatXmlComponent>(hud);
        chat.SetEnabled(false);
        chat.GameTime = () => _now;
        chat.Toast = _toasts.Add;
        return chat;
    }

    private static void Receive(string message, bool tactic = false)
    {
        var evt = RecyclableKRVEvent.Get<BattleChatReceiveEvent>();
        evt.Message = message;
        evt.IsTacticAction = tactic;
        KRVEventManager.DispatchEvent(evt);
    }

    private static void Pop(string message, Vector3 at)
    {
        var evt = RecyclableKRVEvent.Get<BattlePopTextEvent>();
        evt.Message = message;
        evt.WorldPosition = at;
        KRVEventManager.DispatchEvent(evt);
    }

    [Fact]
    public void A_sixth_message_pushes_the_oldest_out_and_each_leaves_five_seconds_after_it_came()
    {
        GameDataManager.OfflineMode.Set(false);
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var chat = Chat(hud);
        Assert.Equal(Display.Flex, view.ChatArea!.Style.Display);
        // The messages arrive at 0.1 to 0.6 s. The sixth drops m1, and it alone is marked as a
        // tactic order.
        for (int i = 1; i <= 6; i++)
        {
            _now = i * 0.1f;
            Receive("m" + i, tactic: i == 6);
        }
        Assert.Equal(["m2", "m3", "m4", "m5", "m6"], Enumerable.Range(0, 5).Select(chat.ChatText));
        // The container lists the newest message first, while ChatText counts from the oldest.
        var newest = view.ChatMessageContainer![0].Q<Label>("chat-text")!;
        Assert.Equal("m6", newest.Text);
        Assert.True(newest.HasClass(GameModeChatXmlComponent.TacticClass));
        Assert.Equal(5, view.ChatMessageContainer.ChildCount);

        // m2 ends at 5.2 s and m3 at 5.3 s, but m4 stays until 5.4 s. By 6 s even m6, due at 5.6
        // s, is gone.
        _now = 5.35f;
        chat.PlaceAfterCameras(0f);
        Assert.Equal(["m4", "m5", "m6"], Enumerable.Range(0, chat.ChatCount).Select(chat.ChatText));
        _now = 6f;
        chat.PlaceAfterCameras(0f);
        Assert.Equal(0, chat.ChatCount);
        Assert.Equal(0, view.ChatMessageContainer.ChildCount);
    }

    /// <summary>
    /// The scale is 1 up to a distance of 5, 0.5 from 50 on, and falls evenly between. At 27.5,
    /// halfway along those 45 units, it has lost half of the 0.5, which leaves 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(27.5f, 0.75f)]
    [InlineData(50f, 0.5f)]
    [InlineData(80f, 0.5f)]
    public void A_floating_text_shrinks_with_distance(float distance, float scale) =>
        Assert.Equal(scale, GameModeChatXmlComponent.PopTextScale(distance), 4);

    [Fact]
    public void Floating_texts_follow_their_point_park_behind_the_camera_and_expire()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        BattleHud.GameCamera = () => camera;
        var hud = _battle.Hud();
        var chat = Chat(hud);
        Pop("ahead", new Vector3(0, 0, 27.5f));
        Pop("behind", new Vector3(0, 0, -30f));
        chat.PlaceAfterCameras(0f);
        var ahead = chat.PopText(0);
        // A point straight ahead of the camera lands in the middle of the panel's width.
        Assert.Equal(640f, ahead.Style.TranslateX!.Value, 1);
        Assert.Equal(0.75f, ahead.Style.Scale!.Value, 3);
        // A point behind the camera is moved far off the panel on both axes, yet its text stays in
        // the list and keeps its index.
        Assert.Equal(-9999f, chat.PopText(1).Style.TranslateX);
        Assert.Equal(-9999f, chat.PopText(1).Style.TranslateY);

        // Nine more on top of the two make eleven, which must be cut to the cap.
        for (int i = 0; i < 9; i++)
            Pop("p" + i, new Vector3(0, 0, 10f));
        Assert.Equal(GameModeChatXmlComponent.MaxPopTexts, chat.PopTextCount);
        // All of them were added at time 0, so 5.1 s is past their lifetime.
        _now = 5.1f;
        chat.PlaceAfterCameras(0f);
        Assert.Equal(0, chat.PopTextCount);
    }

    [Fact]
    public void A_blank_text_sends_nothing_and_a_text_sends_once_to_the_chosen_side_and_closes()
    {
        GameDataManager.OfflineMode.Set(false);
        AccountManager.IsAnyLoginSucceed = true;
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var chat = Chat(hud);
        // The second click must neither close the bar nor take a second cursor unlock, which would
        // be left over after sending.
        Click(view.ChatOpenButton!);
        Click(view.ChatOpenButton!);
        Assert.True(chat.IsInputBarVisible);
        Assert.Single(_battle.Mode.Unlocks);

        view.ChatInputField!.Value = "   ";
        chat.Send();
        Assert.Empty(_sent);
        Assert.True(chat.IsInputBarVisible);

        view.ChatInputField.Value = "push left";
        // Index 1 is the choice that sends with TeamOnly false.
        view.ChatTargetDropdown!.Index = 1;
        chat.Send();
        Assert.Equal([("push left", false)], _sent);
        Assert.False(chat.IsInputBarVisible);
        Assert.Equal(Display.None, view.ChatInputBar!.Style.Display);
        Assert.Equal("", view.ChatInputField.Text);
        Assert.Empty(_battle.Mode.Unlocks);
        // Sending does not add the text to the player's own list; only a receive event does that
        // in these tests.
        Assert.Equal(0, chat.ChatCount);
    }

    [Fact]
    public void Without_a_login_the_button_only_hints_and_offline_the_chat_is_hidden()
    {
        GameDataManager.OfflineMode.Set(false);
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var chat = Chat(hud);
        // Relies on the login flag being false, as Dispose leaves it. The toast shows the bare key
        // because no texts are loaded.
        Click(view.ChatOpenButton!);
        Assert.False(chat.IsInputBarVisible);
        Assert.Equal(["LoginRequiredChat"], _toasts);
        Assert.Empty(_battle.Mode.Unlocks);
        // Removing the panel and running a frame makes the next Hud call build a new one under
        // offline mode.
        _battle.Panels.Manager.RemoveUI(UXmlUIEnum.GAME_MODE_PANEL);
        _battle.Panels.Frame();

        GameDataManager.OfflineMode.Set(true);
        var offline = BattlePanels.View(_battle.Hud());
        Assert.Equal(Display.None, offline.ChatArea!.Style.Display);
        Assert.Equal(Display.None, offline.ChatOpenButton!.Style.Display);
    }

    private static void Click(Button button) => button.Click();
}
