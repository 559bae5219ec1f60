/*
 * Ties a pooled screen element to each of the local player's guided missiles through ATGMEvent. A
 * launch event takes an element from the pool and stores it under its missile, PlaceAfterCameras
 * moves the stored elements to the missiles' projected positions, and an end event returns the
 * element. The pool exists only after OnActivate has found the layer; without it no markers are
 * made. Deactivation empties both the dictionary and the pool.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.World;

namespace Korvane.Ui.Hud.Targeting;

/// <summary>
/// A marker on the screen for each guided missile the player has in flight, as the misc setting
/// asks; markers come from a pool and go back to it when their missile explodes.
/// </summary>
public sealed class VehicleBaseATGMComponent : VehicleBaseComponent, IPlacedAfterCameras
{
    public const string AtgmTemplate = "tpl-atgm";

    readonly Action<ATGMEvent> _onMissile;
    /// <summary>
    /// Keyed by missile, so that the end event finds the element its launch event took.
    /// </summary>
    readonly Dictionary<RocketBulletComponent, Element> _markers = [];
    HudElementPool? _pool;

    public VehicleBaseATGMComponent() => _onMissile = OnMissile;

    /// <summary>
    /// Counts markers hidden because their missile cannot be projected as well as visible ones.
    /// </summary>
    public int MarkerCount => _markers.Count;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.AtgmLayer is { } layer)
        {
            _pool = HudElementPool.OfTemplate(RootUI, AtgmTemplate, layer);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener(_onMissile);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onMissile);
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        // The dictionary and the pool are emptied together, so no missile keeps an element that
        // the pool has taken back.
        _markers.Clear();
        _pool?.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _markers.Clear();
        _pool = null;
    }

    void OnMissile(ATGMEvent evt)
    {
        if (
            !evt.isLocalPlayer
            || evt.component is not { } missile
            || HudSettings.Misc.isATGMIcon == EToggleOption.closed
        )
        {
            return;
        }
        // A false state ends the missile's marker; a true state, handled further down, starts one.
        if (!evt.state)
        {
            if (_markers.Remove(missile, out Element? marker))
            {
                _pool?.Release(marker);
            }
            else
            {
                // Reached when the missile has no entry, for instance because there was no pool at
                // its launch.
                GameLog.Warning(LogModule.UI, "Failed to remove rocket component: " + missile);
            }
            return;
        }
        // A second launch event for the same missile must not take another element: overwriting
        // the entry would leave the first one out of the pool with nothing to release it.
        if (_markers.ContainsKey(missile))
        {
            GameLog.Warning(LogModule.UI, "Failed to add rocket component: " + missile);
            return;
        }
        if (_pool?.Get() is { } taken)
        {
            // Until its first placement the marker waits off the screen.
            taken.Style.Visibility = Visibility.Hidden;
            _markers[missile] = taken;
        }
    }

    public void PlaceAfterCameras(float dt)
    {
        // With no missiles in flight this returns before looking up the camera or layer.
        if (
            _markers.Count == 0
            || PlayerCamera is not { } camera
            || view?.AtgmLayer is not { } layer
        )
        {
            return;
        }
        foreach ((RocketBulletComponent missile, Element marker) in _markers)
        {
            // The projection is relative to the layer that holds the markers, and its result tells
            // whether the position can be used.
            bool ahead = HudScreen.TryProject(
                camera,
                layer,
                missile.SmoothedPosition,
                out Vector2 at
            );
            Visibility wanted = ahead ? Visibility.Visible : Visibility.Hidden;
            // Visibility is written only when it changes, since this runs for every marker on each
            // call.
            if (marker.Style.Visibility != wanted)
            {
                marker.Style.Visibility = wanted;
            }
            // Without a usable projection the marker keeps its old position, unseen, until the
            // missile can be projected again.
            if (ahead)
            {
                HudScreen.Place(marker, at);
            }
        }
    }
}
