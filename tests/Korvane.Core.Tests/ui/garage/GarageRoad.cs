/*
 * Builds the world the garage tests run in: a temporary data folder, the settings, vehicle, map
 * and configuration managers, the English texts and the panel host. The constructor fills the
 * catalogues and sets the static state the panels rely on; Dispose clears the selection, launcher,
 * texts and dialogs again, so one instance should live for one test. Tests usually add their own
 * vehicles or modes, call OpenGarage and reach further panels with Shown. RawKeys then finds texts
 * on screen that were never translated.
 */
using System.IO.Compression;
using System.Text.Json;
using Korvane.App.Settings;
using Korvane.Assets.Config;
using Korvane.Battle;
using Korvane.Battle.Flow;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Config;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Garage;
using Korvane.Modes.Blitz;
using Korvane.Modes.FreeForAll;
using Korvane.Modes.Skirmish;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Core.Tests.ui.garage;

/// <summary>
/// The shipped garage and set-up views over a small catalogue of three vehicles and three maps
/// (one of them the garage itself), with the game's English texts.
/// </summary>
public sealed class GarageRoad : IDisposable
{
    /// <summary>
    /// One object carries all four managers, so destroying it takes them all away.
    /// </summary>
    private readonly GameObject _catalogues = new("catalogues");
    private readonly TempFolder _folder = new();

    /// <param name="layout">Lays the panels out each frame, as the game does.</param>
    public GarageRoad(bool layout = false)
    {
        Panels = new ShippedPanels(layout);
        // Set before the managers are added, so that whatever they look up through GamePaths falls
        // in this test's folder.
        GamePaths.DataFolder = _folder.Path;
        Settings = _catalogues.AddComponent<CommonDataManager>();
        Vehicles = _catalogues.AddComponent<VehicleInfoManager>();
        Maps = _catalogues.AddComponent<MapDataManager>();
        Vehicles.TryAddPersistentExtraVehicleInfo(Vehicle("Tordal", 5));
        Vehicles.TryAddPersistentExtraVehicleInfo(Vehicle("Lince", 2));
        Vehicles.TryAddPersistentExtraVehicleInfo(Vehicle("Brann", 3));
        Maps.AddPersistentMapData(Map("kharsa", "Kharsa Wells"));
        Maps.AddPersistentMapData(Map("aldergate", "Aldergate"));
        MapData garage = Map("garage", "Garage");
        // Marks this map as the garage itself, as opposed to the two battle maps.
        garage.supportModes.Add(MapData.Mode.Garage);
        Maps.AddPersistentMapData(garage);
        // The configuration types are registered before AddMode makes the manager load its first
        // container.
        ConfigTypeTable.RegisterAll();
        Configs = _catalogues.AddComponent<ConfigManager>();
        // The folder does not exist yet; the first AddMode call creates it.
        Configs.AddFolder(ModeFolder);
        AddMode(TotalZadIdazMode.ModeGuid, 0, "Mode_Skirmish");
        AddMode(FreeForAllGameMode.ModeGuid, 1, "Mode_FreeForAll");
        AddMode(NvsNGameMode.ModeGuid, 2, "Mode_Blitz");
        English = ReadEnglish();
        LocalizationManager.Load("EN", English, null);
        // These two are static and could still hold a value from an earlier test.
        PlayerGameData.SelectedVehicleInfo = null;
        BattleLauncher.Current = null;
        UXmlUIManager.TypeMapping[UXmlUIEnum.MODE_SELECT_PANEL] = typeof(ModeSelectXmlCtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.BATTLE_CONFIG] = typeof(BattleConfigCtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.GARAGE_PANEL] = typeof(GarageXmlCtrl);
        // Reset first, so that registering starts from a clean state whatever ran before.
        Korvane.Ui.Dialog.GameDialog.Reset();
        Korvane.Ui.Dialog.GameDialog.Register();
    }

    public ShippedPanels Panels { get; }

    /// <summary>The registered configuration containers: the three stock modes to begin with.</summary>
    public ConfigManager Configs { get; }

    private string ModeFolder => _folder.File("modes");

    /// <summary>
    /// Numbers the container files, so that two modes with the same guid still get different file
    /// names. Opening an archive in Create mode fails if the file exists.
    /// </summary>
    private int _modeFiles;

    /// <summary>
    /// Registers a mode container as a content package would bring it, its texts under the stock
    /// key <paramref name="titleKey"/> (with "_Short" and "_Desc") or, when <paramref name="ownTitle"/>
    /// is given, a title of its own.
    /// </summary>
    public ModeMiscConfig AddMode(
        string guid,
        int priority,
        string titleKey,
        string? ownTitle = null,
        Action<ModeMiscConfig>? edit = null
    )
    {
        var record = new ModeMiscConfig
        {
            guid = guid,
            modeMiscName = guid,
            priority = priority,
            isLuaMode = false,
            title = ownTitle is null ? Key(titleKey) : new LocalizedName { defaultName = ownTitle },
            shortDescription = Key(titleKey + "_Short"),
            description = Key(titleKey + "_Desc"),
        };
        // Runs after the defaults are set and before the record is written, so an edit can
        // override any field and still reach the container.
        edit?.Invoke(record);
        Directory.CreateDirectory(ModeFolder);
        // The writer closes first and then the archive, which completes the zip file. Both must be
        // closed before the Reload below, or it would meet an unfinished container. The file name
        // ends with the container pattern less its first character, so that the manager's search
        // finds it.
        using (
            ZipArchive zip = ZipFile.Open(
                Path.Combine(
                    ModeFolder,
                    $"{_modeFiles++}-{guid}{ConfigManager.ContainerPattern[1..]}"
                ),
                ZipArchiveMode.Create
            )
        )
        using (var writer = new StreamWriter(zip.CreateEntry(ConfigMemoryData.ConfigBlock).Open()))
        {
            writer.Write(SerializedGameConfig.Serialize(record));
        }
        Configs.Reload(false);
        // This is the object that was written out; changing it afterwards does not alter the
        // container.
        return record;
    }

    private static LocalizedName Key(string key) =>
        new()
        {
            isLocalizeTable = true,
            localizeTableKey = key,
            defaultName = key,
        };

    public CommonDataManager Settings { get; }

    public VehicleInfoManager Vehicles { get; }

    public MapDataManager Maps { get; }

    public IReadOnlyDictionary<string, string> English { get; }

    /// <summary>Takes the map catalogue away, as in a build that installed no map.</summary>
    public void DropMaps() => EngineObject.DestroyImmediate(Maps);

    /// <summary>
    /// Can be called again once the panel has been removed, to play a second visit.
    /// </summary>
    public GarageXmlCtrl OpenGarage()
    {
        GarageXmlCtrl garage = Panels.Show<GarageXmlCtrl>(UXmlUIEnum.GARAGE_PANEL);
        // Every panel the road opens is registered, as the game's start does.
        GarageEntry.Register();
        return garage;
    }

    /// <summary>The open controller of <paramref name="member"/>, handed back by a re-show.</summary>
    public T Shown<T>(UXmlUIEnum member)
        where T : UIGameComponent
    {
        // Checked first because the call below is a request to show: a panel that was never opened
        // has to fail the test here.
        Assert.True(Panels.Manager.IsUIShown(member), member + " is not shown");
        // Filled by the callback, which has to run before ShowGameComponentUI returns; otherwise
        // the caller gets null.
        T? shown = null;
        Panels.Manager.ShowGameComponentUI<T>(member, c => shown = c);
        return shown!;
    }

    /// <summary>Texts under <paramref name="root"/> that are localisation keys rather than English.</summary>
    public List<string> RawKeys(Element root)
    {
        var raw = new List<string>();
        Collect(root, raw);
        return raw;
    }

    private void Collect(Element element, List<string> raw)
    {
        // With a table of "A" to "B", a label reading "A" is reported and one reading "B" is not.
        // Empty texts, texts that are no key, such as a vehicle's name, and keys whose English
        // text equals the key are passed over. Only keys present in English can be recognised.
        if (
            element is TextElement { Text: { Length: > 0 } text }
            && English.ContainsKey(text)
            && English[text] != text
            // A word that is also some other key's text ("Ground") was translated.
            && !IsTranslatedText(text)
        )
        {
            raw.Add(text);
        }
        // Children are visited even when the element has a text of its own, so the list comes out
        // parent first, in document order.
        for (int i = 0; i < element.ChildCount; i++)
        {
            Collect(element[i], raw);
        }
    }

    /// <summary>
    /// Scans every value, which is why it stands last in the condition and runs only for texts that
    /// already look like raw keys.
    /// </summary>
    private bool IsTranslatedText(string text)
    {
        foreach (string value in English.Values)
        {
            if (value == text)
            {
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        BattleLauncher.Current = null;
        PlayerGameData.SelectedVehicleInfo = null;
        LocalizationManager.Reset();
        // The panels go before the catalogues they display, and the folder goes last, once the
        // managers are destroyed.
        Panels.Dispose();
        Korvane.Ui.Dialog.GameDialog.Reset();
        EngineObject.DestroyImmediate(_catalogues);
        _folder.Dispose();
    }

    /// <summary>
    /// The guid is the name in lower case ("Skarv" gives "skarv"), and tests write such guids by
    /// hand. Names must therefore differ by more than case.
    /// </summary>
    public static VehicleInfo Vehicle(string name, int rank, NationType nation = NationType.NONE) =>
        new()
        {
            vehicleName = name,
            assetGuid = name.ToLowerInvariant(),
            rank = rank,
            nationType = nation,
            isModuleReady = true,
        };

    /// <summary>
    /// The guid is the name with "-guid" added, so "kharsa" becomes "kharsa-guid"; the shown name
    /// is fixed and not looked up in the language table.
    /// </summary>
    private static MapData Map(string name, string shown) =>
        new()
        {
            mapName = name,
            guid = name + "-guid",
            localizedMapName = new LocalizedName { defaultName = shown },
        };

    private static Dictionary<string, string> ReadEnglish()
    {
        // Walks up from the test output folder until a parent holds content/texts/EN.lang, so it
        // works at any build depth. The nearest match wins.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string file = Path.Combine(d.FullName, "content", "texts", "EN.lang");
            if (File.Exists(file))
            {
                return JsonSerializer.Deserialize<Dictionary<string, string>>(
                    File.ReadAllText(file),
                    new JsonSerializerOptions
                    {
                        ReadCommentHandling = JsonCommentHandling.Skip,
                        AllowTrailingCommas = true,
                    }
                )!;
            }
        }
        // Reached when even the root folder has no match; the constructor then fails instead of
        // running tests without texts.
        throw new FileNotFoundException("EN.lang");
    }
}
