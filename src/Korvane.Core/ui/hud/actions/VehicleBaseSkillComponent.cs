/*
 * Keeps a HUD bar of skill buttons and a row of buff icons in step with the vehicle's buff
 * container. OnActivate fetches the container and two element pools, so it must run before
 * AddListeners, which subscribes to the container. A buff change only sets a dirty flag; the next
 * Update rebuilds both rows from the pools and then writes cooldowns and fills into them.
 * OnDeactivate empties the rows, and OnRecycled drops the references.
 */
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Skills;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;

namespace Korvane.Ui.Hud.Actions;

/// <summary>
/// The player's released skills as buttons with their cooldown, and every buff that has an icon
/// with the share of its time run. Pressing a button, or the main skill key for the first,
/// releases the skill.
/// </summary>
public sealed class VehicleBaseSkillComponent : VehicleBaseComponent, IUpdatable
{
    public const string SkillTemplate = "tpl-skill";
    public const string BuffTemplate = "tpl-buff";
    const string CoolingClass = "hud-skill--cooling";

    /// <summary>The key the first skill answers to, as its button says.</summary>
    public const string MainSkillKey = "N";

    sealed class SkillButton(IPositiveSkill skill, Element element, ProgressBar? cooldown)
    {
        public IPositiveSkill Skill { get; } = skill;
        public Element Element { get; } = element;
        public ProgressBar? Cooldown { get; } = cooldown;
        /// <summary>
        /// The cooling state last written to the element's class, so Update touches the class only
        /// when the state flips.
        /// </summary>
        public bool Cooling;
    }

    sealed class BuffIcon(IBuffCaster buff, Element element, ProgressBar? fill)
    {
        public IBuffCaster Buff { get; } = buff;
        public Element Element { get; } = element;
        public ProgressBar? Fill { get; } = fill;
    }

    readonly Action<IBuffCaster> _onBuffChanged;
    /// <summary>
    /// Working list that Rebuild has filled; its order decides which button is first and shows the
    /// main key.
    /// </summary>
    readonly List<IPositiveSkill> _skills = [];
    readonly List<SkillButton> _buttons = [];
    readonly List<BuffIcon> _icons = [];
    HudElementPool? _skillPool;
    HudElementPool? _buffPool;
    BuffContainer? _buffs;
    bool _dirty;

    /// <summary>
    /// Only marks, so several buff changes within one frame cost a single rebuild. The delegate is
    /// kept in a field because AddListener and RemoveListener must get the same one.
    /// </summary>
    public VehicleBaseSkillComponent() => _onBuffChanged = _ => _dirty = true;

    public int SkillCount => _buttons.Count;

    public int IconCount => _icons.Count;

    public override void OnActivate()
    {
        base.OnActivate();
        _buffs = Vehicle?.GameObject.GetComponent<VehicleArmour>()?.GetBuffContainer();
        if (view?.SkillBar is { } bar)
        {
            _skillPool = HudElementPool.OfTemplate(RootUI, SkillTemplate, bar);
        }
        if (view?.BuffIcons is { } icons)
        {
            _buffPool = HudElementPool.OfTemplate(RootUI, BuffTemplate, icons);
        }
        // Forces the first Update to build the rows, since buffs already present raise no change
        // event for this component.
        _dirty = true;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _buffs?.OnBuffChanged.AddListener(_onBuffChanged);
    }

    public override void RemoveListeners()
    {
        // Needs the container still in _buffs, so it has to run before OnRecycled clears that
        // field.
        _buffs?.OnBuffChanged.RemoveListener(_onBuffChanged);
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        _skillPool?.Clear();
        _buffPool?.Clear();
        _buttons.Clear();
        _icons.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _buffs = null;
        _skillPool = null;
        _buffPool = null;
        _skills.Clear();
        _dirty = false;
    }

    /// <summary>Rebuilds after a change of buffs; otherwise only moves the fills.</summary>
    public void Update(float dt)
    {
        if (_dirty)
        {
            _dirty = false;
            Rebuild();
        }
        for (int i = 0; i < _buttons.Count; i++)
        {
            SkillButton button = _buttons[i];
            float share = Math.Clamp(button.Skill.GetCdPercentage(), 0f, 1f);
            // Written only on a difference, so a skill whose share stands still leaves its bar
            // alone.
            if (button.Cooldown is { } bar && bar.Progress != share)
            {
                bar.Progress = share;
            }
            bool cooling = button.Skill.IsInCd;
            if (cooling != button.Cooling)
            {
                button.Cooling = cooling;
                button.Element.EnableClass(CoolingClass, cooling);
            }
        }
        for (int i = 0; i < _icons.Count; i++)
        {
            BuffIcon icon = _icons[i];
            // Duration counts as time left: 3 s left of 12 s gives 1 - 3/12 = 0.75. A buff without
            // a duration, or with a maximum of 0, shows a full bar, and the pattern thereby also
            // prevents a division by zero.
            float run = icon.Buff is IDurationBuffCaster { MaxDuration: > 0f } timed
                ? Math.Clamp(1f - timed.Duration / timed.MaxDuration, 0f, 1f)
                : 1f;
            if (icon.Fill is { } fill && fill.Progress != run)
            {
                fill.Progress = run;
            }
        }
    }

    void Rebuild()
    {
        _skillPool?.Clear();
        _buffPool?.Clear();
        _buttons.Clear();
        _icons.Clear();
        VehicleSkills.GetPositiveSkills(_buffs, _skills);
        for (int i = 0; i < _skills.Count; i++)
        {
            // Without a pool or a further element the loop ends, and the remaining skills get no
            // button.
            if (_skillPool?.Get() is not { } element)
            {
                break;
            }
            IPositiveSkill skill = _skills[i];
            if (element.Q<Image>("Icon") is { } image)
            {
                image.Icon = skill.GetSkillIcon();
            }
            if (element.Q<Label>("Key") is { } key)
            {
                key.Text = i == 0 ? MainSkillKey : "";
            }
            if (element is Button press)
            {
                // A pooled button may still carry the handler of the skill it showed before. That
                // handler is kept in UserData so it can be removed here; otherwise one click would
                // release both skills. On a button without one, removing null does nothing.
                press.Clicked -= press.UserData as Action;
                Action release = skill.TryReleaseSkill;
                press.UserData = release;
                press.Clicked += release;
            }
            _buttons.Add(new SkillButton(skill, element, element.Q<ProgressBar>("Cooldown")));
        }
        if (_buffs is null)
        {
            return;
        }
        foreach (IBuffCaster buff in _buffs.GetAllBuffs())
        {
            // The icon test comes first, so a buff without an icon takes no element from the pool.
            if (buff is not IBuffIcon shown || _buffPool?.Get() is not { } element)
            {
                continue;
            }
            if (element.Q<Image>("Icon") is { } image)
            {
                image.Icon = shown.IconSprite;
            }
            _icons.Add(new BuffIcon(buff, element, element.Q<ProgressBar>("Fill")));
        }
    }
}
