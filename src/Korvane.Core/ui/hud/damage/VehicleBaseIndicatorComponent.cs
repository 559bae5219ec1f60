/*
 * Turns each IndicatorEvent into screen feedback. OnIndicator passes the event to NotifyIndicator,
 * which takes a marker from one of two pools and may start the edge flash, each behind its own
 * setting. Update then ages what is shown: it re-aims and fades the markers, hands expired ones
 * back to their pool and runs the flash timer down. The pools are made in OnActivate and need the
 * view's indicator layer; without them a hit adds no marker. OnDeactivate clears the pools, and
 * OnRecycled drops the list, the pools and the timer.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Player;

namespace Korvane.Ui.Hud.Damage;

/// <summary>
/// Answers hits the player's unit takes: a marker round the screen centre that points towards the
/// shot's source for 5 s, and a flash of the screen's edge, red for a shot that got through.
/// </summary>
public sealed class VehicleBaseIndicatorComponent : VehicleBaseComponent, IUpdatable
{
    public const string PiercedTemplate = "tpl-pierced";
    public const string NotPiercedTemplate = "tpl-not-pierced";

    /// <summary>How long a marker stays, seconds.</summary>
    public const float MarkerSeconds = 5f;

    /// <summary>How long the flash runs, seconds.</summary>
    public const float FlashSeconds = 1.5f;

    /// <summary>One shown marker.</summary>
    public sealed class IndicatorInfo(Vector3 inDir, bool isPierced, Element marker)
    {
        /// <summary>
        /// Kept as it was at the hit. Update measures it against the camera again, so the marker
        /// turns as the view does.
        /// </summary>
        public Vector3 InDir { get; } = inDir;
        public bool isPierced { get; } = isPierced;
        public Element IndicatorTrans { get; } = marker;
        /// <summary>
        /// Seconds since the marker appeared, advanced by Update. It decides both the fade and the
        /// removal.
        /// </summary>
        public float T;
    }

    private readonly List<IndicatorInfo> _indicatorInfos = [];
    private HudElementPool? _piercedPool;
    private HudElementPool? _notPiercedPool;
    /// <summary>
    /// Doubles as the lock on the flash: a new one starts only when this is 0 or less.
    /// </summary>
    private float _playEffectTime;

    public IReadOnlyList<IndicatorInfo> Markers => _indicatorInfos;

    /// <summary>Seconds the flash still runs; 0 or less when it is over.</summary>
    public float FlashTimeLeft => _playEffectTime;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.Indicator is { } layer)
        {
            _piercedPool = HudElementPool.OfTemplate(RootUI, PiercedTemplate, layer);
            _notPiercedPool = HudElementPool.OfTemplate(RootUI, NotPiercedTemplate, layer);
        }
        SetFlashShown(false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<IndicatorEvent>(OnIndicator);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<IndicatorEvent>(OnIndicator);
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        _piercedPool?.Clear();
        _notPiercedPool?.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _indicatorInfos.Clear();
        _piercedPool = null;
        _notPiercedPool = null;
        _playEffectTime = 0f;
    }

    /// <summary>A hit travelling along <paramref name="inDir"/>: a marker when the option is on, then the flash.</summary>
    public void NotifyIndicator(Vector3 inDir, bool isPierced)
    {
        MiscSetting misc = HudSettings.Misc;
        if (misc.isDamageIndicator == EToggleOption.opened)
        {
            // The same test picks the pool at release, so a marker goes back to the pool it came
            // from.
            HudElementPool? pool = isPierced ? _piercedPool : _notPiercedPool;
            if (pool?.Get() is { } marker)
            {
                marker.UserData = isPierced;
                _indicatorInfos.Add(new IndicatorInfo(inDir, isPierced, marker));
                // Aims the marker at once rather than leaving it to the next Update.
                Turn(marker, inDir);
            }
        }
        // A hit during a running flash neither restarts nor recolours it: after a hit at 0 s, one
        // at 1 s is ignored here and one at 2 s flashes again.
        if (misc.isDamageScreenEffect == EToggleOption.opened && _playEffectTime <= 0f)
        {
            if (view?.BeHitEffect is { } flash)
            {
                flash.EnableClass("hud-flash--pierced", isPierced);
                flash.Style.Opacity = 1f;
            }
            SetFlashShown(true);
            _playEffectTime = FlashSeconds;
        }
    }

    public void Update(float dt)
    {
        for (int i = _indicatorInfos.Count - 1; i >= 0; i--)
        {
            IndicatorInfo info = _indicatorInfos[i];
            // Tested before the frame's time is added. By the time the age is found above 5 s, the
            // opacity has already been set to 0.
            if (info.T > MarkerSeconds)
            {
                (info.isPierced ? _piercedPool : _notPiercedPool)?.Release(info.IndicatorTrans);
                _indicatorInfos.RemoveAt(i);
                // One marker goes per frame; the rest age on the next.
                return;
            }
            Turn(info.IndicatorTrans, info.InDir);
            // At 4.5 s the opacity below comes to 0.5; up to 4 s the clamp holds it at 1.
            info.T += dt;
            // The marker fades over its last second.
            info.IndicatorTrans.Style.Opacity = Math.Clamp(MarkerSeconds - info.T, 0f, 1f);
        }
        if (_playEffectTime <= 0f)
        {
            SetFlashShown(false);
        }
        else
        {
            _playEffectTime -= dt;
            if (view?.BeHitEffect is { } flash)
            {
                // A straight fade: 0.75 s left of 1.5 s gives 0.5.
                flash.Style.Opacity = Math.Clamp(_playEffectTime / FlashSeconds, 0f, 1f);
            }
        }
    }

    private void Turn(Element marker, Vector3 inDir)
    {
        // Without a camera the marker keeps the angle it has.
        if (PlayerCamera is not { } camera)
        {
            return;
        }
        float angle = HitDirection.SignedAngle(camera.Transform.Forward, inDir);
        if (marker.Style.Rotate != angle)
        {
            marker.Style.Rotate = angle;
        }
    }

    /// <summary>
    /// Update calls this on frames without a flash too, so the style is written only when it
    /// differs.
    /// </summary>
    private void SetFlashShown(bool shown)
    {
        if (view?.BeHitEffect is { } flash)
        {
            Display wanted = shown ? Display.Flex : Display.None;
            if (flash.Style.Display != wanted)
            {
                flash.Style.Display = wanted;
            }
        }
    }

    private void OnIndicator(IndicatorEvent evt) => NotifyIndicator(evt.inDir, evt.isPierced);
}
