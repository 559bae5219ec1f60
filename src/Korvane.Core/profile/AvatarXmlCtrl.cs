/*
 * Holds the profile panel together: the panel itself, the base class of its parts and the tab bar.
 * AvatarXmlCtrl is entered in the UI manager's type table, adds its parts as children when
 * activated, and saves the settings when deactivated. The parts reach the shared view and the
 * stored profile through AvatarXmlComponent, and report a changed profile through the static
 * AnnounceChange. The tab part switches between the scroll areas and closes the panel on its
 * button or on the exit event.
 */
using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Profile;

/// <summary>The named elements of the profile panel.</summary>
[GeneratedView("profile/avatar_ui")]
public sealed partial class AvatarPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The player's profile, opened from the garage's profile bar: his portrait, flag, title and motto,
/// each chosen on its own tab and written into the settings at once.
/// </summary>
public sealed class AvatarXmlCtrl : UIGameComponent
{
    public const string ViewPath = "profile/avatar_ui";

    /// <summary>
    /// Like the other parts below, set by OnActivate and null before that and after recycling.
    /// </summary>
    public AvatarTabXmlComponent? Tabs { get; private set; }

    public AvatarInfoXmlComponent? Info { get; private set; }

    public AvatarListXmlComponent? Avatars { get; private set; }

    public AvatarFlagXmlComponent? Flags { get; private set; }

    public AvatarTitleXmlComponent? Titles { get; private set; }

    public AvatarStatsXmlComponent? Stats { get; private set; }

    /// <summary>
    /// Enters this class as the type behind AVATAR_PANEL, the key that Close also uses to remove
    /// the panel.
    /// </summary>
    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.AVATAR_PANEL] = typeof(AvatarXmlCtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        Tabs = AddChild<AvatarTabXmlComponent>();
        Info = AddChild<AvatarInfoXmlComponent>();
        Avatars = AddChild<AvatarListXmlComponent>();
        Flags = AddChild<AvatarFlagXmlComponent>();
        Titles = AddChild<AvatarTitleXmlComponent>();
        Stats = AddChild<AvatarStatsXmlComponent>();
    }

    public override void OnDeactivate()
    {
        // The tabs hand each choice to CommonDataManager at the click; this call saves them
        // together as the panel goes away.
        CommonDataManager.Instance?.SaveStorage();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Tabs = null;
        Info = null;
        Avatars = null;
        Flags = null;
        Titles = null;
        Stats = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override Type GetViewType() => typeof(AvatarPanel_ViewBinding);

    /// <summary>
    /// Static, so that the close button and the exit handler can both use it without a reference to
    /// the panel.
    /// </summary>
    public static void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.AVATAR_PANEL);

    /// <summary>Tells the profile bar, the panel and the lobby that the profile changed.</summary>
    public static void AnnounceChange() =>
        KRVEventManager.FastDispatchEvent<GarageProfileChangedEvent>();
}

/// <summary>A part of the profile panel with the panel's view.</summary>
public abstract class AvatarXmlComponent : UIChildComponent
{
    /// <summary>
    /// Looked up at each access. It is null when there is no root or its view is of another type,
    /// so users must test it.
    /// </summary>
    protected AvatarPanel_ViewBinding? view => RootUI?.ViewResource as AvatarPanel_ViewBinding;

    protected AvatarXmlCtrl? ctrl => RootUI as AvatarXmlCtrl;

    /// <summary>
    /// Asked for anew at each access, and null while there is no CommonDataManager.
    /// </summary>
    protected static ClientAvatarInfo? Profile => CommonDataManager.Instance?.GetAvatarInfo();

    /// <summary>A clone of one of the panel's card templates, with its class.</summary>
    protected Element NewCard(string template, string cardClass)
    {
        // Falls back to a plain Button, so that callers testing for Button can still attach a
        // click; lookups of labels inside it find nothing.
        Element card = RootUI.TakeTemplate(template) ?? new Button();
        card.AddClass(cardClass);
        return card;
    }

    /// <summary>Shows each card's selection mark where its key is the chosen one.</summary>
    protected static void MarkSelected<T>(
        List<(T Item, Element Mark)> items,
        Func<T, string?> key,
        string? chosen
    )
    {
        // Sets every mark, so the old selection disappears in the same pass. With no chosen key
        // all marks are hidden, even on items whose own key is null.
        foreach ((T item, Element mark) in items)
        {
            mark.SetDisplayed(!string.IsNullOrEmpty(chosen) && key(item) == chosen);
        }
    }
}

/// <summary>The tabs, each showing its own list; the panel opens on the battle record.</summary>
public sealed class AvatarTabXmlComponent : AvatarXmlComponent
{
    public const string ActiveClass = "ap-tab--active";

    public enum Tab
    {
        Avatar = 0,
        Flag = 1,
        Title = 2,
        Stats = 3,
    }

    /// <summary>
    /// Starts as Avatar, the enum's zero value, until OnActivate selects Stats.
    /// </summary>
    public Tab ActiveTab { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        SetTab(Tab.Stats);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        ActiveTab = Tab.Stats;
    }

    /// <summary>
    /// Attaches named methods rather than lambdas, so that RemoveListeners can detach the same
    /// handlers. The exit listener is added even when there is no view.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.AvatarTabButton?.Clicked += OnAvatarTab;
            v.FlagTabButton?.Clicked += OnFlagTab;
            v.TitleTabButton?.Clicked += OnTitleTab;
            v.StatsTabButton?.Clicked += OnStatsTab;
            v.CloseButton?.Clicked += AvatarXmlCtrl.Close;
        }
        ExitEvent.Instance.AddListener(OnExit);
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            v.AvatarTabButton?.Clicked -= OnAvatarTab;
            v.FlagTabButton?.Clicked -= OnFlagTab;
            v.TitleTabButton?.Clicked -= OnTitleTab;
            v.StatsTabButton?.Clicked -= OnStatsTab;
            v.CloseButton?.Clicked -= AvatarXmlCtrl.Close;
        }
        ExitEvent.Instance.RemoveListener(OnExit);
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.TitleLabel?.Text = LocalizationManager.Get("AvatarSettings");
        view?.AvatarTabButton?.Text = LocalizationManager.Get("Avatar");
        view?.FlagTabButton?.Text = LocalizationManager.Get("Flag");
        view?.TitleTabButton?.Text = LocalizationManager.Get("Title");
        view?.StatsTabButton?.Text = LocalizationManager.Get("BattleRecord");
    }

    void OnAvatarTab() => SetTab(Tab.Avatar);

    void OnFlagTab() => SetTab(Tab.Flag);

    void OnTitleTab() => SetTab(Tab.Title);

    void OnStatsTab() => SetTab(Tab.Stats);

    /// <summary>
    /// Closes the panel only if TryUse grants this exit; otherwise the panel stays open.
    /// </summary>
    static void OnExit(ExitContext context)
    {
        if (context.TryUse())
        {
            AvatarXmlCtrl.Close();
        }
    }

    public void SetTab(Tab tab)
    {
        // Stored before the view is checked, so ActiveTab is right even when there is nothing to
        // show.
        ActiveTab = tab;
        if (view is not { } v)
        {
            return;
        }
        // Buttons and scroll areas are all set from the same tab value, so one pair is active and
        // the others are switched off. A new tab needs a line in both groups.
        v.AvatarTabButton?.EnableClass(ActiveClass, tab == Tab.Avatar);
        v.FlagTabButton?.EnableClass(ActiveClass, tab == Tab.Flag);
        v.TitleTabButton?.EnableClass(ActiveClass, tab == Tab.Title);
        v.StatsTabButton?.EnableClass(ActiveClass, tab == Tab.Stats);
        v.AvatarScroll.SetDisplayed(tab == Tab.Avatar);
        v.FlagScroll.SetDisplayed(tab == Tab.Flag);
        v.TitleScroll.SetDisplayed(tab == Tab.Title);
        v.StatsScroll.SetDisplayed(tab == Tab.Stats);
    }
}
