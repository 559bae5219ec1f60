/*
 * Lets the player replace a vehicle's rank, nation and year, with the values kept in the settings
 * under the vehicle's load GUID. OnActivate builds the choice lists, and Open fills the controls
 * from the stored override or the vehicle's own data. Each change by the player then runs Store,
 * which writes all three switches and values together and refreshes the vehicle list and data.
 * Fill raises _suppressEvents while it writes the controls, so its own changes are not stored as
 * the player's. Fill and Store must agree on how list positions map to ranks and nations.
 */
using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// The customize dialog beside the vehicle data: the player's own rank, nation and year for the
/// vehicle on show, each behind its switch. Every change is stored at once in the settings and the
/// strip is rebuilt, so the vehicle is listed under its new nation and rank everywhere.
/// </summary>
public sealed class GarageOverrideXmlComponent : GarageXmlComponent
{
    /// <summary>
    /// Highest rank the list offers; the loop in OnActivate makes one entry for each rank from 1 up
    /// to it.
    /// </summary>
    public const int MaxRank = 20;

    /// <summary>
    /// Entry i is the text for rank i + 1, so the list must stay unbroken and start at rank 1.
    /// </summary>
    readonly List<string> _rankChoices = [];
    readonly List<string> _nationChoices = [];
    /// <summary>
    /// Runs in step with _nationChoices: the same index gives the nation and its text. The texts
    /// are localised, so the index is what leads back to the value.
    /// </summary>
    readonly List<NationType> _nationValues = [];
    /// <summary>
    /// True only while Fill is writing; the change handlers return at once when it is set.
    /// </summary>
    bool _suppressEvents;

    public IReadOnlyList<NationType> NationValues => _nationValues;

    static GarageManager? Garage => GarageManager.IsValid ? GarageManager.Instance : null;

    /// <summary>
    /// Null when there is no garage as well as when nothing is selected.
    /// </summary>
    static VehicleInfo? Shown =>
        Garage?.TryGetSelectedVehicle(out VehicleInfo? vehicle) == true ? vehicle : null;

    public override void OnActivate()
    {
        base.OnActivate();
        // The lists are rebuilt on each activation, and without clearing them the entries would
        // double.
        _rankChoices.Clear();
        for (int rank = 1; rank <= MaxRank; rank++)
        {
            _rankChoices.Add(RomanNumberUtil.ToRomanDisplay(rank));
        }
        _nationChoices.Clear();
        _nationValues.Clear();
        foreach (NationType nation in Enum.GetValues<NationType>().Order())
        {
            // Leaving NONE out means an index here is not the enum's number, so conversions go
            // through _nationValues.
            if (nation == NationType.NONE)
            {
                continue;
            }
            _nationValues.Add(nation);
            // A nation the texts do not name shows its code.
            _nationChoices.Add(
                LocalizationManager.TryGet("NATION_" + nation, out string name)
                    ? name
                    : nation.ToString()
            );
        }
        if (view is { } v)
        {
            v.RankOverrideField?.Choices.Clear();
            v.RankOverrideField?.Choices.AddRange(_rankChoices);
            v.NationOverrideField?.Choices.Clear();
            v.NationOverrideField?.Choices.AddRange(_nationChoices);
            v.OverrideDialog.SetDisplayed(false);
        }
        BindL10n();
        // Called by hand because a vehicle may have been loaded before this component began to
        // listen.
        OnVehicleLoaded();
    }

    public override void BindL10n()
    {
        base.BindL10n();
        if (view is not { } v)
        {
            return;
        }
        v.VehicleOverrideButton.SetText(LocalizationManager.Get("Customize"));
        v.OverrideDialogTitle.SetText(LocalizationManager.Get("Customize"));
        v.OverrideDialogCloseButton.SetText(LocalizationManager.Get("Confirm"));
        v.RankOverrideLabel.SetText(LocalizationManager.Get("OverrideRank"));
        v.NationOverrideLabel.SetText(LocalizationManager.Get("NationOverride"));
        v.EraOverrideLabel.SetText(LocalizationManager.Get("EraOverride"));
    }

    public override void AddListeners()
    {
        base.AddListeners();
        Garage?.OnVehicleLoaded += OnVehicleLoaded;
        if (view is not { } v)
        {
            return;
        }
        v.VehicleOverrideButton?.Clicked += Open;
        v.OverrideDialogCloseButton?.Clicked += Close;
        v.RankOverrideToggle?.ValueChanged += OnRankToggled;
        v.NationOverrideToggle?.ValueChanged += OnNationToggled;
        v.EraOverrideToggle?.ValueChanged += OnEraToggled;
        v.RankOverrideField?.ValueChanged += OnFieldChanged;
        v.NationOverrideField?.ValueChanged += OnFieldChanged;
        v.EraOverrideField?.ValueChanged += OnEraChanged;
    }

    public override void RemoveListeners()
    {
        Garage?.OnVehicleLoaded -= OnVehicleLoaded;
        if (view is { } v)
        {
            v.EraOverrideField?.ValueChanged -= OnEraChanged;
            v.NationOverrideField?.ValueChanged -= OnFieldChanged;
            v.RankOverrideField?.ValueChanged -= OnFieldChanged;
            v.EraOverrideToggle?.ValueChanged -= OnEraToggled;
            v.NationOverrideToggle?.ValueChanged -= OnNationToggled;
            v.RankOverrideToggle?.ValueChanged -= OnRankToggled;
            v.OverrideDialogCloseButton?.Clicked -= Close;
            v.VehicleOverrideButton?.Clicked -= Open;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _rankChoices.Clear();
        _nationChoices.Clear();
        _nationValues.Clear();
        _suppressEvents = false;
    }

    /// <summary>The button shows while a vehicle is on show; another vehicle closes the dialog.</summary>
    void OnVehicleLoaded()
    {
        view?.VehicleOverrideButton.SetDisplayed(Shown is not null);
        view?.OverrideDialog.SetDisplayed(false);
    }

    public void Open()
    {
        // Filled before it is shown, so the dialog does not appear with the previous vehicle's
        // values.
        Fill();
        view?.OverrideDialog.SetDisplayed(true);
    }

    public void Close() => view?.OverrideDialog.SetDisplayed(false);

    /// <summary>Puts the stored values, or the vehicle's own, in the controls without storing anything.</summary>
    void Fill()
    {
        if (
            Shown is not { } vehicle
            || view is not { } v
            || CommonDataManager.Instance is not { } settings
        )
        {
            return;
        }
        // The switches are set without notifying, but the rank and nation fields are set through
        // Index; the flag stops any change event from that reaching Store.
        _suppressEvents = true;
        try
        {
            VehicleOverrideConfigure? stored = settings.GetVehicleOverride(vehicle.GetLoadGUID());
            // True only when an override is stored, which is what permits the stored! reads below;
            // the nation and year flags work the same way.
            bool rankOn = stored is { isRankOverride: true };
            v.RankOverrideToggle?.SetValueWithoutNotify(rankOn);
            v.RankOverrideField?.SetEnabled(rankOn);
            int rank = rankOn ? stored!.overrideRank : vehicle.rank;
            if (rank >= 1 && rank <= _rankChoices.Count && v.RankOverrideField is { } rankField)
            {
                // Rank 5 selects index 4. A rank outside 1 to 20 has no entry, so the index is
                // then not assigned.
                rankField.Index = rank - 1;
            }
            bool nationOn = stored is { isNationOverride: true };
            v.NationOverrideToggle?.SetValueWithoutNotify(nationOn);
            v.NationOverrideField?.SetEnabled(nationOn);
            int nation = _nationValues.IndexOf(
                nationOn ? stored!.overrideNation : vehicle.nationType
            );
            if (nation >= 0 && v.NationOverrideField is { } nationField)
            {
                // IndexOf gives -1 for a nation that is not listed, NONE among them, and the index
                // is then left alone.
                nationField.Index = nation;
            }
            bool eraOn = stored is { isEraOverride: true };
            v.EraOverrideToggle?.SetValueWithoutNotify(eraOn);
            v.EraOverrideField?.SetEnabled(eraOn);
            v.EraOverrideField?.SetValueWithoutNotify(
                eraOn ? stored!.overrideEra : vehicle.vehicleProduceYear
            );
        }
        finally
        {
            // Lowered even when filling throws; otherwise later changes by the player would be
            // silently ignored.
            _suppressEvents = false;
        }
    }

    void OnRankToggled(bool on) => Toggled(view?.RankOverrideField, on);

    void OnNationToggled(bool on) => Toggled(view?.NationOverrideField, on);

    void OnEraToggled(bool on) => Toggled(view?.EraOverrideField, on);

    void Toggled(Engine.Ui.Document.Element? field, bool on)
    {
        if (_suppressEvents)
        {
            return;
        }
        field?.SetEnabled(on);
        // Runs for switching off too, so the stored override records that the switch is off.
        Store();
    }

    /// <summary>
    /// The new text is ignored, since Store reads the selected indexes from the fields themselves.
    /// </summary>
    void OnFieldChanged(string _)
    {
        if (!_suppressEvents)
        {
            Store();
        }
    }

    void OnEraChanged(int _)
    {
        if (!_suppressEvents)
        {
            Store();
        }
    }

    /// <summary>Stores the three switches and values for the vehicle on show and rebuilds the strip.</summary>
    void Store()
    {
        if (
            Shown is not { } vehicle
            || view is not { } v
            || CommonDataManager.Instance is not { } settings
        )
        {
            return;
        }
        int nationIndex = v.NationOverrideField?.Index ?? -1;
        // Reverses the mapping in Fill: index 4 is stored as rank 5. With nothing selected the
        // index is -1, which gives rank 0, and the nation becomes NONE; the year is 0 without its
        // field.
        settings.SetVehicleOverride(
            vehicle.GetLoadGUID(),
            v.RankOverrideToggle?.Value == true,
            (v.RankOverrideField?.Index ?? -1) + 1,
            v.NationOverrideToggle?.Value == true,
            nationIndex >= 0 && nationIndex < _nationValues.Count
                ? _nationValues[nationIndex]
                : NationType.NONE,
            v.EraOverrideToggle?.Value == true,
            v.EraOverrideField?.Value ?? 0
        );
        // Must follow the write, so that the rebuilt list and data pick up the new override.
        Entity?.Get<GarageVehicleXmlComponent>()?.DoVehicleListRefresh();
        Entity?.Get<GarageVehicleDataXmlComponent>()?.Refresh(vehicle);
    }
}
