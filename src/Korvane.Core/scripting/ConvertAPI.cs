using Korvane.Framework.Logging;
using Korvane.Scripting.Interpreter;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Scripting;

/// <summary>A buff written in Lua: a caster whose answers and actions are its table's.</summary>
public interface ILuaBuffCaster : IBuffCaster
{
    ScriptRef LuaTable { get; }
}

/// <summary>Turns script tables into the game's own objects.</summary>
public static class ConvertAPI
{
    /// <summary>
    /// A buff caster made of <paramref name="luaTable"/>: each of its answers reads the table's
    /// field of that name, calling it with the table when it is a function, and applying and
    /// removing call the table's functions of those names. The caster is kept in the table's
    /// "_buffCaster" field; convert a table once and pass the same caster to add and remove.
    /// </summary>
    public static ILuaBuffCaster CovertToBuffCaster(ScriptRef luaTable)
    {
        ArgumentNullException.ThrowIfNull(luaTable);
        var caster = new LuaBuffCaster(luaTable);
        luaTable.Set("_buffCaster", caster);
        return caster;
    }

    sealed class LuaBuffCaster(ScriptRef table) : ILuaBuffCaster
    {
        public ScriptRef LuaTable => table;

        public string GetBuffDisplayName()
        {
            string name = string.Empty;
            Answer(nameof(GetBuffDisplayName), r => name = r.String(0) ?? string.Empty);
            return name;
        }

        public bool IsMultipleCoff => Flag(nameof(IsMultipleCoff));

        public bool IsZeroBuff => Flag(nameof(IsZeroBuff));

        public float CoffValue => Number(nameof(CoffValue));

        public float ConstValue => Number(nameof(ConstValue));

        public void ApplyBuff(IBuffReceiver? buffReceiver) =>
            Act(nameof(ApplyBuff), args => args.Push(buffReceiver));

        public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) =>
            Act(
                nameof(RemoveBuff),
                args =>
                {
                    args.Push(buffReceiver);
                    args.Push(isInterrupt);
                }
            );

        bool Flag(string name)
        {
            bool value = false;
            Answer(name, r => value = r.Bool(0));
            return value;
        }

        float Number(string name)
        {
            float value = 0f;
            Answer(name, r => value = (float)r.Number(0));
            return value;
        }

        /// <summary>The table's field, or what its function of that name answers.</summary>
        void Answer(string name, Action<ScriptResults> read)
        {
            if (table.Owner.IsDisposed)
            {
                return;
            }
            if (table.GetFunction(name) is { } function)
            {
                Report(table.Owner.Call(name, function, args => args.Push(table), read));
                return;
            }
            Report(table.Get(name, read));
        }

        void Act(string name, Action<ScriptArgs> more)
        {
            if (!table.Owner.IsDisposed && table.GetFunction(name) is { } function)
            {
                Report(
                    table.Owner.Call(
                        name,
                        function,
                        args =>
                        {
                            args.Push(table);
                            more(args);
                        }
                    )
                );
            }
        }

        static void Report(ScriptFailure? failure)
        {
            if (failure is not null)
            {
                GameLog.Error(LogModule.Resource, failure.Line());
            }
        }
    }
}
