/*
 * Holds the state of one nameplate and turns battle events into changes on its elements.
 * AssignComponents binds it to a plate and comes first, since the element properties are null
 * before it. After that the setters write text, colour or visibility at once, and those with a
 * timed effect also arm a timer and a flag. OnUpdated advances the armed timers each time it is
 * called and clears or hides what has run out. The health bar has two parts that are set
 * separately: UpdateHealthBar moves the front fill immediately, while StartAnimateHealthBar and
 * OnUpdated move the trailing one.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Battle.Identity;

/// <summary>
/// Drives one nameplate: the health bar with a trailing bar that holds the old value for half a
/// second and then slides, hit and info texts that fade after their delays, the names in friend
/// or enemy colour, an order icon for ten seconds, the revenge marker and the track-repair bar.
/// </summary>
public sealed class IdentityGUI
{
    public static readonly UiColor RED_TEAM_COLOR = HudColor.FromUnit(
        0.890566f,
        0.246967f,
        0.088777f
    );
    public static readonly UiColor BLUE_TEAM_COLOR = HudColor.FromUnit(0f, 0.662745f, 0.956863f);
    public static readonly UiColor FRIEND_COLOR = HudColor.FromUnit(
        0.505441f,
        0.852830f,
        0.453943f
    );
    /// <summary>
    /// Static fields initialise in written order, so this must stay below RED_TEAM_COLOR or it
    /// would copy a default value.
    /// </summary>
    public static readonly UiColor ENEMY_COLOR = RED_TEAM_COLOR;

    /// <summary>Hits this close together, seconds, add up in one damage text.</summary>
    public const float DamageSumWindow = 3f;

    /// <summary>The trailing bar holds for this long, then slides for as long again, seconds.</summary>
    public const float TrailHoldSeconds = 0.5f;

    /// <summary>An order icon shows this long, seconds.</summary>
    public const float TacticSeconds = 10f;

    public const string ThickClass = "np-hp--thick";
    public const string ThinClass = "np-hp--thin";

    /// <summary>The text keys of the orders that have an icon on the plate.</summary>
    static readonly Dictionary<EClientTacticAction, string> TacticIcons = new()
    {
        [EClientTacticAction.Attack] = "Tactic_Attack",
        [EClientTacticAction.Defence] = "Tactic_Defence",
        [EClientTacticAction.FollowMe] = "Tactic_FollowMe",
        [EClientTacticAction.CaptureBase] = "Tactic_CaptureBase",
        [EClientTacticAction.Help] = "Tactic_Help",
    };

    /// <summary>
    /// The running total of the current burst of hits, not the last hit alone.
    /// </summary>
    public int lastDmg;
    /// <summary>
    /// Negative infinity puts the first hit outside the summing window whatever the clock reads.
    /// </summary>
    public float lastDmgTime = float.NegativeInfinity;
    public Element? root;
    /// <summary>
    /// Equal to DamageSumWindow, so the text goes at about the time the sum ends. With a shorter
    /// delay, a total already gone from the plate would return with the next hit added to it.
    /// </summary>
    public float damageOffDelay = 3f;
    public float infoOffDelay = 2f;
    public float damageOffTimer;
    public float infoOffTimer;
    public bool damageTimerActive;
    public bool infoTimerActive;
    /// <summary>
    /// Seconds since the trail started, counting up through hold and slide; not a fraction.
    /// </summary>
    public float animationProgress;
    public int startHP;
    public int endHP;
    public bool animationActive;
    public bool tacticActionActive;
    public float tacticProgress;

    /// <summary>
    /// Full health for the slide's later frames, kept at 1 or more.
    /// </summary>
    float _trailMax = 1;

    /// <summary>Game seconds; the test clock replaces it.</summary>
    internal static Func<float> Now { get; set; } = static () => Clock.Time;

    public Label? HealthText { get; private set; }
    public Label? VehicleName { get; private set; }
    public Label? NickNameText { get; private set; }
    public Element? HealthSlider { get; private set; }
    public Element? FadeAnimationSlider { get; private set; }
    public Element? HealthFillImg { get; private set; }
    public Label? HittedDamageText { get; private set; }
    public Label? HittedInfoText { get; private set; }
    public Element? FixTrackBar { get; private set; }
    public Label? TacticImg { get; private set; }
    public Element? RevengeGo { get; private set; }

    /// <summary>Takes the plate's elements and shows the parts the battle's settings ask for.</summary>
    public void AssignComponents(Element plate)
    {
        root = plate;
        HealthText = plate.Q<Label>("health-text");
        VehicleName = plate.Q<Label>("vehicle-name");
        NickNameText = plate.Q<Label>("nick-name");
        HealthSlider = plate.Q<Element>("health-bar");
        FadeAnimationSlider = plate.Q<Element>("health-trail");
        HealthFillImg = plate.Q<Element>("health-fill");
        HittedDamageText = plate.Q<Label>("damage-text");
        HittedInfoText = plate.Q<Label>("info-text");
        FixTrackBar = plate.Q<Element>("fix-track");
        TacticImg = plate.Q<Label>("tactic-icon");
        RevengeGo = plate.Q<Element>("revenge");
        // A plate from NameplateLayer's pool keeps the look it had when returned, so the track
        // bar, order icon and revenge marker are hidden here for the new vehicle.
        HudDisplay.SetShown(FixTrackBar, false);
        bool hp = BattleRulesSource.Current.IsHpRequired;
        HudDisplay.SetShown(HealthSlider, hp);
        HudDisplay.SetShown(HittedDamageText, hp);
        HudDisplay.SetShown(HealthText, hp);
        MiscSetting? misc = CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetMiscSetting()
            : null;
        // Without settings the plate gets the thick bar and, further down, shows the name.
        EHPThicknessOption thickness = misc?.hpThickness ?? EHPThicknessOption.blod;
        HealthSlider?.EnableClass(ThickClass, thickness == EHPThicknessOption.blod);
        HealthSlider?.EnableClass(ThinClass, thickness == EHPThicknessOption.thin);
        // These branches only hide, so they cannot bring back a bar or number that the battle's
        // rules have turned off.
        if (thickness == EHPThicknessOption.thin)
        {
            HudDisplay.SetShown(HealthText, false);
        }
        else if (thickness == EHPThicknessOption.closed)
        {
            HudDisplay.SetShown(HealthSlider, false);
            HudDisplay.SetShown(HealthText, false);
        }
        HudDisplay.SetShown(
            NickNameText,
            (misc?.isShowName ?? EToggleOption.opened) == EToggleOption.opened
        );
        HudDisplay.SetShown(TacticImg, false);
        HudDisplay.SetShown(RevengeGo, false);
    }

    /// <summary>Shows a hit's damage; hits within three seconds of the last add up.</summary>
    public void SetDamage(int dmg)
    {
        float now = Now();
        // The window runs from the latest hit, not the first. Hits of 100 at 0 s, 50 at 2 s and 30
        // at 4.5 s show 100, 150 and 180; a gap of exactly 3 s starts a new sum.
        if (now - lastDmgTime < DamageSumWindow)
        {
            dmg += lastDmg;
        }
        lastDmg = dmg;
        lastDmgTime = now;
        // This tests the sum, so a hit of 0 within the window still shows the earlier total and
        // restarts its delay.
        if (dmg != 0)
        {
            HudDisplay.SetText(
                HittedDamageText,
                string.Format(CultureInfo.InvariantCulture, "- {0}", dmg)
            );
            damageOffTimer = damageOffDelay;
            damageTimerActive = true;
        }
        else
        {
            HudDisplay.SetText(HittedDamageText, "");
        }
        root?.BringToFront();
    }

    public void SetInfo(string info)
    {
        if (HittedInfoText is null)
        {
            return;
        }
        HittedInfoText.Text = info;
        // An empty text blanks the label at once and needs no timer.
        if (info.Length > 0)
        {
            infoOffTimer = infoOffDelay;
            infoTimerActive = true;
        }
        root?.BringToFront();
    }

    public void UpdateHealthBar(int currentHP, int initialHP)
    {
        HudDisplay.SetText(
            HealthText,
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentHP, initialHP)
        );
        SetBar(HealthFillImg, currentHP, initialHP);
    }

    public void UpdateVehicleName(string text) => HudDisplay.SetText(VehicleName, text);

    public void UpdateOwnerName(string text) => HudDisplay.SetText(NickNameText, text);

    /// <summary>
    /// Colours follow the viewer's side, not the team: a friend is FRIEND_COLOR even on the blue
    /// team.
    /// </summary>
    public void SetColor(bool isEnemy)
    {
        UiColor color = isEnemy ? ENEMY_COLOR : FRIEND_COLOR;
        if (HealthFillImg is not null)
        {
            HealthFillImg.Style.BackgroundColor = color;
        }
        if (VehicleName is not null)
        {
            VehicleName.Style.Color = color;
        }
        if (NickNameText is not null)
        {
            NickNameText.Style.Color = color;
        }
    }

    /// <summary>Starts the trailing bar from <paramref name="beforeHP"/>; a running slide only aims at the new end.</summary>
    public void StartAnimateHealthBar(int beforeHP, int currentHP, int initialHP)
    {
        // The target and maximum are stored before the early return, so a running slide picks them
        // up while its start and clock stay. With 1000 falling to 800, then to 600 at 0.3 s, the
        // slide still begins at 0.5 s and stands at 800 at 0.75 s.
        endHP = currentHP;
        _trailMax = Math.Max(1, initialHP);
        if (animationActive)
        {
            return;
        }
        startHP = beforeHP;
        SetBar(FadeAnimationSlider, beforeHP, initialHP);
        animationProgress = 0;
        animationActive = true;
    }

    /// <summary>The trailing bar's value now, in hit points.</summary>
    public float TrailValue { get; private set; }

    public void OnUpdated(float deltaTime)
    {
        if (damageTimerActive)
        {
            damageOffTimer -= deltaTime;
            if (damageOffTimer <= 0)
            {
                damageTimerActive = false;
                HudDisplay.SetText(HittedDamageText, "");
            }
        }
        if (infoTimerActive)
        {
            infoOffTimer -= deltaTime;
            if (infoOffTimer <= 0)
            {
                infoTimerActive = false;
                HudDisplay.SetText(HittedInfoText, "");
            }
        }
        if (animationActive)
        {
            animationProgress += deltaTime;
            if (animationProgress > TrailHoldSeconds)
            {
                // The factor 2 is 1 / TrailHoldSeconds, so the two must change together. At 0.75 s
                // t is 0.5, and the clamp stops a long frame from overshooting endHP.
                float t = Math.Clamp((animationProgress - TrailHoldSeconds) * 2f, 0f, 1f);
                TrailValue = startHP + t * (endHP - startHP);
                SetBar(FadeAnimationSlider, TrailValue, _trailMax);
            }
            // Checked after the slide step, so the frame that passes one second first puts the bar
            // exactly on endHP.
            if (animationProgress > 2 * TrailHoldSeconds)
            {
                animationActive = false;
            }
        }
        if (tacticActionActive)
        {
            tacticProgress += deltaTime;
            // HideSetTacticAction sets the counter to exactly this limit, so the icon goes at the
            // next update whose deltaTime is above zero.
            if (tacticProgress > TacticSeconds)
            {
                HudDisplay.SetShown(TacticImg, false);
                tacticActionActive = false;
            }
        }
    }

    /// <summary>Shows the icon of an order; an order without an icon changes nothing.</summary>
    public void SetTacticAction(EClientTacticAction action)
    {
        // An order such as Agree has no entry, so an icon already on show keeps its remaining
        // time.
        if (!TacticIcons.TryGetValue(action, out string? key) || TacticImg is null)
        {
            return;
        }
        TacticImg.Text = LocalizationManager.Get(key);
        HudDisplay.SetShown(TacticImg, true);
        tacticProgress = 0;
        tacticActionActive = true;
    }

    /// <summary>Hides the order icon at the next update.</summary>
    public void HideSetTacticAction() => tacticProgress = TacticSeconds;

    /// <summary>
    /// Reads the element itself, so it stays true after HideSetTacticAction until OnUpdated hides
    /// the icon.
    /// </summary>
    public bool IsTacticShown => HudDisplay.IsShown(TacticImg);

    public void SetRevenge(bool isOn) => HudDisplay.SetShown(RevengeGo, isOn);

    public void SetFixTrackState(bool state) => HudDisplay.SetShown(FixTrackBar, state);

    /// <summary>
    /// Sets the width as a share of the maximum: 450 of 600 gives 75 percent. Values below zero or
    /// above the maximum are clamped, and a maximum of zero or less gives an empty bar instead of a
    /// division by zero.
    /// </summary>
    static void SetBar(Element? fill, float value, float max)
    {
        if (fill is not null)
        {
            fill.Style.Width = Length.Percent(
                max > 0 ? Math.Clamp(value / max, 0f, 1f) * 100f : 0f
            );
        }
    }
}
