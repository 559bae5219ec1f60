using Korvane.App.Settings;
using Korvane.Battle.Presets;
using Korvane.Data.Map;

namespace Korvane.Battle.Modes;

/// <summary>
/// A mode's own part of the battle set-up: where its settings are stored, what its presets keep,
/// its rows of the battle section, and the settings the battle starts with. The set-up form
/// around it (presets, map, weather, Start) is the same for every mode.
/// </summary>
public abstract class ModeSetup
{
    /// <summary>The key of the chosen map in the mode's settings group.</summary>
    public const string MapKey = "mapGuid";

    /// <summary>The most vehicles a queue of the set-up screens holds.</summary>
    public const int RoomQueueMaxVehicles = 30;

    /// <summary>The labels of the vehicle strategies, by their value.</summary>
    public static readonly string[] EnumStrategyType = ["Rank", "VehicleQueue"];

    IModeSetupDialog? _dialog;
    Func<string, string> _resolveGroup = group => group;

    /// <summary>The dialog the rows go to; set by the form before any row is built.</summary>
    protected IModeSetupDialog Dialog =>
        _dialog ?? throw new InvalidOperationException("The set-up is not on a dialog.");

    /// <summary>The storage group of the mode's settings, before a preset is applied.</summary>
    public abstract string StorageGroup { get; }

    /// <summary>The values each battle preset of the mode keeps a copy of.</summary>
    public abstract IReadOnlyList<ConfigKey> PresetKeys { get; }

    /// <summary>
    /// The kind of map the mode is fought on: the form lists only the maps made for it and, with
    /// none chosen before, opens on a random one of them. Null lists every battle map.
    /// </summary>
    public virtual MapData.Mode? MapMode => null;

    /// <summary>Localisation key of the dialog's title; null for the title of the mode's card.</summary>
    public virtual string? TitleKey => null;

    /// <summary>The group the mode's settings are read from and written to: the active preset's.</summary>
    protected string SettingsGroup => ResolveGroup(StorageGroup);

    /// <summary>The active preset's copy of <paramref name="baseGroup"/>.</summary>
    protected string ResolveGroup(string baseGroup) => _resolveGroup(baseGroup);

    /// <summary>Puts the set-up on <paramref name="dialog"/>, its groups resolved by <paramref name="resolveGroup"/>.</summary>
    public void Attach(IModeSetupDialog dialog, Func<string, string> resolveGroup)
    {
        _dialog = dialog;
        _resolveGroup = resolveGroup;
    }

    /// <summary>Reads the mode's settings from <paramref name="stored"/>, made safe.</summary>
    public abstract void LoadStored(CommonDataManager stored);

    /// <summary>Writes the mode's settings to <paramref name="stored"/>.</summary>
    public abstract void Store(CommonDataManager stored);

    /// <summary>The mode's rows of the battle section.</summary>
    public abstract void BuildBattleRows();

    /// <summary>The settings to start the battle with, made safe.</summary>
    public abstract ModeSettings ConfirmSettings();

    /// <summary>
    /// Builds the mode's own choice of the map section in place of the form's list of
    /// <paramref name="maps"/>, opening on the one chosen before (<paramref name="previous"/>),
    /// and tells <paramref name="chosen"/> the map each choice falls on (at once for the first);
    /// false leaves the map to the form.
    /// </summary>
    public virtual bool BuildMapChoice(
        IReadOnlyList<MapData> maps,
        MapData? previous,
        Action<MapData?> chosen
    ) => false;

    /// <summary>
    /// The row of the bots' rank window: how many ranks below and above the player's vehicle the
    /// bots' vehicles may be, each bound handed on as it is moved.
    /// </summary>
    protected void AddRankWindowRow(
        int lower,
        int upper,
        Action<int> lowerChanged,
        Action<int> upperChanged
    ) =>
        Dialog.AddRangeSlider(
            "RankRange",
            lower,
            upper,
            ModeSettings.LowestRankOffset,
            ModeSettings.HighestRankOffset,
            v => lowerChanged((int)v),
            v => upperChanged((int)v)
        );

    /// <summary>Whether the queue of <paramref name="guid"/> exists and holds a vehicle: only then can bots draw from it.</summary>
    protected static bool QueueHasVehicle(string guid) =>
        VehicleQueueUtil.FindQueueByGuid(guid) is { } queue
        && queue.vehicleGuids.Exists(g => !string.IsNullOrEmpty(g));
}
