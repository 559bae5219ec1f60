namespace Korvane.Scripting.Interpreter;

/// <summary>
/// What one mod may spend of an interpreter, and what it has spent: instructions in the current
/// frame and bytes it holds now. Every call into a script runs on an account, and every block a
/// call allocates is charged to its account until it is freed, whoever frees it. A mod's account
/// also holds its own copies of the standard library tables (<see cref="Layer"/>), so that what
/// one mod changes there no other mod sees. A mod that runs past its budget or its memory cap is
/// stopped for good: <see cref="Stop"/> says why, and nothing of it is called again. The game's
/// own account (<see cref="IsMod"/> false) is counted per call and never stopped.
/// </summary>
public sealed class ScriptAccount
{
    internal ScriptAccount(int index, string name, bool isMod)
    {
        Index = index;
        Name = name;
        IsMod = isMod;
    }

    /// <summary>The slot of the account in its interpreter, written into every block it owns.</summary>
    internal int Index { get; }

    /// <summary>The mod's name as lines about it give it (its folder's name); "game" for the game's own.</summary>
    public string Name { get; }

    public bool IsMod { get; }

    /// <summary>Instructions counted in <see cref="Frame"/> (a mod) or in the current call (the game).</summary>
    internal long Spent { get; set; }

    /// <summary>The frame <see cref="Spent"/> was counted in.</summary>
    internal int Frame { get; set; } = -1;

    /// <summary>Stopwatch ticks spent in calls on this account, their bindings included.</summary>
    public long CallTicks { get; internal set; }

    /// <summary>Bytes of the interpreter's memory the account holds now.</summary>
    public long UsedBytes { get; internal set; }

    /// <summary>Set when the account ran out in the current call: every instruction then raises until it unwinds.</summary>
    internal ScriptStopKind? Halt { get; set; }

    /// <summary>Why the mod was stopped; none while it runs.</summary>
    public ScriptFailure? Stop { get; internal set; }

    public bool IsStopped => Stop is not null;

    /// <summary>The mod's own globals: its copies of the library tables, then the shared globals.</summary>
    public ScriptRef? Layer { get; internal set; }

    /// <summary>The mod's copy of the string table, which a string's methods are read from while it runs.</summary>
    internal ScriptRef? Strings { get; set; }

    /// <summary>The environments of the mod's scripts (weak keys), emptied with its tables when it is stopped.</summary>
    internal ScriptRef? Envs { get; set; }

    public override string ToString() => Name;
}
