using System.Text;
using Korvane.Lab.Ui;
using Korvane.Scripting.Interpreter;

namespace Korvane.Lab.Fuzz;

/// <summary>
/// Mod scripts as the sandbox runs them: damaged copies of the shipped example scripts, each run
/// as a mod of its own, its class's hooks called, beside an honest mod. Whatever the damage, the
/// call ends in a value or a failure within the budget, and the honest mod still runs after it.
/// </summary>
internal sealed class ScriptTarget : FuzzTarget
{
    /// <summary>A case's budget: a tenth of the game's, so a damaged loop ends soon.</summary>
    private const long CaseInstructions = ScriptInterpreter.DefaultInstructionBudget / 10;

    private const string Honest =
        "local t = {} for i = 1, 100 do t[#t + 1] = ('%d'):format(i) end return #t";

    private static readonly string[] Hooks =
    [
        "OnStarted",
        "OnUpdated",
        "OnStartMode",
        "OnExitMode",
    ];

    /// <summary>Cases one interpreter serves before a fresh one, as a reload of the mods would make.</summary>
    private const int CasesPerInterpreter = 500;

    private ScriptInterpreter _lua = new(instructionBudget: CaseInstructions);
    private int _case;

    public override string Name => "script";

    public override IReadOnlyList<FuzzSeed> Seeds(string dataFolder) =>
        [
            .. Directory
                .EnumerateFiles(
                    Path.Combine(ContentFolder.Find(), "lua"),
                    "*.lua",
                    SearchOption.AllDirectories
                )
                .Order(StringComparer.Ordinal)
                .Select(path => new FuzzSeed(
                    Path.GetFileName(path),
                    File.ReadAllBytes(path),
                    IsText: true
                )),
        ];

    public override Task Run(FuzzSeed seed, byte[] bytes, string dataFolder)
    {
        if (++_case % CasesPerInterpreter == 0)
        {
            _lua.Dispose();
            _lua = new ScriptInterpreter(instructionBudget: CaseInstructions);
        }
        ScriptAccount mod = _lua.NewModAccount("fuzz-" + _case);
        using ScriptRef env = _lua.NewEnvironment(mod);
        ScriptRef? made = null;
        _lua.RunChunk(
            Encoding.UTF8.GetString(bytes),
            seed.Name,
            env,
            results => made = results.Type(0) == KeraLua.LuaType.Table ? results.Ref(0) : null,
            mod
        );
        if (made is not null)
        {
            using (made)
            {
                foreach (string hook in Hooks)
                {
                    if (made.GetFunction(hook) is { } function)
                    {
                        using (function)
                        {
                            _lua.Call(seed.Name, function, args => args.Push(made), account: mod);
                        }
                    }
                }
            }
        }
        ScriptAccount honest = _lua.NewModAccount("honest-" + _case);
        using ScriptRef honestEnv = _lua.NewEnvironment(honest);
        double count = 0;
        ScriptFailure? failure = _lua.RunChunk(
            Honest,
            "honest.lua",
            honestEnv,
            r => count = r.Number(0),
            honest
        );
        if (failure is not null || count != 100)
        {
            throw new InvalidOperationException(
                "An honest mod failed after " + seed.Name + ": " + failure?.Message
            );
        }
        return Task.CompletedTask;
    }

    public override bool IsReported(Exception failure) => false;
}
