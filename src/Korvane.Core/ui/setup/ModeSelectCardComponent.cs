using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>
/// Builds the mode cards; a click on one closes the choice and opens that mode's battle set-up.
/// Back or the close button returns to the garage.
/// </summary>
public sealed class ModeSelectCardComponent : UIChildComponent
{
    public const string CardTemplate = "tpl-card";

    ModeSelectPanel_ViewBinding? view => RootUI?.ViewResource as ModeSelectPanel_ViewBinding;

    public override void OnActivate()
    {
        base.OnActivate();
        RefreshView();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.CloseButton?.Clicked += Close;
        ExitEvent.Instance.AddListener(OnExit);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnExit);
        view?.CloseButton?.Clicked -= Close;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        SetText(v.HeaderTitleLabel, LocalizationManager.Get("SelectMode"));
        SetText(v.CloseButton, LocalizationManager.Get("Back"));
        RefreshView();
    }

    public void RefreshView()
    {
        if (view?.CardGrid is not { } grid)
        {
            return;
        }
        grid.Clear();
        foreach (ModeCard mode in ModeCard.Offered)
        {
            if (RootUI?.GetTemplate(CardTemplate)?.Q<Button>() is not { } card)
            {
                return;
            }
            SetText(card.Q<Label>("card-title"), LocalizationManager.Get(mode.TitleKey));
            SetText(card.Q<Label>("card-desc"), LocalizationManager.Get(mode.ShortDescriptionKey));
            SetText(card.Q<Label>("card-long-desc"), LocalizationManager.Get(mode.DescriptionKey));
            card.RemoveFromHierarchy();
            card.Clicked += () => Pick(mode);
            grid.Add(card);
        }
    }

    /// <summary>Closes the choice and opens the set-up of <paramref name="mode"/>.</summary>
    public void Pick(ModeCard mode)
    {
        Close();
        UXmlUIManager.Instance?.ShowGameComponentUI<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            dialog => SkirmishSetupForm.Open(dialog, mode)
        );
    }

    public void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.MODE_SELECT_PANEL);

    void OnExit(ExitContext context)
    {
        if (context.TryUse())
        {
            Close();
        }
    }

    static void SetText(TextElement? element, string text)
    {
        if (element is not null)
        {
            element.Text = text;
        }
    }
}
