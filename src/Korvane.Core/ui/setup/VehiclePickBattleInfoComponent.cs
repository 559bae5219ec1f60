using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>The battle the vehicle goes into: the mode, its damage model and the map.</summary>
public sealed class VehiclePickBattleInfoComponent : VehiclePickXmlComponentBase
{
    public override void BindL10n()
    {
        view?.VPBattleInfoTitleLabel.SetText(LocalizationManager.Get("BattleInfo"));
        view?.VPDamageKeyLabel.SetText(LocalizationManager.Get("DamageModelKey"));
        view?.VPMapKeyLabel.SetText(LocalizationManager.Get("MapLabel"));
        Refresh();
    }

    public void Refresh()
    {
        if (view is not { } v)
        {
            return;
        }
        ModeCard? mode = ModeCard.Picked;
        v.VPModeNameLabel.SetText(
            mode is null ? string.Empty : LocalizationManager.Get(mode.TitleKey)
        );
        v.VPModeDescriptionLabel.SetText(
            mode is null ? string.Empty : LocalizationManager.Get(mode.ShortDescriptionKey)
        );
        v.VPDamageModeLabel.SetText(LocalizationManager.Get(GameDataManager.DamageMode.ToString()));
        v.VPMapNameLabel.SetText(MapDataManager.Instance?.GetMapName() ?? string.Empty);
    }
}
