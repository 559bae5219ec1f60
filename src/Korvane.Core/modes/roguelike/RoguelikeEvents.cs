using Korvane.Framework.Events;

namespace Korvane.Modes.Roguelike;

/// <summary>A wave starts, with its number and its whole count of enemies.</summary>
public sealed class RoguelikeWaveStartEvent : IKRVEvent
{
    public int WaveNumber;
    public int EnemyCount;

    public override void OnRecycled()
    {
        WaveNumber = 0;
        EnemyCount = 0;
    }
}

/// <summary>A wave is cleared, with its bonus before the score factor.</summary>
public sealed class RoguelikeWaveClearEvent : IKRVEvent
{
    public int WaveNumber;
    public int BonusScore;

    public override void OnRecycled()
    {
        WaveNumber = 0;
        BonusScore = 0;
    }
}

/// <summary>The run's score changed, with the level progress.</summary>
public sealed class RoguelikeScoreChangedEvent : IKRVEvent
{
    public int TotalScore;
    public int Delta;
    public int CurrentLevel;
    public int ScoreSinceLastLevel;
    public int ScoreForNextLevel;

    public override void OnRecycled()
    {
        TotalScore = 0;
        Delta = 0;
        CurrentLevel = 0;
        ScoreSinceLastLevel = 0;
        ScoreForNextLevel = 0;
    }
}

/// <summary>The player reached a new level, which earns one more offer.</summary>
public sealed class RoguelikeLevelUpEvent : IKRVEvent
{
    public int NewLevel;

    public override void OnRecycled() => NewLevel = 0;
}

/// <summary>A life was lost or won.</summary>
public sealed class RoguelikeLifeChangedEvent : IKRVEvent
{
    public int RemainingLives;

    public override void OnRecycled() => RemainingLives = 0;
}

/// <summary>An offer opens: buffs, or parts (a draft step or a replacement).</summary>
public sealed class RoguelikeBuffSelectionEvent : IKRVEvent
{
    public RoguelikeBuffDefinition[]? Choices;
    public RoguelikePartDefinition[]? PartChoices;
    public bool IsDraftPick;
    public int WaveNumber;

    public override void OnRecycled()
    {
        Choices = null;
        PartChoices = null;
        IsDraftPick = false;
        WaveNumber = 0;
    }
}

/// <summary>An offer is decided: the buff taken, or none for a part or a skip.</summary>
public sealed class RoguelikeBuffSelectedEvent : IKRVEvent
{
    public RoguelikeBuffDefinition? Selected;

    public override void OnRecycled() => Selected = null;
}

/// <summary>The run is over, once.</summary>
public sealed class RoguelikeGameOverEvent : IKRVEvent
{
    public bool IsVictory;
    public int FinalScore;
    public int WavesCleared;

    public override void OnRecycled()
    {
        IsVictory = false;
        FinalScore = 0;
        WavesCleared = 0;
    }
}
