/*
 * Writes the current crew member's name and description into the view, once on activation and
 * again whenever the mode's crewData changes. The mode is taken in OnActivate, so that must run
 * before AddListeners, which otherwise subscribes to nothing.
 */
using Korvane.Data.Crew;
using Korvane.Ui.Battle;

namespace Korvane.Modes.Showcase;

/// <summary>The shown crew member's name and description, following each change of crew member.</summary>
public sealed class ShowcaseInfoXmlComponent : ShowcaseXmlComponent
{
    ShowcaseGameMode? _showcaseGameMode;

    public override void OnActivate()
    {
        base.OnActivate();
        // Kept in a field so RemoveListeners unsubscribes from the same mode AddListeners used,
        // even if the static Mode has changed since.
        _showcaseGameMode = CharacterShowcaseXmlCtrl.Mode;
        Refresh();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _showcaseGameMode?.crewData.OnValueChanged += OnCrewChanged;
    }

    public override void RemoveListeners()
    {
        _showcaseGameMode?.crewData.OnValueChanged -= OnCrewChanged;
        base.RemoveListeners();
    }

    void OnCrewChanged(CrewData? old, CrewData? now) => Refresh();

    void Refresh()
    {
        CrewData? crew = _showcaseGameMode?.crewData.value;
        // With no mode or no crew member, empty text replaces the previous one's.
        HudDisplay.SetText(view?.CharacterName, crew?.crewName.GetDisplayName() ?? "");
        HudDisplay.SetText(
            view?.CharacterDescription,
            crew?.crewDescription.GetDisplayName() ?? ""
        );
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _showcaseGameMode = null;
    }
}
