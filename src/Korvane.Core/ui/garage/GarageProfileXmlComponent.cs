using System.Globalization;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Data.Crew;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// The profile bar: the player's name and the portrait of the commander chosen as avatar, or the
/// name's initial while there is none, and beside it the coin balance. A click opens the profile
/// screen when the game has one.
/// </summary>
public sealed class GarageProfileXmlComponent : GarageXmlComponent
{
    // Refreshes may finish out of order; only the latest one may set the picture.
    int _refresh;

    /// <summary>The refresh started last, while it runs; tests await it.</summary>
    public Task? Refreshing { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        view?.ProfileButton.SetDisplayed(!GameBuild.isSupervisedVersion);
        BindL10n();
        RefreshCoins();
        Refreshing = AsyncRefreshAvatar();
    }

    /// <summary>The name, whose stand-in for a guest is in the player's language.</summary>
    public override void BindL10n()
    {
        base.BindL10n();
        string name = CommonDataManager.Instance?.GetNickName() ?? string.Empty;
        view?.NickNameLabel.SetText(name);
        view?.AvatarInitial.SetText(name.Length > 0 ? name[..1].ToUpperInvariant() : string.Empty);
    }

    // The garage view is built anew on each visit, so a battle's earnings show on the way back.
    public override void OnShown() => RefreshCoins();

    /// <summary>Shows the coin balance, or hides the bar while the progress service is missing.</summary>
    public void RefreshCoins()
    {
        if (view is null)
        {
            return;
        }
        AchievementManager? progress = AchievementManager.IsValid
            ? AchievementManager.Instance
            : null;
        view.CoinBar.SetDisplayed(progress is not null);
        if (progress is not null)
        {
            view.CoinLabel.SetText(
                progress.GetEco().Coin.ToString("N0", CultureInfo.InvariantCulture)
            );
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.ProfileButton?.RegisterCallback<ClickEvent>(OnProfileClicked);
        KRVEventManager.AddListener<GarageProfileChangedEvent>(OnProfileChanged);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<GarageProfileChangedEvent>(OnProfileChanged);
        view?.ProfileButton?.UnregisterCallback<ClickEvent>(OnProfileClicked);
        base.RemoveListeners();
    }

    static void OnProfileClicked(ClickEvent _)
    {
        if (UXmlUIManager.TypeMapping.ContainsKey(UXmlUIEnum.AVATAR_PANEL))
        {
            UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.AVATAR_PANEL);
        }
    }

    void OnProfileChanged(GarageProfileChangedEvent _) => Refreshing = AsyncRefreshAvatar();

    /// <summary>Shows the avatar commander's portrait; a failed load keeps the picture already shown.</summary>
    public async Task AsyncRefreshAvatar()
    {
        int refresh = ++_refresh;
        string? guid = CommonDataManager.Instance?.GetAvatarInfo().avatar;
        CrewData? crew = null;
        if (
            !CrewManager.IsValid
            || !CrewManager.Instance!.TryGetCrew(guid, out crew)
            || crew is null
        )
        {
            ShowPicture(null);
            return;
        }
        UiImage? picture;
        try
        {
            picture = await CrewManager.Instance.AsyncLoadBasicAvatar(crew);
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException)
        {
            GameLog.Warning(
                LogModule.UI,
                "The avatar portrait could not be read: " + failure.Message
            );
            return;
        }
        if (picture is not null && refresh == _refresh)
        {
            ShowPicture(picture);
        }
    }

    void ShowPicture(UiImage? picture)
    {
        if (view?.Avatar is not { } avatar)
        {
            return;
        }
        avatar.BackgroundPicture = picture;
        view.AvatarInitial.SetDisplayed(picture is null);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _refresh = 0;
        Refreshing = null;
    }
}
