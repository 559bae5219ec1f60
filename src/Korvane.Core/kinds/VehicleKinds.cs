using System.Reflection;
using Korvane.Data.Vehicle;

namespace Korvane.Kinds;

/// <summary>
/// The vehicle kinds the game knows, by record type: every concrete <see cref="IVehicleKind"/> of
/// Core, found once, then those another assembly (a test's, a plug-in's) adds with
/// <see cref="Register(Assembly)"/>. A kind is added by adding its folder; no list names it. Two
/// kinds of one record type stop the game and name both; a type nobody registered throws, so a
/// vehicle is never built as another kind's.
/// </summary>
public static class VehicleKinds
{
    static readonly List<IVehicleKind> s_all = [];
    static readonly Dictionary<VehicleInfo.Type, IVehicleKind> s_byType = [];
    static readonly Dictionary<Type, IVehicleKind> s_byClass = [];
    static readonly HashSet<Assembly> s_assemblies = [];
    static readonly Lock s_gate = new();

    static VehicleKinds() => Register(typeof(VehicleKinds).Assembly);

    /// <summary>Every registered kind, in the order of its record type's value.</summary>
    public static IReadOnlyList<IVehicleKind> All => s_all;

    /// <summary>
    /// Adds the kinds of <paramref name="assembly"/>, each concrete <see cref="IVehicleKind"/> with a
    /// constructor that takes nothing, then gives each kind the <see cref="IKindFeature"/>s of the
    /// assembly that name its type. An assembly already registered is skipped; a second kind for a
    /// record type, or a second feature of one contract for a kind, throws naming both.
    /// </summary>
    public static void Register(Assembly assembly)
    {
        lock (s_gate)
        {
            if (!s_assemblies.Add(assembly))
            {
                return;
            }
            foreach (Type type in Made<IVehicleKind>(assembly))
            {
                Add((IVehicleKind)Activator.CreateInstance(type, nonPublic: true)!);
            }
            foreach (Type type in Made<IKindFeature>(assembly))
            {
                var feature = (IKindFeature)Activator.CreateInstance(type, nonPublic: true)!;
                VehicleKindParts parts = For(feature.Type).Parts;
                foreach (Type contract in type.GetInterfaces())
                {
                    if (
                        contract != typeof(IKindFeature)
                        && typeof(IKindFeature).IsAssignableFrom(contract)
                    )
                    {
                        parts.Add(contract, feature);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Takes back what <see cref="Register(Assembly)"/> added from <paramref name="assembly"/>: its
    /// kinds, and its features from every kind; the game's own assembly stays.
    /// </summary>
    public static void Unregister(Assembly assembly)
    {
        lock (s_gate)
        {
            if (assembly == typeof(VehicleKinds).Assembly || !s_assemblies.Remove(assembly))
            {
                return;
            }
            foreach (IVehicleKind kind in s_all.FindAll(k => k.GetType().Assembly == assembly))
            {
                s_all.Remove(kind);
                s_byType.Remove(kind.Type);
                s_byClass.Remove(kind.GetType());
            }
            foreach (IVehicleKind kind in s_all)
            {
                kind.Parts.RemoveFrom(assembly);
            }
        }
    }

    /// <summary>Whether a kind builds records of <paramref name="type"/>.</summary>
    public static bool Has(VehicleInfo.Type type) => s_byType.ContainsKey(type);

    /// <summary>The kind of <paramref name="type"/>; throws when nobody registered one.</summary>
    public static IVehicleKind For(VehicleInfo.Type type) =>
        s_byType.TryGetValue(type, out IVehicleKind? kind)
            ? kind
            : throw new InvalidOperationException(
                "No vehicle kind builds records of the type " + type + " (" + (int)type + ")"
            );

    /// <summary>The kind of a vehicle's record; the ground kind without a record.</summary>
    public static IVehicleKind For(VehicleInfo? info) => For(info?.type ?? VehicleInfo.Type.Ground);

    /// <summary>The one kind of class <typeparamref name="TKind"/>.</summary>
    public static TKind Of<TKind>()
        where TKind : IVehicleKind =>
        s_byClass.TryGetValue(typeof(TKind), out IVehicleKind? kind)
            ? (TKind)kind
            : throw new InvalidOperationException(typeof(TKind).FullName + " is not registered");

    static void Add(IVehicleKind kind)
    {
        if (s_byType.TryGetValue(kind.Type, out IVehicleKind? taken))
        {
            throw new InvalidOperationException(
                kind.GetType().FullName
                    + " and "
                    + taken.GetType().FullName
                    + " both build records of the type "
                    + kind.Type
            );
        }
        s_byType[kind.Type] = kind;
        s_byClass[kind.GetType()] = kind;
        int at = s_all.FindIndex(k => (int)k.Type > (int)kind.Type);
        s_all.Insert(at < 0 ? s_all.Count : at, kind);
    }

    /// <summary>The concrete classes of <typeparamref name="T"/> in an assembly that take nothing to make, by name.</summary>
    static IEnumerable<Type> Made<T>(Assembly assembly) =>
        assembly.GetTypes().Where(IsMade<T>).OrderBy(t => t.FullName, StringComparer.Ordinal);

    static bool IsMade<T>(Type type) =>
        type is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
        && typeof(T).IsAssignableFrom(type)
        && type.GetConstructor(
            BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance,
            Type.EmptyTypes
        )
            is not null;
}
