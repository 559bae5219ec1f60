using Korvane.App.Progress;
using Korvane.Data.Crew;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>
/// The commander row of the pick panel's detail column: the crew member who commands the chosen
/// vehicle, with his portrait. The crew panel chooses another or none; its choice is announced as
/// a crew change, which the detail column keeps for the vehicle.
/// </summary>
public sealed class VehiclePickCommander
{
    CancellationTokenSource? _avatarCts;

    /// <summary>The last portrait load, while it runs.</summary>
    public Task? Loading { get; private set; }

    /// <summary>The crew member in command of <paramref name="vehicle"/>; none when unset or gone.</summary>
    public static CrewData? CommanderOf(VehicleInfo? vehicle)
    {
        if (
            vehicle is null
            || !AchievementManager.IsValid
            || !CrewManager.IsValid
            || !AchievementManager.Instance!.TryGetCommander(
                vehicle.GetLoadGUID(),
                out string crewGuid
            )
        )
        {
            return null;
        }
        return CrewManager.Instance!.TryGetCrew(crewGuid, out CrewData? crew) ? crew : null;
    }

    /// <summary>Makes <paramref name="crew"/> (or nobody) the commander of <paramref name="vehicle"/> and asks for a save.</summary>
    public static void Assign(VehicleInfo vehicle, CrewData? crew)
    {
        if (!AchievementManager.IsValid)
        {
            return;
        }
        AchievementManager.Instance!.SetCommander(
            vehicle.GetLoadGUID(),
            crew?.guid ?? string.Empty
        );
        AchievementManager.Instance.SaveStorage();
    }

    /// <summary>Shows the commander's name and, once loaded, his portrait; "--" and no picture without one.</summary>
    public void Refresh(VehicleInfo? vehicle, Label? name, Element? icon)
    {
        CancelAvatar();
        if (vehicle is null)
        {
            return;
        }
        if (CommanderOf(vehicle) is not { } crew)
        {
            name.SetText("--");
            icon?.BackgroundPicture = null;
            ShowInitial(icon, string.Empty);
            return;
        }
        string display = crew.crewName.GetDisplayName();
        name.SetText(display);
        // Until a portrait arrives, or for a crew member without one, his initial stands in.
        if (icon?.BackgroundPicture is null)
        {
            ShowInitial(icon, display.Length > 0 ? display[..1] : string.Empty);
        }
        var loading = new CancellationTokenSource();
        _avatarCts = loading;
        Loading = LoadAvatarAsync(crew, icon, loading.Token);
    }

    static async Task LoadAvatarAsync(CrewData crew, Element? icon, CancellationToken cancel)
    {
        UiImage? picture = await CrewManager.Instance!.AsyncLoadBasicAvatar(crew);
        // The previous picture stays until the new one is there.
        if (!cancel.IsCancellationRequested && picture is not null)
        {
            icon?.BackgroundPicture = picture;
            ShowInitial(icon, string.Empty);
        }
    }

    static void ShowInitial(Element? icon, string initial)
    {
        if (icon?.Q<Label>("commander-initial") is { } label)
        {
            label.SetText(initial);
            label.SetDisplayed(initial.Length > 0);
        }
    }

    void CancelAvatar()
    {
        _avatarCts?.Cancel();
        _avatarCts?.Dispose();
        _avatarCts = null;
    }

    /// <summary>Stops a portrait load still running.</summary>
    public void Reset()
    {
        CancelAvatar();
        Loading = null;
    }
}
