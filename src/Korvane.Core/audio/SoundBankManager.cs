/*
 * Registers sound banks, loads each one when an event in it is first wanted, and keeps the list of
 * background music beside them. A request runs from AsyncTryLoadEvent through
 * TryGetSoundBankConfig, which finds the bank, to LoadBankAsync, whose shared task runs
 * RunLoadPipeline over a raw file or bundled bytes. The pipeline catches its own exceptions, so
 * success is read from the set of loaded event ids and not from the task. A bank must be in
 * soundBankConfigs before its events can be found. Clear undoes loads but keeps registrations, so
 * a later request can load a bank again.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;

namespace Korvane.Audio;

/// <summary>
/// Knows which bank holds which sound event, and loads a bank the first time one of its events
/// is wanted (or at once, for banks marked to load on start). Also keeps the background music.
/// </summary>
public sealed class SoundBankManager : IManager<SoundBankManager>, ISoundBanks
{
    public const string SOUND = "SOUND";
    public const string BACKGROUND_SOUND = "BACKGROUND_SOUND";

    /// <summary>The reviewed edition's garage music.</summary>
    public const string ReviewedGarageSoundGuid = "052e065a-c200-4482-9a55-c6386a747d4a";

    /// <summary>Longest wait for the mixer to finish decoding a bank, real seconds.</summary>
    public static readonly float BankLoadTimeout = 15f;

    static BankPersistentCache? _bankCache;

    public readonly List<SoundBankConfig> soundBankConfigs = [];
    readonly List<SoundBankConfig> _loadedBankList = [];
    readonly List<BackgroundSoundData> _backgroundSoundList = [];
    /// <summary>
    /// Starts true because an empty list is already in order; adding a record clears it and the
    /// next read sorts.
    /// </summary>
    bool _isSoundSorted = true;
    /// <summary>
    /// Ids of events whose bank has been through the whole pipeline; this set is what answers
    /// whether an event can be played.
    /// </summary>
    readonly HashSet<Guid> _loadedEventPathList = [];
    /// <summary>
    /// One entry per bank name, kept after the load ends, so a later request gets the finished task
    /// instead of a second load.
    /// </summary>
    readonly Dictionary<string, Lazy<Task>> _loadBankTask = new(StringComparer.Ordinal);
    /// <summary>
    /// Raw banks by config guid, despite the field's name; Clear takes them out by the same key.
    /// </summary>
    readonly Dictionary<string, SoundBank> _bankNameLoadedBankMap = new(StringComparer.Ordinal);
    /// <summary>
    /// For banks that came from a bundle: config guid to the name the mixer gave the bank, which
    /// Clear unloads by.
    /// </summary>
    readonly Dictionary<string, string> _bundleBankNames = new(StringComparer.Ordinal);
    /// <summary>
    /// Remembers lookups that TryGetSoundBankConfig has already resolved, so it can hold fewer ids
    /// than the registered banks list.
    /// </summary>
    readonly Dictionary<Guid, SoundBankConfig> _guidConfigMap = [];

    /// <summary>Where raw banks from the install folder are copied to; set on first use.</summary>
    public static BankPersistentCache BankCache =>
        _bankCache ??= new BankPersistentCache(
            GamePaths.PersistentFolder,
            typeof(SoundBankManager).Assembly.ManifestModule.ModuleVersionId.ToString()
        );

    /// <summary>
    /// Looked up on each use rather than stored, so it follows whatever AudioSystem.Current is at
    /// that moment.
    /// </summary>
    static AudioMixer Mixer => AudioSystem.Current.Mixer;

    protected override void Awake()
    {
        base.Awake();
        // Only the registered instance publishes itself, so a second copy cannot take over the
        // link that sound resources use.
        if (IsRegisteredInstance)
        {
            AbstractSoundResource.Banks = this;
        }
    }

    protected override void OnDestroy()
    {
        // The same test as in Awake: destroying a copy that was never registered must not cut the
        // link to the live one.
        if (IsRegisteredInstance)
        {
            AbstractSoundResource.Banks = null;
        }
        base.OnDestroy();
    }

    /// <summary>True when some registered bank lists the event; never logs.</summary>
    public bool IsEventListed(Guid id)
    {
        // A hit settles it, but a miss proves nothing, because the map fills only as events are
        // looked up; the scan below decides.
        if (_guidConfigMap.ContainsKey(id))
        {
            return true;
        }
        foreach (SoundBankConfig config in soundBankConfigs)
        {
            foreach (EventReference reference in config.eventRefList)
            {
                if (reference.Id == id)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Raw file paths given at registration, by config guid; a later registration with the same
    /// guid replaces the path. LoadRawBank looks here before it searches the packages.
    /// </summary>
    readonly Dictionary<string, string> _rawBankPaths = new(StringComparer.Ordinal);

    /// <summary>Registers a bank; banks marked to load on start are loaded at once.</summary>
    public void AddExternalSoundBank(SoundBankConfig? config) => AddExternalSoundBank(config, null);

    /// <summary>
    /// Registers a bank whose raw file the registering package holds at <paramref name="rawBankPath"/>;
    /// without a path the file is looked for among all packages when the bank loads.
    /// </summary>
    public async void AddExternalSoundBank(SoundBankConfig? config, string? rawBankPath)
    {
        if (config is null)
        {
            GameLog.Error(LogModule.Resource, "[SoundBank] AddExternalSoundBank: config is null");
            return;
        }
        // The method is async void, so a caller can neither await it nor catch what it throws;
        // failures have to be logged here.
        try
        {
            config.isInternal = false;
            soundBankConfigs.Add(config);
            // Stored before the load below starts, since LoadRawBank reads the path from this map.
            if (rawBankPath is not null && config.guid is { } guid)
            {
                _rawBankPaths[guid] = rawBankPath;
            }
            if (config.loadOnAwake)
            {
                await LoadBankAsync(config);
            }
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Resource,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "[SoundBank] AddExternalSoundBank failed for {0} ({1}): {2}",
                    config.soundBankName,
                    config.guid,
                    failure
                )
            );
        }
    }

    public void AddExternalBackgroundSound(BackgroundSoundData record)
    {
        _backgroundSoundList.Add(record);
        // Sorting waits for the next read, so adding ten records in a row costs one sort and not
        // ten.
        _isSoundSorted = false;
    }

    /// <summary>
    /// True once the event's bank is loaded; false when no bank lists the event or its bank
    /// could not be loaded.
    /// </summary>
    public async Task<bool> AsyncTryLoadEvent(EventReference reference)
    {
        Guid id = reference.Id;
        if (_loadedEventPathList.Contains(id))
        {
            return true;
        }
        if (!TryGetSoundBankConfig(id, out SoundBankConfig? config))
        {
            return false;
        }
        await LoadBankAsync(config);
        // The awaited task also completes normally when the load failed, so the set is asked again
        // instead of trusting the task.
        return _loadedEventPathList.Contains(id);
    }

    /// <summary>Calls <paramref name="loaded"/> once the event's bank is loaded, and not at all otherwise.</summary>
    public async void TryLoadEvent(EventReference reference, Action loaded)
    {
        // When the event is already loaded nothing is waited for, and the callback runs before
        // this method returns to its caller.
        if (await AsyncTryLoadEvent(reference))
        {
            loaded();
        }
    }

    /// <summary>
    /// Finds the bank that lists an event, first in the map and then by scanning the banks in the
    /// order they were registered. If two banks list the same id, the earlier one wins and stays
    /// the answer. Unlike IsEventListed, a miss is logged as an error, so use that method for a
    /// mere question.
    /// </summary>
    public bool TryGetSoundBankConfig(
        Guid id,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SoundBankConfig? config
    )
    {
        if (_guidConfigMap.TryGetValue(id, out config))
        {
            return true;
        }
        foreach (SoundBankConfig candidate in soundBankConfigs)
        {
            foreach (EventReference reference in candidate.eventRefList)
            {
                if (reference.Id == id)
                {
                    _guidConfigMap[id] = candidate;
                    config = candidate;
                    return true;
                }
            }
        }
        GameLog.Error(
            LogModule.Resource,
            string.Format(
                CultureInfo.InvariantCulture,
                "Failed to load event: {0} because no bank contains current event. Try to rebuild the bank or check the game config.",
                id
            )
        );
        config = null;
        return false;
    }

    /// <summary>Loads a bank once per bank name; concurrent requests share the one load.</summary>
    public Task LoadBankAsync(SoundBankConfig config)
    {
        string name = config.soundBankName ?? string.Empty;
        if (!_loadBankTask.TryGetValue(name, out Lazy<Task>? load))
        {
            load = new Lazy<Task>(() => RunLoadPipeline(config));
            // Stored before Value starts the pipeline: a load that fails without ever waiting can
            // then still remove its own entry, and a request made meanwhile finds this one. The
            // config captured is that of the first request under the name.
            _loadBankTask[name] = load;
        }
        return load.Value;
    }

    /// <summary>
    /// Loads the bank, waits for decoding, and only then publishes its events and lists it for
    /// Clear. Exceptions end here, so awaiting the shared task does not throw them.
    /// </summary>
    async Task RunLoadPipeline(SoundBankConfig config)
    {
        string name = config.soundBankName ?? string.Empty;
        try
        {
            SoundBank? bank = config.isRawBinaryFile
                ? await LoadRawBank(config)
                : await LoadBundleBank(config);
            // The loader has already logged the reason. The task counts as completed and stays in
            // the map, so the bank is not tried again until Clear empties it.
            if (bank is null)
            {
                return;
            }
            // Events are published after this wait, so they are not reported as loaded while the
            // mixer is still decoding, unless the wait times out.
            await WaitForDecoding(config);
            foreach (EventReference reference in config.eventRefList)
            {
                _loadedEventPathList.Add(reference.Id);
            }
            _loadedBankList.Add(config);
            GameLog.Info(LogModule.Audio, "[SoundBank] LoadBank : " + name + " finished");
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Audio,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "[SoundBank] LoadBank pipeline failed for {0} ({1}): {2}",
                    name,
                    config.guid,
                    failure.Message
                )
            );
            // Dropping the entry lets the next request for this bank start a new load, unlike the
            // null result above.
            _loadBankTask.Remove(name);
        }
    }

    /// <summary>
    /// Takes the path given at registration, else searches the packages for the guid plus the bank
    /// extension. A file in the install folder is first copied through BankCache and loaded from
    /// the copy; a file elsewhere is loaded in place.
    /// </summary>
    async Task<SoundBank?> LoadRawBank(SoundBankConfig config)
    {
        string guid = config.guid ?? string.Empty;
        string? path =
            _rawBankPaths.GetValueOrDefault(guid)
            ?? FindPackageFile(guid + BankPersistentCache.BankExtension);
        if (path is null)
        {
            GameLog.Error(
                LogModule.Audio,
                "[SoundBank] Failed to load bank from binary "
                    + config.soundBankName
                    + " due to a missing file "
                    + guid
                    + BankPersistentCache.BankExtension
            );
            return null;
        }
        if (IsInInstallFolder(path))
        {
            string? cached = await BankCache.GetOrMaterializeAsync(guid, path);
            await MainThread.NextFrame();
            if (string.IsNullOrEmpty(cached))
            {
                GameLog.Error(LogModule.Audio, "[SoundBank] Failed to cache bank from " + path);
                return null;
            }
            path = cached;
        }
        // The exceptions filtered below become a logged null, which leaves the finished task in
        // place; others pass up to RunLoadPipeline, which removes the task so the load can be
        // retried.
        try
        {
            SoundBank bank = await Mixer.LoadBankAsync(path);
            _bankNameLoadedBankMap[guid] = bank;
            return bank;
        }
        catch (Exception failure)
            when (failure is IOException or InvalidDataException or FormatException)
        {
            GameLog.Error(
                LogModule.Audio,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "[SoundBank] Failed to load bank from binary {0} due to {1}",
                    config.soundBankName,
                    failure.Message
                )
            );
            return null;
        }
    }

    async Task<SoundBank?> LoadBundleBank(SoundBankConfig config)
    {
        // Bundled banks are looked up in lower case: a bank named Engine_Heavy is asked for as
        // engine_heavy.bank.
        string asset = (config.soundBankName ?? string.Empty).ToLowerInvariant() + ".bank";
        if (AssetBundleEntry.Instance?.Scheduler is not { } scheduler || !scheduler.Contains(asset))
        {
            GameLog.Error(
                LogModule.Audio,
                "[SoundBank] Failed to load bank from bundle " + config.soundBankName
            );
            return null;
        }
        using IAssetHandle<byte[]> handle = await scheduler.LoadBytesAsync(
            asset,
            new LoadOptions(RetentionOverride: Retention.Immediate)
        );
        if (handle.Asset is not { } bytes)
        {
            GameLog.Error(
                LogModule.Audio,
                "[SoundBank] Failed to load bank from bundle " + config.soundBankName
            );
            return null;
        }
        string bankName = config.GetHashCode().ToString(CultureInfo.InvariantCulture);
        // The asset handle is released only when the method ends, so the bytes stay held until the
        // mixer has finished with this call.
        SoundBank bank = await Mixer.LoadBankAsync(bytes, bankName);
        _bundleBankNames[config.guid ?? bankName] = bank.Name;
        return bank;
    }

    /// <summary>
    /// Checks once a frame until the mixer has no pending loads. The test covers the whole mixer,
    /// so another bank still decoding prolongs this wait too.
    /// </summary>
    static async Task WaitForDecoding(SoundBankConfig config)
    {
        // Unscaled time keeps the limit in real seconds even when the game is paused or slowed: a
        // wait begun at 100 gives up after 115.
        double deadline = Clock.UnscaledTime + BankLoadTimeout;
        while (Mixer.HasPendingBankLoads)
        {
            if (Clock.UnscaledTime > deadline)
            {
                GameLog.Warning(
                    LogModule.Audio,
                    "[SoundBank] Timeout waiting for HaveAllBanksLoaded on "
                        + config.soundBankName
                        + " ("
                        + config.guid
                        + ") — proceeding without confirmation"
                );
                // A timeout returns normally, so the pipeline goes on and marks the bank's events
                // as loaded.
                return;
            }
            await MainThread.NextFrame();
        }
    }

    /// <summary>
    /// Null when there is no scheduler yet or no package holds a file of that name.
    /// </summary>
    static string? FindPackageFile(string name)
    {
        if (
            AssetBundleEntry.Instance?.Scheduler is { } scheduler
            && scheduler.TryGetFile(name, out _, out var file)
            && file is not null
        )
        {
            return file.GetReadPath();
        }
        return null;
    }

    static bool IsInInstallFolder(string path)
    {
        string install = Path.GetFullPath(GamePaths.InstallFolder);
        string full = Path.GetFullPath(path);
        // The trailing separator keeps sibling folders out: with an install folder of /game, the
        // path /game/a.bank matches but /game2/a.bank does not.
        return full.StartsWith(
            install.EndsWith(Path.DirectorySeparatorChar)
                ? install
                : install + Path.DirectorySeparatorChar,
            StringComparison.Ordinal
        );
    }

    /// <summary>Unloads every bank not marked to load on start, after the loads in flight finish.</summary>
    public async Task Clear()
    {
        // Copied to an array because the map can change during the awaits: a failing load removes
        // its entry and a new request adds one.
        foreach (Lazy<Task> load in _loadBankTask.Values.ToArray())
        {
            await load.Value;
        }
        _loadBankTask.Clear();
        // Runs backwards so that RemoveAt shifts only entries already visited: removing index 2
        // leaves 1 and 0 where they were.
        for (int i = _loadedBankList.Count - 1; i >= 0; i--)
        {
            SoundBankConfig config = _loadedBankList[i];
            if (config.loadOnAwake)
            {
                // Kept loaded, and its load task stays valid for the next request.
                _loadBankTask[config.soundBankName ?? string.Empty] = new Lazy<Task>(
                    Task.CompletedTask
                );
                continue;
            }
            // Without this, AsyncTryLoadEvent would go on answering true for events whose bank is
            // gone.
            foreach (EventReference reference in config.eventRefList)
            {
                _loadedEventPathList.Remove(reference.Id);
            }
            string guid = config.guid ?? string.Empty;
            if (_bankNameLoadedBankMap.Remove(guid, out SoundBank? raw))
            {
                GameLog.Info(
                    LogModule.Audio,
                    Mixer.UnloadBank(raw)
                        ? "[SoundBank] LoadBank : " + config.soundBankName + " unloaded finished"
                        : "[SoundBank] LoadBank : "
                            + config.soundBankName
                            + " unloaded failed reason not loaded"
                );
            }
            else if (_bundleBankNames.Remove(guid, out string? bankName))
            {
                Mixer.UnloadBank(bankName);
            }
            _loadedBankList.RemoveAt(i);
            GameLog.Info(LogModule.Audio, "[SoundBank] Unload bank: " + config.soundBankName);
        }
    }

    /// <summary>
    /// Lowest priority value first. The result is the manager's own list and not a copy, so records
    /// added later show up in it.
    /// </summary>
    public IReadOnlyList<BackgroundSoundData> GetBackgroundSoundList()
    {
        if (!_isSoundSorted)
        {
            // A stable sort keeps equal priorities in the order they were added.
            var sorted = _backgroundSoundList.OrderBy(s => s.priority).ToList();
            _backgroundSoundList.Clear();
            _backgroundSoundList.AddRange(sorted);
            _isSoundSorted = true;
        }
        return _backgroundSoundList;
    }

    /// <summary>
    /// Builds a new list on each call, in priority order, so a caller may change it freely.
    /// </summary>
    public List<BackgroundSoundData> GetGarageSoundList()
    {
        var garage = new List<BackgroundSoundData>();
        foreach (BackgroundSoundData sound in GetBackgroundSoundList())
        {
            if (sound.soundType == EBackgroundSoundType.Garage)
            {
                garage.Add(sound);
            }
        }
        return garage;
    }

    /// <summary>The garage music: the reviewed edition's own, else the player's choice, else the first.</summary>
    public bool TryGetGarageSound(
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BackgroundSoundData? sound
    )
    {
        List<BackgroundSoundData> garage = GetGarageSoundList();
        sound = null;
        if (garage.Count == 0)
        {
            return false;
        }
        if (GameDataManager.isGovReviewedVersion)
        {
            sound = garage.Find(s => s.guid == ReviewedGarageSoundGuid);
        }
        // Also reached when the reviewed edition's track is not in the list, since Find then gives
        // null.
        if (sound is null && CommonDataManager.IsValid)
        {
            string chosen = CommonDataManager.Instance!.GetPropertyValue(
                SOUND,
                BACKGROUND_SOUND,
                string.Empty
            );
            if (chosen.Length > 0)
            {
                sound = garage.Find(s => s.guid == chosen);
            }
        }
        // Covers no saved choice as well as a choice that is no longer registered; the first entry
        // has the lowest priority value.
        sound ??= garage[0];
        return true;
    }
}
