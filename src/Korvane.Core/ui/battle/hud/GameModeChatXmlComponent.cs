/*
 * Shows incoming chat lines and floating battlefield texts for a few seconds and sends what the
 * player types. Received events add elements to the view and entries to two lists, which
 * PlaceAfterCameras later walks to drop expired entries and to move the floating texts to their
 * points on the screen. OpenInputBar takes a hold on cursor and game input, and closing, sending,
 * deactivating and recycling all give it back through ReleaseInput. Send passes the text on as an
 * event for other code to deliver.
 */
using System.Numerics;
using Korvane.Account;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Dialog;
using Korvane.Ui.Hud;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// The battle's chat: the last messages, texts floating over points of the battlefield, and the
/// bar the player types into. Messages arrive and leave through events, so the panel never talks
/// to the network itself; offline the chat is hidden.
/// </summary>
public sealed class GameModeChatXmlComponent : GameModeXmlComponent, IPlacedAfterCameras
{
    public const int MaxChatMessages = 5;
    public const float ChatMessageLifetime = 5f;
    public const int MaxPopTexts = 8;
    public const float PopTextLifetime = 5f;

    /// <summary>A floating text is at full size this near, metres, and smallest this far.</summary>
    public const float PopTextMinDis = 5f;
    public const float PopTextMaxDis = 50f;
    public const float PopTextMinScale = 0.5f;
    public const float PopTextMaxScale = 1f;

    public const string ChatMessageTemplate = "tpl-chat-message";
    public const string ChatTextName = "chat-text";
    public const string PopTextTemplate = "tpl-pop-text";
    public const string PopTextName = "poptext-label";
    public const string TacticClass = "gm-chat-msg--tactic";
    public const string MessageInClass = "gm-chat-msg--in";

    /// <summary>How long the login hint stays, milliseconds.</summary>
    public const float ToastMilliseconds = 2000f;

    /// <summary>Where a floating text behind the camera is parked, off the panel.</summary>
    static readonly Vector2 Parked = new(-9999f, -9999f);

    /// <summary>
    /// StartTime is a GameTime reading, so ages have to be measured with the same clock.
    /// </summary>
    readonly record struct ChatEntry(Element Element, float StartTime);

    readonly record struct PopTextEntry(Element Element, Vector3 WorldPosition, float StartTime);

    /// <summary>
    /// Both lists are in order of arrival: index 0 is the oldest entry and the first to go when a
    /// cap is exceeded.
    /// </summary>
    readonly List<ChatEntry> _chatEntries = [];
    readonly List<PopTextEntry> _popTextEntries = [];
    bool _inputBarVisible;
    /// <summary>
    /// True while this panel has one cursor unlock and one input disable registered, so that each
    /// is added once and removed once.
    /// </summary>
    bool _holdsInput;
    string _teamLabel = "";
    string _allLabel = "";

    /// <summary>Game seconds; the test clock replaces it.</summary>
    internal Func<float> GameTime { get; set; } = static () => Clock.Time;

    /// <summary>Shows a short hint; the test replaces it.</summary>
    internal Action<string> Toast { get; set; } =
        static text => GameDialog.ShowToast(text, ToastMilliseconds);

    public bool IsInputBarVisible => _inputBarVisible;

    public int ChatCount => _chatEntries.Count;

    public int PopTextCount => _popTextEntries.Count;

    /// <summary>The text of message <paramref name="index"/>, oldest first.</summary>
    public string ChatText(int index) =>
        _chatEntries[index].Element.Q<Label>(ChatTextName)?.Text ?? "";

    /// <summary>Floating text <paramref name="index"/>, oldest first.</summary>
    public Element PopText(int index) => _popTextEntries[index].Element;

    public override void OnActivate()
    {
        base.OnActivate();
        bool online = !GameDataManager.OfflineMode.value;
        HudDisplay.SetShown(view?.ChatArea, online);
        HudDisplay.SetShown(view?.ChatOpenButton, online);
        HudDisplay.SetShown(view?.ChatInputBar, false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<BattleChatReceiveEvent>(OnChatReceived);
        KRVEventManager.AddListener<BattlePopTextEvent>(OnPopText);
        if (view is not { } v)
        {
            return;
        }
        v.ChatOpenButton?.Clicked += OnOpenClicked;
        v.ChatCloseButton?.Clicked += CloseInputBar;
        v.ChatSendButton?.Clicked += Send;
        v.ChatInputField?.Submitted += Send;
        v.ChatInputBar?.RegisterCallback<ClickEvent>(OnInputBarClicked);
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        KRVEventManager.RemoveListener<BattleChatReceiveEvent>(OnChatReceived);
        KRVEventManager.RemoveListener<BattlePopTextEvent>(OnPopText);
        if (view is not { } v)
        {
            return;
        }
        v.ChatOpenButton?.Clicked -= OnOpenClicked;
        v.ChatCloseButton?.Clicked -= CloseInputBar;
        v.ChatSendButton?.Clicked -= Send;
        v.ChatInputField?.Submitted -= Send;
        v.ChatInputBar?.UnregisterCallback<ClickEvent>(OnInputBarClicked);
    }

    /// <summary>A change of language sets the target back to the teammates.</summary>
    public override void BindL10n()
    {
        _teamLabel = LocalizationManager.Get("Teammate");
        _allLabel = LocalizationManager.Get("All");
        if (view is not { } v)
        {
            return;
        }
        if (v.ChatSendButton is { } send)
        {
            send.Text = LocalizationManager.Get("Send");
        }
        if (v.ChatTargetDropdown is { } target)
        {
            target.Choices.Clear();
            target.Choices.Add(_teamLabel);
            target.Choices.Add(_allLabel);
            // Index 0 is the teammates' entry, and Send relies on that position rather than on the
            // label, so the order of the choices must not change.
            target.Index = 0;
        }
    }

    public override void OnDeactivate()
    {
        // Gives cursor and keys back when the panel goes away with the bar still open; otherwise
        // the battle would stay without input.
        ReleaseInput();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        ReleaseInput();
        _chatEntries.Clear();
        _popTextEntries.Clear();
        _inputBarVisible = false;
        _teamLabel = "";
        _allLabel = "";
        // Clock and toast return to their defaults, so a replacement does not carry over into the
        // next use of this object.
        GameTime = static () => Clock.Time;
        Toast = static text => GameDialog.ShowToast(text, ToastMilliseconds);
    }

    void OnChatReceived(BattleChatReceiveEvent evt)
    {
        if (
            view?.ChatMessageContainer is not { } container
            || RootUI?.GetTemplate(ChatMessageTemplate) is not { } message
        )
        {
            return;
        }
        // Lets pointer events pass through the message to whatever lies under it.
        message.PickingMode = PickingMode.Ignore;
        if (message.Q<Label>(ChatTextName) is { } text)
        {
            text.Text = evt.Message ?? "";
            text.EnableClass(TacticClass, evt.IsTacticAction);
            // Added in a scheduled step rather than at once, so the label first exists without the
            // class and a style transition has a state to start from.
            text.Schedule(() => text.AddClass(MessageInClass));
        }
        // The container takes the newest message first while the list below takes it last, so a
        // position in one is not a position in the other.
        container.Insert(0, message);
        _chatEntries.Add(new ChatEntry(message, GameTime()));
        // A sixth message pushes out the oldest even if its lifetime has not run out.
        while (_chatEntries.Count > MaxChatMessages)
        {
            _chatEntries[0].Element.RemoveFromHierarchy();
            _chatEntries.RemoveAt(0);
        }
    }

    void OnPopText(BattlePopTextEvent evt)
    {
        if (
            view?.PopTextContainer is not { } container
            || RootUI?.GetTemplate(PopTextTemplate) is not { } pop
        )
        {
            return;
        }
        if (pop.Q<Label>(PopTextName) is { } text)
        {
            text.Text = evt.Message ?? "";
        }
        pop.PickingMode = PickingMode.Ignore;
        // Absolute placement takes the text out of the layout flow, so the offsets set by Place
        // alone decide where it stands.
        pop.Style.Position = Position.Absolute;
        container.Add(pop);
        _popTextEntries.Add(new PopTextEntry(pop, evt.WorldPosition, GameTime()));
        while (_popTextEntries.Count > MaxPopTexts)
        {
            _popTextEntries[0].Element.RemoveFromHierarchy();
            _popTextEntries.RemoveAt(0);
        }
    }

    /// <summary>
    /// Meant to run once the cameras have moved, so that floating texts are projected with this
    /// frame's view. They also expire inside PlacePopTexts, so only on frames with a camera and an
    /// attached container; chat messages expire here on every call.
    /// </summary>
    public void PlaceAfterCameras(float dt)
    {
        float now = GameTime();
        if (
            _popTextEntries.Count > 0
            && BattleHud.GameCamera() is { } camera
            && view?.PopTextContainer is { IsAttached: true } container
        )
        {
            PlacePopTexts(now, camera, container.Panel!.Scale);
        }
        // Runs backwards because RemoveAt shifts the later entries down, and a forward loop would
        // skip one. A message aged exactly 5 seconds still stays.
        for (int i = _chatEntries.Count - 1; i >= 0; i--)
        {
            if (now - _chatEntries[i].StartTime > ChatMessageLifetime)
            {
                _chatEntries[i].Element.RemoveFromHierarchy();
                _chatEntries.RemoveAt(i);
            }
        }
    }

    void PlacePopTexts(float now, Camera camera, float panelScale)
    {
        // Text size depends on the distance from the player's vehicle, not from the camera.
        // Without a mode or a living player the world origin takes its place.
        Vector3 reference =
            BattleHud.Mode is not null && VehicleHud.MainPlayer is { IsAlive: true } player
                ? player.GetPosition()
                : Vector3.Zero;
        for (int i = _popTextEntries.Count - 1; i >= 0; i--)
        {
            PopTextEntry entry = _popTextEntries[i];
            if (now - entry.StartTime > PopTextLifetime)
            {
                entry.Element.RemoveFromHierarchy();
                _popTextEntries.RemoveAt(i);
                continue;
            }
            Vector3 screen = camera.WorldToScreenPoint(entry.WorldPosition);
            // A point at or behind the camera plane has no usable screen position, so its text is
            // moved off the panel but kept, and it returns once the point is in front again.
            if (screen.Z <= 0)
            {
                Place(entry.Element, Parked);
                continue;
            }
            // Screen pixels count up from the bottom and panel units down from the top, so Y is
            // flipped before dividing by the scale. On a screen 1080 pixels high at scale 2, the
            // pixel (960, 800) becomes (480, 140).
            Place(entry.Element, new Vector2(screen.X, camera.PixelSize.Y - screen.Y) / panelScale);
            // At 27.5 metres, halfway between the limits, the result is 0.5 + 0.5 * 22.5 / 45 =
            // 0.75.
            float scale = PopTextScale(Vector3.Distance(reference, entry.WorldPosition));
            if (entry.Element.Style.Scale != scale)
            {
                entry.Element.Style.Scale = scale;
            }
        }
    }

    /// <summary>Full size within <see cref="PopTextMinDis"/>, smallest beyond <see cref="PopTextMaxDis"/>, linear between.</summary>
    public static float PopTextScale(float distance) =>
        distance <= PopTextMinDis ? PopTextMaxScale
        : distance >= PopTextMaxDis ? PopTextMinScale
        : PopTextMinScale
            + (PopTextMaxScale - PopTextMinScale)
                * (PopTextMaxDis - distance)
                / (PopTextMaxDis - PopTextMinDis);

    /// <summary>
    /// Writes an offset only when it differs, so a text that has not moved causes no style change.
    /// </summary>
    static void Place(Element element, Vector2 at)
    {
        if (element.Style.TranslateX != at.X)
        {
            element.Style.TranslateX = at.X;
        }
        if (element.Style.TranslateY != at.Y)
        {
            element.Style.TranslateY = at.Y;
        }
    }

    void OnOpenClicked()
    {
        // The login check belongs to the button; OpenInputBar does not repeat it for its other
        // callers.
        if (!AccountManager.IsAnyLoginSucceed)
        {
            Toast(LocalizationManager.Get(LKUtil.DisableChat));
            return;
        }
        OpenInputBar();
    }

    /// <summary>Opens the bar and frees cursor and keys for typing; opening it again only refocuses the field.</summary>
    public void OpenInputBar()
    {
        _inputBarVisible = true;
        HudDisplay.SetShown(view?.ChatInputBar, true);
        // Opening an open bar must not register a second hold, because ReleaseInput removes only
        // one.
        if (!_holdsInput)
        {
            _holdsInput = true;
            BattleHud.Cursor?.AddUnLock(this);
            InputActionManager.AddDisable(this);
        }
        if (view?.ChatInputField is { } field)
        {
            // Focus is asked for in a scheduled step, after the bar has been switched to visible.
            field.Schedule(field.Focus);
        }
    }

    public void CloseInputBar()
    {
        _inputBarVisible = false;
        HudDisplay.SetShown(view?.ChatInputBar, false);
        ReleaseInput();
    }

    /// <summary>
    /// Does nothing without a hold, so closing, deactivating and recycling can all call it in any
    /// order.
    /// </summary>
    void ReleaseInput()
    {
        if (!_holdsInput)
        {
            return;
        }
        _holdsInput = false;
        BattleHud.Cursor?.RemoveUnLock(this);
        InputActionManager.RemoveDisable(this);
    }

    void OnInputBarClicked(ClickEvent evt)
    {
        // A click on the field or a button inside also reaches this handler, but with that child
        // as its target; only a click on the bar's own surface closes it.
        if (evt.Target == view?.ChatInputBar)
        {
            CloseInputBar();
        }
    }

    /// <summary>Sends the typed text to the teammates or to everyone; a blank text sends nothing and keeps the bar open.</summary>
    public void Send()
    {
        if (view?.ChatInputField is not { } field || string.IsNullOrWhiteSpace(field.Text))
        {
            return;
        }
        var evt = RecyclableKRVEvent.Get<BattleChatSendEvent>();
        evt.Message = field.Text;
        // A missing dropdown counts as index 0, so the message then goes to teammates only; any
        // other index goes to everyone.
        evt.IsTeamOnly = (view.ChatTargetDropdown?.Index ?? 0) == 0;
        KRVEventManager.DispatchEvent(evt);
        // Cleared only after the event has taken the text, so the next opening starts with an
        // empty field.
        field.Value = "";
        CloseInputBar();
    }
}
