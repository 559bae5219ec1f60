using Korvane.Combat.Weapons.Aim;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Player;
using Korvane.Ui.Battle.Hud;

namespace Korvane.Ui.Hud.Status;

/// <summary>The four event panels (repair, capture, restore, message) and the short game notes.</summary>
public sealed class TankUIMessageComponent : TankUIComponent, IUpdatable
{
    /// <summary>How long a game note stays after the latest one, seconds of game time.</summary>
    public const float NoteSeconds = 1.2f;

    /// <summary>The event panels' class while a mode's count-down card takes their place.</summary>
    public const string UnderCountDownClass = "hud-events--under-countdown";

    private float _noteLeft;
    private Action<bool>? _onCountDownShown;

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<ActiveMessageEvent>(OnActive);
        KRVEventManager.AddListener<UpdateMessageEvent>(OnUpdate);
        KRVEventManager.AddListener<ShowGameNoteEvent>(OnNote);
        _onCountDownShown ??= MoveUnderCountDown;
        GameModeCountDownXmlComponent.ShownChanged += _onCountDownShown;
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<ActiveMessageEvent>(OnActive);
        KRVEventManager.RemoveListener<UpdateMessageEvent>(OnUpdate);
        KRVEventManager.RemoveListener<ShowGameNoteEvent>(OnNote);
        GameModeCountDownXmlComponent.ShownChanged -= _onCountDownShown;
        base.RemoveListeners();
    }

    public override void OnActivate()
    {
        base.OnActivate();
        ActiveEventMessage(UIEvent.Repair, false);
        ActiveEventMessage(UIEvent.Capture, false);
        ActiveEventMessage(UIEvent.Restore, false);
        ActiveEventMessage(UIEvent.Message, false);
        MoveUnderCountDown(GameModeCountDownXmlComponent.IsShown);
    }

    /// <summary>The event panels sit under the score, or under a count-down card while it shows.</summary>
    public void MoveUnderCountDown(bool countDownShown) =>
        view?.EventRepair?.Parent?.EnableClass(UnderCountDownClass, countDownShown);

    public override void OnRecycled()
    {
        base.OnRecycled();
        _noteLeft = 0f;
    }

    /// <summary>Shows or hides the panel of <paramref name="type"/>; a panel the view lacks is ignored.</summary>
    public void ActiveEventMessage(UIEvent type, bool isActive)
    {
        if (Panel(type) is { } panel)
        {
            panel.Style.Display = isActive ? Display.Flex : Display.None;
        }
    }

    /// <summary>Shows the panel of <paramref name="type"/> with <paramref name="text"/>.</summary>
    public void UpdateEventMessage(UIEvent type, string text)
    {
        ActiveEventMessage(type, true);
        if (Text(type) is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>Shows a note in the message panel; it hides 1.2 s after the latest note.</summary>
    public void UpdateGameNote(string note)
    {
        UpdateEventMessage(UIEvent.Message, note);
        _noteLeft = NoteSeconds;
    }

    public void Update(float dt)
    {
        if (_noteLeft <= 0f)
        {
            return;
        }
        _noteLeft -= dt;
        if (_noteLeft <= 0f)
        {
            ActiveEventMessage(UIEvent.Message, false);
        }
    }

    private Element? Panel(UIEvent type) =>
        type switch
        {
            UIEvent.Repair => view?.EventRepair,
            UIEvent.Capture => view?.EventCapture,
            UIEvent.Restore => view?.EventRestore,
            UIEvent.Message => view?.EventMessage,
            _ => null,
        };

    private Label? Text(UIEvent type) =>
        type switch
        {
            UIEvent.Repair => view?.RepairProgress,
            UIEvent.Capture => view?.CaptureProgress,
            UIEvent.Restore => view?.RestoreProgress,
            UIEvent.Message => view?.MessageContent,
            _ => null,
        };

    private void OnActive(ActiveMessageEvent evt) => ActiveEventMessage(evt.eEvent, evt.state);

    private void OnUpdate(UpdateMessageEvent evt) =>
        UpdateEventMessage(evt.eEvent, evt.content ?? string.Empty);

    private void OnNote(ShowGameNoteEvent evt) => UpdateGameNote(evt.content ?? string.Empty);
}
