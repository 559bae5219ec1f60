/*
 * Fills the showcase panel's list with one clickable portrait cell per crew member that has a
 * known figure. OnActivate chooses the crew members, AddListeners then builds their cells and
 * starts one portrait load for each, and RemoveListeners unhooks the clicks and cancels the loads.
 * A click only sets the running mode's crewData; the mode reacts to that change by refreshing the
 * figure.
 */
using Korvane.Data.Characters;
using Korvane.Data.Crew;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Modes.Showcase;

/// <summary>
/// The crew members whose figures the catalogue knows, as portraits to click: a click shows that
/// crew member. A portrait that arrives after its cell was rebuilt is dropped.
/// </summary>
public sealed class ShowcaseAvatarListXmlComponent : ShowcaseXmlComponent
{
    readonly List<CrewData> _crewList = [];
    /// <summary>
    /// Each delegate is kept with its button because removing a handler needs the same instance
    /// that was added.
    /// </summary>
    readonly List<(Button Button, Action Click)> _clicks = [];
    readonly List<CancellationTokenSource> _loads = [];

    /// <summary>The crew members offered, in the crew catalogue's order.</summary>
    public IReadOnlyList<CrewData> Crews => _crewList;

    /// <summary>The portrait loads started, each done once its picture shows or is dropped.</summary>
    public List<Task> PortraitLoads { get; } = [];

    public override void OnActivate()
    {
        base.OnActivate();
        _crewList.Clear();
        foreach (CrewData crew in CrewManager.Instance?.GetCrews() ?? [])
        {
            if (
                crew.TryGetVrmCharacterGuid(out string? key)
                && CharacterManager.Instance?.TryGetCharacter(key, out _) == true
            )
            {
                _crewList.Add(crew);
            }
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.AvatarList is not { } list)
        {
            return;
        }
        // Cells from an earlier call go first, or the list would show each crew member twice.
        list.Clear();
        foreach (CrewData crew in _crewList)
        {
            // With no template the cell is a bare element: no button is found in it, and a loaded
            // portrait has nowhere to go.
            Element cell =
                RootUI?.GetTemplate(CharacterShowcaseXmlCtrl.AvatarCellTemplate) ?? new Element();
            list.Add(cell);
            if (cell.Q<Button>("avatar-pick") is { } pick)
            {
                Action click = () => CharacterShowcaseXmlCtrl.Mode?.crewData.Set(crew);
                pick.Clicked += click;
                _clicks.Add((pick, click));
            }
            PortraitLoads.Add(LoadPortraitAsync(cell, crew));
        }
    }

    public override void RemoveListeners()
    {
        foreach (var (button, click) in _clicks)
        {
            button.Clicked -= click;
        }
        _clicks.Clear();
        foreach (var load in _loads)
        {
            load.Cancel();
            load.Dispose();
        }
        _loads.Clear();
        base.RemoveListeners();
    }

    async Task LoadPortraitAsync(Element cell, CrewData crew)
    {
        if (!CrewManager.IsValid)
        {
            return;
        }
        var loading = new CancellationTokenSource();
        _loads.Add(loading);
        // Taken before the await, since RemoveListeners may dispose the source meanwhile and
        // reading its Token would then throw. The loader does not get the token, so a cancelled
        // load still runs to its end and only its picture is dropped.
        CancellationToken token = loading.Token;
        Engine.Ui.UiImage? picture = await CrewManager.Instance!.AsyncLoadBasicAvatar(crew);
        if (!token.IsCancellationRequested && picture is not null)
        {
            cell.Q<Element>("avatar-img")?.BackgroundPicture = picture;
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _crewList.Clear();
        PortraitLoads.Clear();
    }
}
