/*
 * Draws the crosshair for the soldier's weapon logic and holds none of its rules. On activation it
 * creates the logic object from the soldier's player data and passes itself in as the view; Update
 * then drives that object once per call. ShowStatic, ShowLine and PlaceLines are the drawing side,
 * and each looks up the panel's elements afresh and skips those that are missing. Without a
 * soldier at activation there is no logic object, and Update does nothing.
 */
using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier.View;
using Korvane.Ui;
using Korvane.Ui.Battle;
using Korvane.Ui.Hud;

namespace Korvane.KindParts.Soldier.Hud;

/// <summary>The crosshair of the weapon in hand, drawn by the soldier's crosshair logic on the panel's marks.</summary>
public sealed class ArmyXmlCrosshairComponent : ArmyXmlComponent, IUpdatable, ICrosshairView
{
    FPCrosshairComonent? _crosshair;

    public FPCrosshairComonent? Crosshair => _crosshair;

    public override void OnActivate()
    {
        base.OnActivate();
        if (ArmySystem?.Soldier is { } soldier)
        {
            _crosshair = new FPCrosshairComonent();
            _crosshair.OnInited(soldier.PlayerData, this);
        }
    }

    public void Update(float dt) => _crosshair?.OnUpdated();

    /// <summary>
    /// Right is the fallback arm, so a value added to CrosshairLine would land on the right mark
    /// until it gets its own case.
    /// </summary>
    Element? Line(CrosshairLine line) =>
        line switch
        {
            CrosshairLine.Up => view?.CrossHairUp,
            CrosshairLine.Down => view?.CrossHairDown,
            CrosshairLine.Left => view?.CrossHairLeft,
            _ => view?.CrossHairRight,
        };

    public void ShowStatic(bool shown, Vector4 colour, Vector2? size)
    {
        if (view?.StaticCrossHair is not { } dot)
        {
            return;
        }
        HudDisplay.SetShown(dot, shown);
        if (shown)
        {
            dot.Style.BackgroundColor = ToUi(colour);
        }
    }

    public void ShowLine(CrosshairLine line, bool shown, Vector4 colour)
    {
        if (Line(line) is not { } mark)
        {
            return;
        }
        HudDisplay.SetShown(mark, shown);
        if (shown)
        {
            mark.Style.BackgroundColor = ToUi(colour);
        }
    }

    public void PlaceLines(float distance)
    {
        if (view is not { } v)
        {
            return;
        }
        // Offsets are relative to each mark's laid-out place, with negative y upwards: a distance
        // of 12 puts the upper mark at (0, -12) and the right one at (12, 0).
        Move(v.CrossHairUp, 0f, -distance);
        Move(v.CrossHairDown, 0f, distance);
        Move(v.CrossHairRight, distance, 0f);
        Move(v.CrossHairLeft, -distance, 0f);
    }

    static void Move(Element? mark, float x, float y)
    {
        if (mark is null)
        {
            return;
        }
        // Each axis is written only when it differs, so a steady spread leaves the style
        // untouched.
        if (mark.Style.TranslateX != x)
        {
            mark.Style.TranslateX = x;
        }
        if (mark.Style.TranslateY != y)
        {
            mark.Style.TranslateY = y;
        }
    }

    static UiColor ToUi(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    /// <summary>
    /// Clamping comes before the cast so that out-of-range channels saturate: 1.2 gives 306, then
    /// 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public override void OnDeactivate()
    {
        _crosshair?.OnDestroyed();
        _crosshair = null;
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _crosshair = null;
    }
}
