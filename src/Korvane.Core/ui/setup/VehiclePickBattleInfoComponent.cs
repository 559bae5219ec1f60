using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>
/// The battle the vehicle goes into: the mode, its damage model, the map and the offline rules.
/// In modes that let the player choose where to start, the map shows the team's spawn zones for
/// the chosen vehicle, and a click on one picks it for the next spawn.
/// </summary>
public sealed class VehiclePickBattleInfoComponent : VehiclePickXmlComponentBase, IQuarterTickable
{
    public const string InfoRowClass = "gm-vp-info-row";
    public const string InfoKeyClass = "gm-vp-info-key";
    public const string InfoValueClass = "gm-vp-info-value";

    MinimapPluginHost? _minimapHost;
    MinimapSpawnZonePlugin? _spawnZonePlugin;
    VehiclePickCardListComponent? _cardList;

    /// <summary>The spawn zones offered on the map; null where the mode gives no choice.</summary>
    public MinimapSpawnZonePlugin? SpawnZones => _spawnZonePlugin;

    public override void OnActivate()
    {
        base.OnActivate();
        BuildMinimap();
    }

    /// <summary>The running mode's map with its grid; its spawn zones when the mode lets the player pick one.</summary>
    void BuildMinimap()
    {
        if (view?.VPMapRoot is not { } root)
        {
            return;
        }
        BaseGameMode? mode = GameModeManager.IsValid
            ? GameModeManager.Instance!.GetGameMode()
            : null;
        bool zones = mode?.GetPlugin<SpawnZoneSelectionPlugin>() is not null;
        view.VPSpawnZoneHintLabel.SetDisplayed(zones);
        view.VPMapSection.SetDisplayed(mode is not null);
        if (mode is null)
        {
            return;
        }
        _minimapHost = new MinimapPluginHost(root);
        _minimapHost.AddPlugin(new MinimapGridPlugin());
        _minimapHost.AddPlugin(new MinimapImagePlugin(MinimapImagePlugin.CurrentMapPicture));
        if (zones)
        {
            _spawnZonePlugin = _minimapHost.AddPlugin(
                new MinimapSpawnZonePlugin(BattleRulesSource.Seat.PlayerTeam)
            );
            _cardList = Entity?.Get<VehiclePickCardListComponent>();
        }
        _minimapHost.Start();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _cardList?.OnVehicleSelected += OnVehicleSelected;
    }

    public override void RemoveListeners()
    {
        _cardList?.OnVehicleSelected -= OnVehicleSelected;
        base.RemoveListeners();
    }

    void OnVehicleSelected(VehicleInfo vehicle) =>
        _spawnZonePlugin?.SetSpawnType(vehicle.GetPreferSpawnPointType());

    public void QuarterTick(float dt) => _minimapHost?.Tick(dt);

    public override void BindL10n()
    {
        view?.VPBattleInfoTitleLabel.SetText(LocalizationManager.Get("BattleInfo"));
        view?.VPDamageKeyLabel.SetText(LocalizationManager.Get("DamageModelKey"));
        view?.VPMapKeyLabel.SetText(LocalizationManager.Get("MapLabel"));
        view?.VPSpawnZoneHintLabel.SetText(LocalizationManager.Get("SpawnZoneHint"));
        view?.VPRulesTitleLabel.SetText(LocalizationManager.Get("GameMode").ToUpperInvariant());
        Refresh();
    }

    public void Refresh()
    {
        if (view is not { } v)
        {
            return;
        }
        ModeCard? mode = ModeCard.Picked;
        v.VPModeNameLabel.SetText(mode is null ? string.Empty : mode.Title);
        v.VPModeDescriptionLabel.SetText(mode is null ? string.Empty : mode.ShortDescription);
        v.VPDamageModeLabel.SetText(LocalizationManager.Get(GameDataManager.DamageMode.ToString()));
        v.VPMapNameLabel.SetText(MapDataManager.Instance?.GetMapName() ?? string.Empty);
        RefreshRules(v.VPModeSettingsContainer);
    }

    /// <summary>One row per offline rule the battle runs on; the range finder only counts without the dispersion rule.</summary>
    void RefreshRules(Element? container)
    {
        if (container is null)
        {
            return;
        }
        container.Clear();
        if (CommonDataManager.Instance?.GetGameModeSetting() is not { } rules)
        {
            return;
        }
        AddRow(
            container,
            "RepairTimeCoff",
            rules.repairTimeCoff.ToString("F1", CultureInfo.CurrentCulture)
        );
        AddRow(container, "ShellStrength", Named(rules.shellStrength));
        AddRow(container, "AllowAutoAim", Named(rules.allowAutoAim));
        AddRow(container, "MoonGravity", Named(rules.isMoonGravity));
        // No player-count line: an offline battle has no room for it to limit.
        AddRow(container, "DisplayPenetration", Named(rules.displayPenetration));
        AddRow(container, "DispersionMode", Named(rules.dispersionMode));
        if (rules.dispersionMode == EToggleOption.closed)
        {
            AddRow(container, "RangeFinder", Named(rules.rangeFinder));
        }
        AddRow(container, "ZoomRatio", Named(rules.zoomRatio));
        AddRow(container, "BotSmoke", Named(rules.botSmoke));
    }

    static string Named<T>(T value)
        where T : struct, Enum => LocalizationManager.Get(value.ToString());

    static void AddRow(Element container, string key, string value)
    {
        var row = new Element { PickingMode = PickingMode.Ignore };
        row.AddClass(InfoRowClass);
        var keyLabel = new Label(LocalizationManager.Get(key)) { PickingMode = PickingMode.Ignore };
        keyLabel.AddClass(InfoKeyClass);
        var valueLabel = new Label(value) { PickingMode = PickingMode.Ignore };
        valueLabel.AddClass(InfoValueClass);
        row.Add(keyLabel);
        row.Add(valueLabel);
        container.Add(row);
    }

    public override void OnDeactivate()
    {
        _minimapHost?.Stop();
        _minimapHost = null;
        _spawnZonePlugin = null;
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _minimapHost = null;
        _spawnZonePlugin = null;
        _cardList = null;
    }
}
