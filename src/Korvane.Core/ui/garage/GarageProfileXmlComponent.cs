using Korvane.App.Events;
using Korvane.App.Settings;
using Korvane.Framework.Events;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>The profile bar: the player's name and the initial of it in the avatar disc.</summary>
public sealed class GarageProfileXmlComponent : GarageXmlComponent
{
    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<GarageProfileChangedEvent>(OnProfileChanged);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<GarageProfileChangedEvent>(OnProfileChanged);
        base.RemoveListeners();
    }

    public override void BindL10n() => RefreshProfile();

    void OnProfileChanged(GarageProfileChangedEvent _) => RefreshProfile();

    public void RefreshProfile()
    {
        string name = CommonDataManager.Instance?.GetNickName() ?? string.Empty;
        view?.NickNameLabel.SetText(name);
        view?.AvatarInitial.SetText(name.Length > 0 ? name[..1].ToUpperInvariant() : string.Empty);
    }
}
