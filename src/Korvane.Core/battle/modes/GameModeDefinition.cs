using Korvane.Battle.Field;
using Korvane.Battle.Flow;
using Korvane.Engine.Timing;

namespace Korvane.Battle.Modes;

/// <summary>How the battle's team panel lists the players.</summary>
public enum TeamPanelLayout
{
    /// <summary>The two sides, each with its players.</summary>
    Sides,

    /// <summary>The player against everyone else.</summary>
    EveryoneElse,
}

/// <summary>What a mode's launch is given: the set-up, a fresh field, the battle's random source and the player's name.</summary>
public sealed record ModeLaunch(
    BattleLaunchRequest Request,
    Func<BattleField> Field,
    RandomSource Random,
    string PlayerName
);

/// <summary>
/// The ways on from a picked mode card: <see cref="ShowSetup"/> opens the mode's set-up form,
/// whose Back runs the action it is given (none returns to the mode choice), and
/// <see cref="ShowChoice"/> returns to the mode choice.
/// </summary>
public sealed record ModeEntry(Action<Action?> ShowSetup, Action ShowChoice);

/// <summary>
/// One mode the game runs: its id, the look of its card, its set-up, how a confirmed set-up
/// becomes the mode, and how the battle's panels show it. The mode choice offers a record of
/// the mode's content (stock or a mod's container) and finds its definition by the record's id;
/// the battle flow launches through it and the HUD reads it. The battle's result is the mode's
/// own (see <see cref="BaseGameMode"/>). Every concrete definition in Core is found by
/// <see cref="GameModes"/>; nothing else names it.
/// </summary>
public abstract class GameModeDefinition
{
    /// <summary>The id of the mode's content record; saves and content bind to it.</summary>
    public abstract string Guid { get; }

    /// <summary>The theme icon the mode's card shows until its picture is read.</summary>
    public abstract string? Icon { get; }

    /// <summary>The class of the running mode, by which the HUD finds the definition.</summary>
    public abstract Type ModeType { get; }

    public virtual TeamPanelLayout TeamPanel => TeamPanelLayout.Sides;

    /// <summary>A fresh set-up of the mode for the set-up form.</summary>
    public abstract ModeSetup CreateSetup();

    /// <summary>
    /// Opens the mode from its card in the mode choice: by default its set-up form. A mode with a
    /// screen of its own before the form shows that screen and goes on through
    /// <paramref name="entry"/>.
    /// </summary>
    public virtual void Open(ModeEntry entry) => entry.ShowSetup(null);

    /// <summary>The mode of a confirmed set-up; null when the settings are not the mode's own.</summary>
    public abstract BaseGameMode? Launch(ModeLaunch launch);
}

/// <summary>A definition whose launch takes the settings of its own set-up.</summary>
public abstract class GameModeDefinition<TMode, TSettings> : GameModeDefinition
    where TMode : BaseGameMode
    where TSettings : ModeSettings
{
    public sealed override Type ModeType => typeof(TMode);

    public sealed override BaseGameMode? Launch(ModeLaunch launch) =>
        launch.Request.Settings is TSettings settings ? Launch(settings, launch) : null;

    protected abstract TMode Launch(TSettings settings, ModeLaunch launch);
}
