/*
 * Turns loading progress into text, a bar and animation on the loading view. Progress reaches it
 * through events or direct calls to the scene-load setters; both routes end in the status line and
 * the bar. Update drives what moves by itself: spinner, tip cycle, file name and log line. Log
 * lines may come from other threads, so they wait in a one-line slot until Update takes them.
 * ResetState puts fields and labels back to their starting values, on activation and again at each
 * fresh showing.
 */
using System.Globalization;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Loading;

/// <summary>
/// Fills the loading panel: the stage and percentage from the progress events, the file being read,
/// the latest log line, a rotating tip and the spinner.
/// </summary>
public sealed class LoadingXmlComponent : UIChildComponent, IUpdatable
{
    /// <summary>
    /// One full turn a second: a frame of 0.25 s adds 90 degrees.
    /// </summary>
    const float SpinnerDegreesPerSecond = 360f;

    /// <summary>How long a tip stays, seconds.</summary>
    public const float AdviceInterval = 5.0f;

    /// <summary>How long the tip line stays empty between two tips, seconds.</summary>
    public const float AdviceFadeDuration = 0.6f;

    /// <summary>
    /// The event's own object, not a copy, so a change to its Detail text shows at the next Update
    /// without a new event.
    /// </summary>
    ProgressLoadingDetail? _detail;
    float _spinnerAngle;
    /// <summary>
    /// -1 matches none of the tip numbers 1 to 15, so the first draw accepts any; each draw then
    /// writes its number back here.
    /// </summary>
    int _adviceIndex = -1;
    /// <summary>
    /// Seconds spent in the current phase, tip visible or tip hidden; each switch restarts it from
    /// zero.
    /// </summary>
    float _adviceTimer;
    bool _adviceVisible;

    // Written by whichever thread logs, taken by the main thread once a frame.
    string? _pendingLogText;

    /// <summary>
    /// Null while there is no root or its resource is of another type, so every use tests it first.
    /// </summary>
    LoadingPanel_ViewBinding? View => RootUI?.ViewResource as LoadingPanel_ViewBinding;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _detail = null;
        Volatile.Write(ref _pendingLogText, null);
        _spinnerAngle = 0;
        _adviceIndex = -1;
        _adviceTimer = 0;
        _adviceVisible = false;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        ResetState();
        SetShown(View?.PiracyWarning, GameBuild.IsChineseLangClient);
    }

    /// <summary>
    /// Each subscription here needs its match in RemoveListeners: the log event is static and would
    /// otherwise keep calling this component, and hold it in memory.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        GameLog.OnLogReceived += OnLogReceived;
        KRVEventManager.AddListener<ProgressLoadingEvent>(OnProgress);
        KRVEventManager.AddListener<ProgressLoadingShowBackgroundEvent>(OnShowBackground);
    }

    public override void RemoveListeners()
    {
        GameLog.OnLogReceived -= OnLogReceived;
        KRVEventManager.RemoveListener<ProgressLoadingEvent>(OnProgress);
        KRVEventManager.RemoveListener<ProgressLoadingShowBackgroundEvent>(OnShowBackground);
        base.RemoveListeners();
    }

    /// <summary>A new showing: the background as asked, and the lines as at the start.</summary>
    public void ShowFresh(bool showBackground)
    {
        SetShown(View?.Background, showBackground);
        ResetState();
    }

    public void SetSceneLoadStatus(string text)
    {
        if (View?.StatusLabel is { } status)
        {
            status.Text = text;
        }
    }

    public void SetSceneLoadProgress(float progress)
    {
        SetSceneLoadStatus(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("LoadFromDisk"),
                WholePercent(progress)
            )
        );
        SetBar(progress);
    }

    /// <summary>A fraction as a whole percentage, halves to the even neighbour.</summary>
    public static int WholePercent(double fraction) =>
        (int)Math.Round(fraction * 100, MidpointRounding.ToEven);

    /// <summary>
    /// Without a view nothing advances, tip timer included. Supervised builds stop after the
    /// spinner and tips, so the file and log lines stay out of them.
    /// </summary>
    public void Update(float dt)
    {
        if (View is not { } view)
        {
            return;
        }
        // The remainder keeps the angle below a full turn, so it does not grow and lose float
        // precision during a long load.
        _spinnerAngle = (_spinnerAngle + SpinnerDegreesPerSecond * dt) % 360f;
        if (view.Spinner is { } spinner)
        {
            spinner.Style.Rotate = _spinnerAngle;
        }
        TickAdvice(view, dt);
        if (GameBuild.isSupervisedVersion)
        {
            return;
        }
        ShowDetail(view);
        // The exchange empties the slot as it reads, so a line is written to the label once; it is
        // used up even if the view has no log label.
        if (Interlocked.Exchange(ref _pendingLogText, null) is { } line && view.LogLabel is { } log)
        {
            log.Text = line;
        }
    }

    /// <summary>
    /// One timer serves both phases: 5 s visible, then 0.6 s hidden, then a new tip. At most one
    /// switch happens per call, and time beyond the limit is dropped.
    /// </summary>
    void TickAdvice(LoadingPanel_ViewBinding view, float dt)
    {
        _adviceTimer += dt;
        if (_adviceVisible && _adviceTimer >= AdviceInterval)
        {
            SetOpacity(view.AdviceLabel, 0f);
            _adviceVisible = false;
            _adviceTimer = 0;
        }
        else if (!_adviceVisible && _adviceTimer >= AdviceFadeDuration)
        {
            if (view.AdviceLabel is { } advice)
            {
                advice.Text = GameAdviceHelper.GetRandomAdvice(ref _adviceIndex);
            }
            SetOpacity(view.AdviceLabel, 1f);
            _adviceVisible = true;
            _adviceTimer = 0;
        }
    }

    static void SetOpacity(Element? element, float opacity)
    {
        if (element is not null)
        {
            element.Style.Opacity = opacity;
        }
    }

    void ShowDetail(LoadingPanel_ViewBinding view)
    {
        if (view.DetailLabel is { } detail)
        {
            string file = _detail?.Detail ?? string.Empty;
            // Runs every frame, so the label is assigned only when the text differs.
            if (!string.Equals(detail.Text, file, StringComparison.Ordinal))
            {
                detail.Text = file;
            }
        }
    }

    void OnProgress(ProgressLoadingEvent evt)
    {
        _detail = evt.Detail;
        // The file goes up with its heading, so neither shows beside the other's predecessor.
        if (View is { } view && !GameBuild.isSupervisedVersion)
        {
            ShowDetail(view);
        }
        // Returning here also avoids dividing by zero, and leaves the bar where it was.
        if (evt.MaxLoadCount <= 0)
        {
            // Nothing counted yet: the stage alone, without a percentage that would mean nothing.
            SetSceneLoadStatus(StageText(evt.Information));
            return;
        }
        // The cast prevents integer division, which would give 0 until the last item. 1 of 8 gives
        // 12.5, shown as 12%; 3 of 8 gives 37.5, shown as 38%.
        double fraction = (double)evt.CurrentLoadIndex / evt.MaxLoadCount;
        SetSceneLoadStatus(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0} {1}%",
                StageText(evt.Information),
                WholePercent(fraction)
            )
        );
        SetBar((float)fraction);
    }

    static string StageText(string? information) =>
        string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("LoadinRes"),
            LocalizationManager.Get(information)
        );

    /// <summary>
    /// Switches the root element, and so the whole panel; ShowFresh switches only the background
    /// element.
    /// </summary>
    void OnShowBackground(ProgressLoadingShowBackgroundEvent evt) =>
        SetShown(View?.Root, evt.ShowBackground);

    /// <summary>
    /// Runs on the logging thread, so it leaves a finished string in the slot and does not touch
    /// the view. A line not yet taken is overwritten: only the latest is shown.
    /// </summary>
    void OnLogReceived(LogEntry entry)
    {
        if (GameBuild.isSupervisedVersion)
        {
            return;
        }
        Interlocked.Exchange(
            ref _pendingLogText,
            string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", entry.Level, entry.Message)
        );
    }

    void ResetState()
    {
        // A line logged while the panel was away belongs to no load of its own.
        Volatile.Write(ref _pendingLogText, null);
        SetSceneLoadStatus(LocalizationManager.Get("PrepareAssets"));
        SetBar(0);
        if (View is { } view)
        {
            if (view.LogLabel is { } log)
            {
                log.Text = string.Empty;
            }
            if (view.DetailLabel is { } detail)
            {
                detail.Text = string.Empty;
            }
            if (view.AdviceLabel is { } advice)
            {
                advice.Text = string.Empty;
            }
            SetOpacity(view.AdviceLabel, 0f);
        }
        // Must be cleared along with the label, or the next Update would write the previous load's
        // file back.
        _detail = null;
        _spinnerAngle = 0;
        // The first tip shows on the first frame.
        _adviceTimer = AdviceFadeDuration;
        _adviceVisible = false;
        _adviceIndex = -1;
    }

    void SetBar(float fraction)
    {
        if (View?.ProgressBar is { } bar)
        {
            bar.Progress = Math.Clamp(fraction, 0f, 1f);
        }
    }

    static void SetShown(Element? element, bool shown)
    {
        if (element is not null)
        {
            element.Style.Display = shown ? Display.Flex : Display.None;
        }
    }
}
