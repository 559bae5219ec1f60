/*
 * Lets a script call a short list of host methods, by name, on an object it holds as a handle.
 * Invoke is the entry: it takes the target and the name from the first two arguments, asks Find
 * for the permitted methods, picks one by argument count, fills the parameters through Read and
 * calls it by reflection. Find resolves names against s_allowed and remembers its answers in
 * s_methods, so IsMethod and Invoke agree on what exists. Once the call is entered, a failure goes
 * back as false and a message, not as an exception crossing into Lua.
 */
using System.Numerics;
using System.Reflection;
using Korvane.Combat.Weapons.Gun;
using Korvane.Drive.Turret;
using Korvane.Scripting.Lua;
using LuaState = KeraLua.Lua;

namespace Korvane.Scripting.Interpreter;

/// <summary>
/// The methods scripts may call on the objects they hold, by type and name: a behaviour's
/// "script" proxy, the turret and gun a vehicle's behaviours are given, buffed properties and
/// the interface pools scripts make. Nothing else of a
/// host object can be called. A call reads its arguments by the method's declared types, as
/// the API classes' bindings do; out values come back as further results.
/// </summary>
static class ScriptMembers
{
    /// <summary>
    /// An entry also covers subclasses and implementers of its type. The names come from nameof, so
    /// renaming a host method changes the name scripts must use.
    /// </summary>
    static readonly (Type Type, string[] Names)[] s_allowed =
    [
        (
            typeof(LuaBehaviorProxy),
            [
                nameof(LuaBehaviorProxy.GetClassInstance),
                nameof(LuaBehaviorProxy.GetLuaComponent),
                nameof(LuaBehaviorProxy.GetNativeComponent),
                nameof(LuaBehaviorProxy.TryGetTankInitSystem),
                nameof(LuaBehaviorProxy.TryGetFlightInitSystem),
                nameof(LuaBehaviorProxy.TryGetArmyInitSystem),
                nameof(LuaBehaviorProxy.SetProperty),
            ]
        ),
        (
            typeof(TurretController),
            [
                nameof(TurretController.SetTargetPosition),
                nameof(TurretController.GetTargetPos),
                nameof(TurretController.SetStabilizerActivation),
            ]
        ),
        (typeof(TankFire), [nameof(TankFire.IsInRangeFire)]),
        (
            typeof(IUIPool),
            [
                nameof(IUIPool.Get),
                nameof(IUIPool.Release),
                nameof(IUIPool.Clear),
                nameof(IUIPool.GetActiveCount),
                nameof(IUIPool.Dispose),
            ]
        ),
        (
            typeof(Korvane.Vehicle.Buffs.BuffProperty),
            [
                nameof(Korvane.Vehicle.Buffs.BuffProperty.AddBuff),
                nameof(Korvane.Vehicle.Buffs.BuffProperty.RemoveBuff),
                nameof(Korvane.Vehicle.Buffs.BuffProperty.GetBuffValue),
            ]
        ),
    ];

    /// <summary>
    /// Keyed by the object's runtime type, with misses kept as empty arrays, so reflection runs
    /// once per type and name. Touch it only under its own lock.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo[]> s_methods = [];

    /// <summary>The callable methods of that name on an object of <paramref name="type"/>; none when it has none.</summary>
    public static MethodInfo[] Find(Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out MethodInfo[]? known))
            {
                return known;
            }
            MethodInfo[] found = [];
            foreach ((Type owner, string[] names) in s_allowed)
            {
                if (owner.IsAssignableFrom(type) && Array.IndexOf(names, name) >= 0)
                {
                    // The methods are taken from the listed type, not the object's own, so an
                    // overload added by a subclass stays out of reach. Generic ones are dropped
                    // because Invoke has no type arguments to give.
                    found =
                    [
                        .. owner
                            .GetMethods(BindingFlags.Public | BindingFlags.Instance)
                            .Where(m => m.Name == name && !m.IsGenericMethod),
                    ];
                    // The first entry that fits decides; entries for the same object are not
                    // merged.
                    break;
                }
            }
            s_methods[(type, name)] = found;
            return found;
        }
    }

    /// <summary>What the handle index answers for a method: scripts call it with a colon.</summary>
    public static bool IsMethod(object target, string name) =>
        Find(target.GetType(), name).Length > 0;

    /// <summary>
    /// The native side of a method call: the handle, the method's name, then its arguments.
    /// Answers true and the results, or false and the reason, which the Lua side raises.
    /// </summary>
    public static int Invoke(IntPtr state)
    {
        // Enter notes the argument count, then pushes the true that heads a good answer, so
        // results must be pushed after it. Leave only through Done, Fail or NoOverload, which end
        // the host section that Enter began.
        ScriptCall call = ScriptCall.Enter(state);
        try
        {
            LuaState lua = LuaState.FromIntPtr(state);
            ScriptInterpreter owner = ScriptInterpreter.Active;
            if (!owner.Handles.TryGet(lua, 1, out object? target) || target is null)
            {
                throw new ScriptArgumentException("a method is called on a handle: use ':'");
            }
            string name = call.Str(2) ?? string.Empty;
            // The handle and the name are not the method's own: four values on the stack mean two
            // arguments.
            int given = call.ArgCount - 2;
            MethodInfo? method = null;
            foreach (MethodInfo candidate in Find(target.GetType(), name))
            {
                // Only the count is compared, never the types, and the first match wins. Out
                // parameters are not passed in, while optional ones count like the rest.
                if (candidate.GetParameters().Count(p => !p.IsOut) == given)
                {
                    method = candidate;
                    break;
                }
            }
            if (method is null)
            {
                return call.NoOverload(target.GetType().Name + ":" + name);
            }
            ParameterInfo[] parameters = method.GetParameters();
            object?[] args = new object?[parameters.Length];
            // Moves only when a value is read, so it drifts from p: for (out int a, int b), b is
            // args[1] but comes from stack position 3.
            int at = 3;
            for (int p = 0; p < parameters.Length; p++)
            {
                if (!parameters[p].IsOut)
                {
                    args[p] = Read(call, owner, lua, at++, parameters[p].ParameterType);
                }
            }
            object? result;
            try
            {
                result = method.Invoke(target, args);
            }
            catch (TargetInvocationException failure) when (failure.InnerException is { } inner)
            {
                // Reflection wraps what the method throws; the inner exception carries the message
                // that means something to the script.
                return call.Fail(inner);
            }
            int pushed = 0;
            if (method.ReturnType != typeof(void))
            {
                pushed += call.Push(result);
            }
            for (int p = 0; p < parameters.Length; p++)
            {
                if (parameters[p].IsOut)
                {
                    // Reflection has written the out values back into args. A bool method with one
                    // out value pushes two results, and Done answers 3 with the leading true.
                    pushed += call.Push(args[p]);
                }
            }
            return call.Done(pushed);
        }
        catch (Exception failure)
        {
            // Fail first cuts the stack back to the arguments, so results already pushed are
            // dropped.
            return call.Fail(failure);
        }
    }

    /// <summary>
    /// Converts by exact declared type, and what matches no case must be a handle. Nil gives false
    /// for a bool and null for a string, but is an error for a plain number or enum.
    /// </summary>
    static object? Read(ScriptCall call, ScriptInterpreter owner, LuaState lua, int i, Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return call.IsNil(i) ? null : Read(call, owner, lua, i, inner);
        }
        if (type == typeof(bool))
        {
            return call.Bool(i);
        }
        if (type == typeof(int))
        {
            return call.Int(i);
        }
        if (type == typeof(long))
        {
            return call.Long(i);
        }
        if (type == typeof(float))
        {
            return call.Float(i);
        }
        if (type == typeof(double))
        {
            return call.Double(i);
        }
        if (type == typeof(string))
        {
            return call.Str(i);
        }
        if (type.IsEnum)
        {
            // A number without a named member is accepted too, as ToObject does not check for one.
            return Enum.ToObject(type, call.Long(i));
        }
        if (type == typeof(Vector2))
        {
            return call.Vec2(i);
        }
        if (type == typeof(Vector3))
        {
            return call.Vec3(i);
        }
        if (type == typeof(Vector4))
        {
            return call.Vec4(i);
        }
        if (type == typeof(Quaternion))
        {
            return call.Quat(i);
        }
        if (type == typeof(object))
        {
            return call.Plain(i);
        }
        if (call.IsNil(i))
        {
            return null;
        }
        // The handle's object must fit the declared type; otherwise the script gets an error
        // naming that type.
        if (owner.Handles.TryGet(lua, i, out object? value) && type.IsInstanceOfType(value))
        {
            return value;
        }
        throw call.Expected(i, type.Name);
    }
}
