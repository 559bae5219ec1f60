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
/// vehicle, with his portrait, and a list to choose another or none. A choice is announced as a
/// crew change; the detail column keeps it for the vehicle and the battle's crew panel shows him.
/// </summary>
public sealed class VehiclePickCommander
{
    public const string PickerTemplate = "tpl-commander-picker";
    public const string PopupClass = "gm-vp-sight-popup";
    public const string ItemClass = "gm-vp-sight-popup-item";
    public const string ItemSelectedClass = "gm-vp-sight-popup-item-selected";
    public const string ItemLabelClass = "gm-vp-sight-popup-item-label";

    CancellationTokenSource? _avatarCts;
    Element? _popup;

    /// <summary>The open list of crew members, or null.</summary>
    public Element? Popup => _popup;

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

    /// <summary>
    /// Lists "None" and every crew member over <paramref name="root"/>; a pick is announced at once
    /// and closes the list.
    /// </summary>
    public void OpenPopup(Element root, Element? picker, VehicleInfo vehicle)
    {
        ClosePopup();
        if (picker is null)
        {
            return;
        }
        Element popup = picker.HasClass(PopupClass)
            ? picker
            : picker.Q<Element>(className: PopupClass) ?? picker;
        _popup = popup;
        string current = CommanderOf(vehicle)?.guid ?? string.Empty;
        popup.Q<Label>("commander-picker-title")?.SetText(LocalizationManager.Get("Commander"));
        if (popup.Q<Button>("commander-picker-close") is { } close)
        {
            close.SetText(LocalizationManager.Get("Close"));
            close.Clicked += ClosePopup;
        }
        if (popup.Q<Element>("commander-picker-list") is { } list)
        {
            list.Add(Item(LocalizationManager.Get("None"), null, current));
            if (CrewManager.IsValid)
            {
                foreach (CrewData crew in CrewManager.Instance!.GetCrews())
                {
                    list.Add(Item(crew.crewName.GetDisplayName(), crew, current));
                }
            }
        }
        popup.RegisterCallback<ClickEvent>(e =>
        {
            if (e.Target == popup)
            {
                ClosePopup();
            }
        });
        root.Add(popup);
    }

    Button Item(string text, CrewData? crew, string current)
    {
        var item = new Button { UserData = crew };
        item.SetText(string.Empty);
        item.AddClass(ItemClass);
        item.EnableClass(ItemSelectedClass, (crew?.guid ?? string.Empty) == current);
        var label = new Label { PickingMode = PickingMode.Ignore };
        label.AddClass(ItemLabelClass);
        label.SetText(text);
        item.Add(label);
        item.Clicked += () => Choose(crew);
        return item;
    }

    void Choose(CrewData? crew)
    {
        ClosePopup();
        var changed = RecyclableKRVEvent.Get<CrewChangeEvent>();
        changed.CrewData = crew;
        KRVEventManager.DispatchEvent(changed);
    }

    public void ClosePopup()
    {
        _popup?.RemoveFromHierarchy();
        _popup = null;
    }

    /// <summary>Closes the list and stops a portrait load still running.</summary>
    public void Reset()
    {
        ClosePopup();
        CancelAvatar();
        Loading = null;
    }
}
