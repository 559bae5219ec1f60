using System.Globalization;
using System.Numerics;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Cameras;
using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Vehicle.Camera;

namespace Korvane.Audio.Voice;

/// <summary>
/// The crew's voice in battle. It picks the voice set (the commander's own, the player's choice
/// or the nation's), turns a request into a line of that set and speaks the lines one after
/// another: at most one plays, a few wait, and the outcome of a shot that matters more (a kill
/// over a penetration over a bounce) cuts off one that matters less. It also plays the kill
/// sound, which is no line and waits for nothing.
/// </summary>
public sealed class CrewVoiceManager : IManager<CrewVoiceManager>, Vehicle.ICrewVoice
{
    public const int MAX_VOICE_QUEUE = 8;

    /// <summary>The kill sound's event.</summary>
    public static readonly EventReference KillSoundEvent = new()
    {
        Guid = "f4112cfb-edf6-48c4-8813-10b64027ac99",
    };

    public const string KillSoundSizeParameter = "VfxSize";

    /// <summary>Delays of the kill's line and sound after the kill, milliseconds.</summary>
    const int KillLineDelayMs = 500;
    const int KillSoundDelayMs = 1000;

    readonly List<CrewVoiceData> _allCrewVoices = [];
    readonly LinkedList<QueuedVoice> _voiceQueue = new();
    CrewVoiceData? _curCrewVoiceData;
    bool _pumpRunning;
    CancellationTokenSource? _currentCts;
    QueuedVoice? _currentEntry;
    CancellationTokenSource _cts = new();
    SoundSetting? _hookedSetting;
    bool _builtInsAdded;

    /// <summary>Speaks one line and completes when it has ended or was cut off; tests put their own here.</summary>
    public Func<QueuedVoice, CancellationToken, Task> LinePlayer { get; set; }

    public CrewVoiceManager()
    {
        LinePlayer = PlayLineAsync;
    }

    public CrewVoiceData? curCrewVoiceData => _curCrewVoiceData;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        Vehicle.CrewVoices.Register(this);
        VehicleCameraBinding.PlayerToggledThermal += SayThermal;
        VehicleCameraBinding.PlayerToggledZoomType += SayZoomType;
    }

    // The crew calls out the thermal view (0 on, 1 off) and the view they look through (0 binocular, 1 sight).
    void SayThermal(bool on) => PlayVoice(CrewVoiceType.ThermalState, on ? 0 : 1);

    void SayZoomType(ECameraZoomType type) =>
        PlayVoice(CrewVoiceType.ViewState, type == ECameraZoomType.Binocular ? 0 : 1);

    /// <summary>The line that is playing, if any.</summary>
    public QueuedVoice? CurrentEntry => _currentEntry;

    /// <summary>The lines that wait, first to play first.</summary>
    public IReadOnlyCollection<QueuedVoice> Queue => _voiceQueue;

    public IReadOnlyList<CrewVoiceData> GetAllCrewVoices()
    {
        EnsureBuiltIns();
        return _allCrewVoices;
    }

    /// <summary>
    /// The game's own sets come first. The core configuration loads with the packages, after the
    /// service starts, so they join at the first ask.
    /// </summary>
    void EnsureBuiltIns()
    {
        if (_builtInsAdded || CoreConfigs.Current.builtInCrewVoiceConfig.voices.Count == 0)
        {
            return;
        }
        _builtInsAdded = true;
        int at = 0;
        foreach (CrewVoiceData? voice in CoreConfigs.Current.builtInCrewVoiceConfig.voices)
        {
            if (voice is not null)
            {
                _allCrewVoices.Insert(at++, voice);
            }
        }
    }

    /// <summary>Registers a voice set that a package brings.</summary>
    public void AddExternalVoiceData(CrewVoiceData? voice, string fileName)
    {
        if (voice is not null && string.IsNullOrEmpty(voice.AssetName))
        {
            voice.AssetName = Path.GetFileNameWithoutExtension(fileName);
        }
        AddVoice(voice);
    }

    void AddVoice(CrewVoiceData? voice)
    {
        if (voice is not null)
        {
            _allCrewVoices.Add(voice);
        }
    }

    /// <summary>
    /// Chooses the voice set for the player's vehicle: the commander's own when the setting
    /// allows (or when forced), else the player's override or the nation's first, else the first
    /// of nation US; with none the crew stays silent.
    /// </summary>
    public void Initialize(NationType nation, string? commanderVoiceGuid, bool force)
    {
        SoundSetting setting = Setting();
        if (_hookedSetting is not null)
        {
            _hookedSetting.OnVoiceOverrideChanged = null;
        }
        _hookedSetting = setting;
        // A new choice made during the battle keeps the vehicle's nation, so going back to the
        // default gives that nation's crew rather than silence where no US set is installed.
        setting.OnVoiceOverrideChanged = () => Initialize(nation, commanderVoiceGuid, force);
        if (
            (force || setting.commanderPriorityVoice == EToggleOption.opened)
            && !string.IsNullOrEmpty(commanderVoiceGuid)
            && ByGuid(commanderVoiceGuid) is { } personal
        )
        {
            _curCrewVoiceData = personal;
            return;
        }
        CrewVoiceData? chosen = string.IsNullOrEmpty(setting.voiceOverrideGuid)
            ? ByNation(nation)
            : ByGuid(setting.voiceOverrideGuid);
        _curCrewVoiceData = chosen ?? ByNation(NationType.US);
    }

    CrewVoiceData? ByGuid(string guid)
    {
        EnsureBuiltIns();
        foreach (CrewVoiceData voice in _allCrewVoices)
        {
            if (voice.GetGuid() == guid)
            {
                return voice;
            }
        }
        return null;
    }

    CrewVoiceData? ByNation(NationType nation)
    {
        EnsureBuiltIns();
        foreach (CrewVoiceData voice in _allCrewVoices)
        {
            if (voice.nationType == nation)
            {
                return voice;
            }
        }
        return null;
    }

    public void PlayVoice(CrewVoiceType type, bool force = false) =>
        PlayVoiceCore(type, 0f, hasParameter: false, force);

    public void PlayVoice(CrewVoiceType type, int value, bool force = false) =>
        PlayVoiceCore(type, value, hasParameter: true, force);

    public void PlayVoiceDelayed(CrewVoiceType type, int delayMs, bool force = false) =>
        DelayThen(delayMs, () => PlayVoice(type, force)).Forget();

    public void PlayVoiceDelayed(CrewVoiceType type, int value, int delayMs, bool force = false) =>
        DelayThen(delayMs, () => PlayVoice(type, value, force)).Forget();

    /// <summary>A kill: the line half a second later, the kill sound a second later.</summary>
    public void PlayKillEffect(int killedRank)
    {
        PlayVoiceDelayed(CrewVoiceType.EnemyKilled, KillLineDelayMs);
        PlayKillSoundDelayed(killedRank, KillSoundDelayMs);
    }

    public void PlayKillSoundDelayed(int killedRank, int delayMs) =>
        DelayThen(delayMs, () => PlayKillSound(killedRank)).Forget();

    async Task DelayThen(int delayMs, Action then)
    {
        CancellationToken token = _cts.Token;
        await MainThread.Seconds(delayMs / 1000f, token);
        if (!token.IsCancellationRequested)
        {
            then();
        }
    }

    /// <summary>The kill sound, outside the queue: bigger for a vehicle of higher rank.</summary>
    public void PlayKillSound(int killedRank) => PlayKillSoundAsync(killedRank).Forget();

    async Task PlayKillSoundAsync(int killedRank)
    {
        if (!SoundEventManager.IsValid)
        {
            return;
        }
        LoadEventRet posted = await SoundEventManager.Instance!.AsyncPostEvent(
            KillSoundEvent,
            Vector3.Zero,
            _cts.Token
        );
        if (!posted.IsValid)
        {
            return;
        }
        posted.Instance.SetParameter(KillSoundSizeParameter, KillSoundSize(killedRank), true);
        posted.Instance.Release();
    }

    /// <summary>Ranks 1 to 20 give sizes 0 to 5 in steps of a quarter.</summary>
    public static float KillSoundSize(int rank) => (Math.Clamp(rank, 1, 20) - 1) / 19f * 5f;

    void PlayVoiceCore(CrewVoiceType type, float value, bool hasParameter, bool force)
    {
        if (_curCrewVoiceData is not { } voice)
        {
            return;
        }
        if (type == CrewVoiceType.VehicleDestroyed)
        {
            _voiceQueue.Clear();
            force = true;
        }
        else if (!Setting().IsVoiceEnabled((int)type))
        {
            return;
        }
        EventReference reference = CrewVoiceTypes.EventOf(voice, type);
        if (reference.IsNull)
        {
            return;
        }
        string? parameter = CrewVoiceTypes.ParameterOf(type);
        if (parameter is not null && !hasParameter)
        {
            return;
        }
        if (parameter is null && hasParameter)
        {
            GameLog.Error(
                LogModule.Audio,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "CrewVoiceManager.PlayVoice: {0} is not parameterized — use the parameterless overload.",
                    type
                )
            );
            return;
        }
        var entry = new QueuedVoice(type, reference, parameter, value);
        if (force)
        {
            _voiceQueue.AddFirst(entry);
            _currentCts?.Cancel();
            EnsurePump();
            return;
        }
        if (CrewVoiceTypes.IsQueueable(type))
        {
            if (IsQueued(entry) || !AcceptArmorOutcome(type))
            {
                return;
            }
            while (_voiceQueue.Count >= MAX_VOICE_QUEUE)
            {
                _voiceQueue.RemoveFirst();
            }
            _voiceQueue.AddLast(entry);
            EnsurePump();
            return;
        }
        if (!_pumpRunning)
        {
            _voiceQueue.AddLast(entry);
            EnsurePump();
        }
    }

    bool IsQueued(QueuedVoice entry)
    {
        foreach (QueuedVoice queued in _voiceQueue)
        {
            if (
                queued.EventRef.Guid == entry.EventRef.Guid
                && queued.ParamName == entry.ParamName
                && queued.ParamValue == entry.ParamValue
            )
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A shot's outcome gives way to one that ranks as high or higher, queued or playing;
    /// accepted, it clears the queued outcomes and cuts off a playing one.
    /// </summary>
    bool AcceptArmorOutcome(CrewVoiceType type)
    {
        int priority = CrewVoiceTypes.GetArmorOutcomePriority(type);
        if (priority < 0)
        {
            return true;
        }
        foreach (QueuedVoice queued in _voiceQueue)
        {
            if (CrewVoiceTypes.GetArmorOutcomePriority(queued.Type) >= priority)
            {
                return false;
            }
        }
        if (
            _currentEntry is { } playing
            && CrewVoiceTypes.GetArmorOutcomePriority(playing.Type) >= priority
        )
        {
            return false;
        }
        for (LinkedListNode<QueuedVoice>? node = _voiceQueue.First; node is not null; )
        {
            LinkedListNode<QueuedVoice>? next = node.Next;
            if (CrewVoiceTypes.IsArmorOutcome(node.Value.Type))
            {
                _voiceQueue.Remove(node);
            }
            node = next;
        }
        if (_currentEntry is { } cut && CrewVoiceTypes.IsArmorOutcome(cut.Type))
        {
            _currentCts?.Cancel();
        }
        return true;
    }

    /// <summary>
    /// Plays a line of the chosen voice set at once, ahead of everything: the battle's set, else
    /// the player's choice, else a US set, else the first installed, so a sample is heard outside
    /// a battle too.
    /// </summary>
    public void PreviewVoice(CrewVoiceType type)
    {
        CrewVoiceData? voice = _curCrewVoiceData;
        if (voice is null)
        {
            string? chosen = Setting().voiceOverrideGuid;
            voice =
                (string.IsNullOrEmpty(chosen) ? null : ByGuid(chosen))
                ?? ByNation(NationType.US)
                ?? (_allCrewVoices.Count > 0 ? _allCrewVoices[0] : null);
        }
        if (voice is null || CrewVoiceTypes.EventOf(voice, type) is not { IsNull: false } reference)
        {
            return;
        }
        _voiceQueue.AddFirst(
            new QueuedVoice(type, reference, CrewVoiceTypes.ParameterOf(type), 0f)
        );
        _currentCts?.Cancel();
        EnsurePump();
    }

    void EnsurePump()
    {
        if (!_pumpRunning)
        {
            PumpAsync().Forget();
        }
    }

    async Task PumpAsync()
    {
        _pumpRunning = true;
        try
        {
            while (_voiceQueue.First is { } head)
            {
                _voiceQueue.RemoveFirst();
                await PlayEntryAsync(head.Value);
            }
        }
        finally
        {
            _pumpRunning = false;
        }
    }

    async Task PlayEntryAsync(QueuedVoice entry)
    {
        var cts = new CancellationTokenSource();
        _currentCts = cts;
        _currentEntry = entry;
        try
        {
            await LinePlayer(entry, cts.Token);
        }
        catch (OperationCanceledException) { }
        finally
        {
            if (ReferenceEquals(_currentCts, cts))
            {
                _currentCts = null;
                _currentEntry = null;
            }
            cts.Dispose();
        }
    }

    /// <summary>Posts the line's event, sets its parameter at once and waits until it ends or is cut off.</summary>
    async Task PlayLineAsync(QueuedVoice entry, CancellationToken token)
    {
        if (!SoundEventManager.IsValid)
        {
            return;
        }
        LoadEventRet posted = await SoundEventManager.Instance!.AsyncPostEvent(
            entry.EventRef,
            Transform.Position,
            token
        );
        if (!posted.IsValid)
        {
            return;
        }
        EventInstance instance = posted.Instance;
        try
        {
            if (entry.ParamName is { } name)
            {
                instance.SetParameter(name, entry.ParamValue, ignoreSeekSpeed: true);
            }
            while (!token.IsCancellationRequested && instance.IsPlaying)
            {
                await MainThread.NextFrame();
            }
        }
        finally
        {
            instance.Stop(StopMode.AllowFadeOut);
            instance.Detach();
            instance.Release();
        }
    }

    /// <summary>The player's sound settings in place of the stored ones, for tests.</summary>
    internal SoundSetting? SettingOverride { get; set; }

    SoundSetting Setting() =>
        SettingOverride
        ?? (
            CommonDataManager.IsValid
                ? CommonDataManager.Instance!.GetSoundSetting()
                : FallbackSetting
        );

    static readonly SoundSetting FallbackSetting = new();

    protected override void OnDestroy()
    {
        Vehicle.CrewVoices.Unregister(this);
        VehicleCameraBinding.PlayerToggledThermal -= SayThermal;
        VehicleCameraBinding.PlayerToggledZoomType -= SayZoomType;
        _cts.Cancel();
        _currentCts?.Cancel();
        _voiceQueue.Clear();
        if (_hookedSetting is not null)
        {
            _hookedSetting.OnVoiceOverrideChanged = null;
        }
        base.OnDestroy();
    }
}
