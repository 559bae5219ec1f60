/*
 * Builds a canvas with three separate blocks, the killer's card, the colour legend and the skip
 * hint, and ties it to a DeathCameraController. Create must be used to make one, because it builds
 * the labels and subscribes to ReplayPanelToggled. That event runs Toggle, which shows or hides
 * the whole canvas and, on opening, passes the controller's KillInfo to SetKillInfo. While it
 * updates, a press of Space is handed back to the controller as Skip, and OnDestroy ends the
 * subscription.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Localisation;
using Korvane.Framework.Utilities;
using Korvane.Vehicle;

namespace Korvane.Cameras.Replay;

/// <summary>Who made the kill and with what: the firing gun and the fatal shell's id.</summary>
public readonly record struct DeathReplayKillInfo(IBaseFireSystem? fireOwner, long bulletUid);

/// <summary>
/// The card over the death replay: who knocked the player out, in which vehicle and with what
/// shell, a legend of the streaks the x-ray view draws, and how to skip the replay.
/// </summary>
public sealed class DeathReplayPanel : Behaviour
{
    private static readonly UiColor Accent = new(240, 160, 48);
    private static readonly UiColor Muted = new(170, 180, 196);

    private DeathCameraController? _death;
    private CanvasText? _killer;
    private CanvasText? _vehicle;
    private CanvasText? _ammunition;
    private GameObject? _killerBlock;

    /// <summary>The card, hidden until a death replay opens it.</summary>
    public static DeathReplayPanel Create(DeathCameraController death, UiScreen? screen = null)
    {
        var canvas = CanvasBuilder.Canvas("DeathReplayPanel", 130, screen);
        var panel = canvas.GameObject.AddComponent<DeathReplayPanel>();
        panel._death = death;
        // Build comes before the subscription because Toggle can lead to SetKillInfo, which writes
        // to the labels without checking them for null.
        panel.Build(canvas.Transform);
        death.ReplayPanelToggled += panel.Toggle;
        canvas.GameObject.SetActive(false);
        return panel;
    }

    public string KillerText => _killer?.Text ?? "";

    public string VehicleText => _vehicle?.Text ?? "";

    public string AmmunitionText => _ammunition?.Text ?? "";

    /// <summary>
    /// Reads the card's own flag, which Toggle does not change, so it can be true while the whole
    /// panel is closed.
    /// </summary>
    public bool KillerShown => _killerBlock?.ActiveSelf ?? false;

    private void Build(Transform root)
    {
        var card = CanvasBuilder.Box(root, "gen_KillerInfo", CanvasBuilder.PanelColor, 6);
        Place(
            card,
            new Vector2(0.5f, 1f),
            new Vector2(0.5f, 1f),
            new Vector2(0f, -24f),
            new Vector2(420f, 118f)
        );
        _killerBlock = card;
        // The last two arguments are top and height, chosen so that lines do not overlap: 8 to 28,
        // 28 to 56, 60 to 82 and 86 to 106, inside a card 118 high.
        Text(card.Transform, LocalizationManager.Get("DeathReplay_KilledBy"), 13, Muted, 8f, 20f);
        _killer = Text(card.Transform, "", 22, Accent, 28f, 28f);
        _vehicle = Text(card.Transform, "", 16, CanvasBuilder.TextColor, 60f, 22f);
        _ammunition = Text(card.Transform, "", 14, Muted, 86f, 20f);

        var legend = CanvasBuilder.Box(root, "Legend", CanvasBuilder.PanelColor, 6);
        Place(
            legend,
            new Vector2(0f, 0f),
            new Vector2(0f, 0f),
            new Vector2(24f, 24f),
            new Vector2(220f, 132f)
        );
        // Must follow Place, which sets a top-centre pivot. With that pivot, the block at (24, 24)
        // would hang from x -86 to 134 and y -108 to 24, partly off screen; from its corner it
        // covers 24 to 244 by 24 to 156.
        legend.GetComponent<CanvasRect>()!.Pivot = Vector2.Zero;
        Text(
            legend.Transform,
            LocalizationManager.Get("DeathReplay_LegendTitle"),
            14,
            Accent,
            8f,
            20f
        );
        // Rows start at 32, 56, 80 and 104, and the last ends at 124 of the legend's 132. A fifth
        // would end at 148, so adding one means enlarging the box.
        Entry(legend.Transform, "DeathReplay_TNTExplosion", new UiColor(255, 120, 40), 0);
        Entry(legend.Transform, "DeathReplay_KineticFragment", new UiColor(255, 220, 110), 1);
        Entry(legend.Transform, "DeathReplay_MetalJet", new UiColor(110, 170, 255), 2);
        Entry(legend.Transform, "DeathReplay_Overpressure", new UiColor(255, 150, 70, 150), 3);

        var hint = CanvasBuilder.Label(root, "gen_ShortKeyToSkipLabel", "", 14, TextAlign.Right);
        Place(
            hint.GameObject,
            new Vector2(1f, 0f),
            new Vector2(1f, 0f),
            new Vector2(-24f, 24f),
            new Vector2(320f, 24f)
        );
        // Also overrides the pivot from Place; centred 24 from the right edge, a label 320 wide
        // would run 136 past it.
        hint.GameObject.GetComponent<CanvasRect>()!.Pivot = new Vector2(1f, 0f);
        hint.Text = "Space  " + LocalizationManager.Get("DeathReplay_Skip");
        hint.Color = Muted;
    }

    /// <summary>
    /// Sets the pivot to top centre on each call, so a caller that needs another must assign it
    /// afterwards. The object must already have a CanvasRect.
    /// </summary>
    private static void Place(
        GameObject obj,
        Vector2 anchorMin,
        Vector2 anchorMax,
        Vector2 at,
        Vector2 size
    )
    {
        var r = obj.GetComponent<CanvasRect>()!;
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = new Vector2(0.5f, 1f);
        r.AnchoredPosition = at;
        r.SizeDelta = size;
    }

    /// <summary>A line of text across its parent, <paramref name="top"/> pixels from the parent's top.</summary>
    private static CanvasText Text(
        Transform parent,
        string text,
        float size,
        UiColor color,
        float top,
        float height
    )
    {
        var label = CanvasBuilder.Label(parent, "Text", text, size);
        label.Color = color;
        var r = label.GameObject.GetComponent<CanvasRect>()!;
        // The anchors span the parent's full width, so the X of SizeDelta is a difference, not a
        // width: -28 leaves 14 free on each side, or 392 in the card of 420.
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.AnchoredPosition = new Vector2(0f, -top);
        r.SizeDelta = new Vector2(-28f, height);
        return label;
    }

    /// <summary>
    /// Rows count from 0 and are 24 apart, below the 32 reserved for the title.
    /// </summary>
    private static void Entry(Transform parent, string key, UiColor color, int row)
    {
        var top = 32f + row * 24f;
        var swatch = CanvasBuilder.Box(parent, "Swatch", color, 2);
        var r = swatch.GetComponent<CanvasRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0f, 1f);
        // The extra 5 lowers the bar of height 8 to near the middle of its text line.
        r.AnchoredPosition = new Vector2(14f, -top - 5f);
        r.SizeDelta = new Vector2(18f, 8f);
        var label = Text(
            parent,
            LocalizationManager.Get(key),
            13,
            CanvasBuilder.TextColor,
            top,
            20f
        );
        // Text centres the label, with its left edge at 14. Moving it by 22 puts that edge at 36,
        // clear of the swatch that ends at 32. The assignment replaces the whole position, so -top
        // has to be given again.
        label.GameObject.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(22f, -top);
    }

    /// <summary>Fills the card from the fatal shot; without a gun or a shell the killer block stays hidden.</summary>
    public void SetKillInfo(DeathReplayKillInfo info)
    {
        // Each link may be missing, and any gap makes killer null, which hides the block below.
        var killer = info.fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>();
        BulletData? bullet = null;
        if (info.fireOwner is not null && BulletUIDUtil.IsBullet(info.bulletUid))
        {
            // Only the type part of the id is used, as an index into the main gun's shells. An
            // entry that is not a BulletData becomes null and counts as not found.
            BulletUIDUtil.DecodeUID(info.bulletUid, out _, out _, out _, out var type);
            bullet =
                killer?.GetComponent<VehicleInitSystem>()?.MainGun?.GetBulletAtIndex(type)
                as BulletData;
        }
        var found = killer is not null && bullet is not null;
        // Only the card is hidden; the legend and the skip hint are its siblings and stay. The old
        // texts remain in the labels, unseen, until a later kill is found.
        _killerBlock?.SetActive(found);
        if (!found)
        {
            return;
        }
        // The null-forgiving marks from here on rest on the check of found above and on Build
        // having run.
        _killer!.Text = string.IsNullOrEmpty(killer!.playerName)
            ? killer.GameObject.Name
            : killer.playerName;
        var record = killer.vehicleInfo;
        _vehicle!.Text = record is null
            ? killer.GameObject.Name
            : record.GetDisplayName()
                + "   "
                + LocalizationManager.Get("Rank")
                + " "
                + record.GetDisplayRank();
        _ammunition!.Text = bullet!.GetBulletName() + "   " + bullet.GetWarheadLocalizedName();
    }

    /// <summary>
    /// With no KillInfo the panel still opens, and the card keeps the state and texts it had.
    /// </summary>
    private void Toggle(bool open)
    {
        GameObject.SetActive(open);
        if (open && _death?.KillInfo is { } info)
        {
            SetKillInfo(info);
        }
    }

    protected override void Update()
    {
        // Compares this reading with the previous one, so only the change counts: 0 to 1 skips,
        // while 1 to 1, a held key, does not skip again.
        if (
            Engine.Input.InputSystem.Current.CurrentKeyboard is { } keyboard
            && keyboard[Engine.Input.Key.Space].ReadValue().X > 0.5f
            && keyboard[Engine.Input.Key.Space].ReadPreviousValue().X <= 0.5f
        )
        {
            _death?.Skip();
        }
    }

    protected override void OnDestroy()
    {
        if (_death is not null)
        {
            // The controller's event holds a reference to this panel, and without this it would go
            // on calling Toggle on a destroyed object.
            _death.ReplayPanelToggled -= Toggle;
        }
    }
}
