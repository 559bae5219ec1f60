/*
 * Shows the state of the protection systems held by the parent overlay, one row per system.
 * Activation builds the rows and the footer once from the overlay's attachment list, so that list
 * must be filled before this component activates. From then on each quarter tick polls the
 * systems' components and restyles the elements already built. Each row remembers the last ammo
 * and reload values drawn, so an element is touched only when its value has changed. Recycling
 * drops the rows.
 */
using System.Globalization;
using Korvane.Combat.Aps;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Aps;

/// <summary>
/// One row per protection system under the scope: its charges as dots, its reload as a bar and
/// a status word; and a footer with the sectors' widths and the kind of system.
/// </summary>
public sealed class ApsStatusComponent : UIChildComponent, IQuarterTickable
{
    public static readonly UiColor ColorReady = new(40, 255, 80, 242);
    public static readonly UiColor ColorEmpty = new(255, 60, 50, 230);
    public static readonly UiColor ColorLoading = new(255, 200, 40, 230);

    /// <summary>
    /// These are lookup keys for LocalizationManager, not the words shown on screen.
    /// </summary>
    public const string ReadyKey = "ApsStatusReady";
    public const string EmptyKey = "ApsStatusEmpty";
    public const string LoadingKey = "ApsStatusLoading";
    public const string HardKillKey = "ApsTypeHardKill";
    public const string SoftKillKey = "ApsTypeSoftKill";

    /// <summary>
    /// A mutable value type: reading one from the list yields a copy, so a change counts only once
    /// the copy is stored back.
    /// </summary>
    public struct ApsRowState
    {
        public VehicleApsAttachmentComponent? component;
        public APSProfile? profile;
        public Element? dotsContainer;
        public Element? cooldownFill;
        public Label? statusLabel;
        public int lastAmmo;
        public float lastReload;
    }

    readonly List<ApsRowState> _rows = [];

    ApsOverlayCtrl? Overlay => RootUI as ApsOverlayCtrl;

    ApsOverlay_ViewBinding? View => RootUI?.ViewResource as ApsOverlay_ViewBinding;

    public IReadOnlyList<ApsRowState> Rows => _rows;

    public override void OnActivate()
    {
        base.OnActivate();
        BuildRows();
        UpdateFooter();
    }

    void BuildRows()
    {
        // Emptied before the guard, so a missing view or overlay leaves no rows from an earlier
        // activation to tick.
        _rows.Clear();
        if (View?.StatusContainer is not { } container || Overlay is not { } overlay)
        {
            return;
        }
        // Elements of an earlier build would otherwise stay above the new rows.
        container.Clear();
        List<VehicleApsAttachment> systems = overlay.ApsAttachments;
        for (int i = 0; i < systems.Count; i++)
        {
            VehicleApsAttachment aps = systems[i];
            var row = new Element();
            row.AddClass("aps-row");
            if (systems.Count > 1)
            {
                // Numbers are one-based, so the first system reads "#1"; a lone system needs none.
                var index = new Label(string.Format(CultureInfo.InvariantCulture, "#{0}", i + 1));
                index.AddClass("aps-row-index");
                row.Add(index);
            }
            var dots = new Element();
            dots.AddClass("aps-ammo-dots");
            // The number of dots is fixed here by the profile's ammoCount; later ticks only switch
            // them between full and empty. Without a profile the row has no dots.
            for (int k = 0; k < (aps.apsProfile?.ammoCount ?? 0); k++)
            {
                var dot = new Element();
                dot.AddClass("aps-ammo-dot");
                dot.AddClass("aps-ammo-dot--full");
                dots.Add(dot);
            }
            row.Add(dots);
            var track = new Element();
            track.AddClass("aps-cooldown-track");
            var fill = new Element();
            fill.AddClass("aps-cooldown-fill");
            track.Add(fill);
            row.Add(track);
            var status = new Label(LocalizationManager.Get(ReadyKey));
            status.AddClass("aps-status-label");
            row.Add(status);
            container.Add(row);
            // The -1 values stand for "nothing drawn yet": an ammo count or progress of zero or
            // more differs from them, so the first tick refreshes the dots, bar and word.
            _rows.Add(
                new ApsRowState
                {
                    component = aps.Component,
                    profile = aps.apsProfile,
                    dotsContainer = dots,
                    cooldownFill = fill,
                    statusLabel = status,
                    lastAmmo = -1,
                    lastReload = -1f,
                }
            );
        }
    }

    /// <summary>
    /// Joins the coverage angles in row order, so profiles of 120 and 90 degrees read "120°/90°"; a
    /// missing profile counts as 0.
    /// </summary>
    void UpdateFooter()
    {
        if (View is not { } view || Overlay is not { ApsAttachments.Count: > 0 } overlay)
        {
            return;
        }
        var coverage = new List<string>(overlay.ApsAttachments.Count);
        foreach (VehicleApsAttachment aps in overlay.ApsAttachments)
        {
            coverage.Add(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0:F0}°",
                    aps.apsProfile?.coverageAngle ?? 0f
                )
            );
        }
        view.CoverageLabel?.Text = string.Join("/", coverage);
        // The first system alone decides the type for the whole footer, and anything but HardKill,
        // a missing profile included, reads as soft kill.
        bool hardKill = overlay.ApsAttachments[0].apsProfile?.apsType == EAPSType.HardKill;
        view.TypeLabel?.Text = LocalizationManager.Get(hardKill ? HardKillKey : SoftKillKey);
    }

    public void QuarterTick(float dt)
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            ApsRowState row = _rows[i];
            if (row.component is not { } component)
            {
                continue;
            }
            // Ammo is handled before the reload because UpdateCooldown picks the status word from
            // row.lastAmmo.
            int ammo = component.GetAmmoRemaining();
            if (ammo != row.lastAmmo)
            {
                UpdateAmmo(ref row, ammo);
            }
            float progress = component.GetReloadProgress();
            if (!ApproximatelyEqual(progress, row.lastReload))
            {
                UpdateCooldown(ref row, progress);
            }
            // Without this store the remembered values would be lost with the copy, and the next
            // tick would redraw everything.
            _rows[i] = row;
        }
    }

    /// <summary>
    /// Dots fill from the first one: with three dots and ammo 2, dots 0 and 1 are full and dot 2 is
    /// empty.
    /// </summary>
    static void UpdateAmmo(ref ApsRowState row, int ammo)
    {
        row.lastAmmo = ammo;
        if (row.dotsContainer is not { } dots)
        {
            return;
        }
        for (int k = 0; k < dots.ChildCount; k++)
        {
            Element dot = dots[k];
            dot.EnableClass("aps-ammo-dot--full", k < ammo);
            dot.EnableClass("aps-ammo-dot--empty", k >= ammo);
        }
    }

    /// <summary>The status word changes only here, together with the bar.</summary>
    static void UpdateCooldown(ref ApsRowState row, float progress)
    {
        row.lastReload = progress;
        row.cooldownFill?.Style.Width = Length.Percent(progress * 100f);
        // A full bar with a charge left reads ready; no charges reads empty whatever the progress;
        // the rest is loading. Progress 0.4 with two charges is loading, and 1 with none is empty.
        if (row.statusLabel is not { } label)
        {
            return;
        }
        (string key, UiColor colour) =
            progress >= 1f && row.lastAmmo > 0 ? (ReadyKey, ColorReady)
            : row.lastAmmo <= 0 ? (EmptyKey, ColorEmpty)
            : (LoadingKey, ColorLoading);
        label.Text = LocalizationManager.Get(key);
        label.Style.Color = colour;
    }

    /// <summary>
    /// The tolerance is a millionth of the larger magnitude, so 0.5 and 0.50001 differ. The tiny
    /// floor matters at zero: the comparison is strict, and without it two zeros would count as
    /// different and redraw each tick.
    /// </summary>
    static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(b - a)
        < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Releases the references to components and elements, and leaves a later tick nothing to loop
    /// over.
    /// </summary>
    public override void OnRecycled()
    {
        _rows.Clear();
        base.OnRecycled();
    }
}
