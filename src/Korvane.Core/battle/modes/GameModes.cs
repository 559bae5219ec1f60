using System.Reflection;

namespace Korvane.Battle.Modes;

/// <summary>
/// The modes the game runs: every concrete <see cref="GameModeDefinition"/> of Core with a
/// parameterless constructor, found once, in the order of their type names, then the definitions
/// that the <see cref="IGameModeSource"/>s of Core make at run time. A mode is added by adding its
/// folder; no list names it.
/// </summary>
public static class GameModes
{
    static readonly List<GameModeDefinition> s_all = Discover();
    static readonly List<IGameModeSource> s_sources = DiscoverSources();

    public static IReadOnlyList<GameModeDefinition> All => s_all;

    /// <summary>The definition of the mode whose content record has <paramref name="guid"/>, if the game runs it.</summary>
    public static GameModeDefinition? Find(string guid)
    {
        foreach (GameModeDefinition definition in s_all)
        {
            if (string.Equals(definition.Guid, guid, StringComparison.Ordinal))
            {
                return definition;
            }
        }
        foreach (IGameModeSource source in s_sources)
        {
            if (source.Find(guid) is { } made)
            {
                return made;
            }
        }
        return null;
    }

    /// <summary>The definition of a running mode, if it has one.</summary>
    public static GameModeDefinition? Of(BaseGameMode? mode)
    {
        if (mode is null)
        {
            return null;
        }
        foreach (GameModeDefinition definition in s_all)
        {
            if (definition.ModeType.IsInstanceOfType(mode))
            {
                return definition;
            }
        }
        foreach (IGameModeSource source in s_sources)
        {
            if (source.Of(mode) is { } made)
            {
                return made;
            }
        }
        return null;
    }

    static List<IGameModeSource> DiscoverSources() =>
        [
            .. typeof(GameModes)
                .Assembly.GetTypes()
                .Where(t =>
                    t is { IsClass: true, IsAbstract: false }
                    && typeof(IGameModeSource).IsAssignableFrom(t)
                    && t.GetConstructor(
                        BindingFlags.Public | BindingFlags.Instance,
                        Type.EmptyTypes
                    )
                        is not null
                )
                .OrderBy(t => t.FullName, StringComparer.Ordinal)
                .Select(t => (IGameModeSource)Activator.CreateInstance(t)!),
        ];

    static List<GameModeDefinition> Discover()
    {
        var found = new List<GameModeDefinition>();
        foreach (
            Type type in typeof(GameModes)
                .Assembly.GetTypes()
                .Where(IsDefinition)
                .OrderBy(t => t.FullName, StringComparer.Ordinal)
        )
        {
            if (Activator.CreateInstance(type) is not GameModeDefinition definition)
            {
                continue;
            }
            if (Find(definition.Guid, found) is { } taken)
            {
                throw new InvalidOperationException(
                    type.FullName
                        + " and "
                        + taken.GetType().FullName
                        + " share the mode id "
                        + definition.Guid
                );
            }
            found.Add(definition);
        }
        return found;
    }

    static GameModeDefinition? Find(string guid, List<GameModeDefinition> definitions) =>
        definitions.Find(d => string.Equals(d.Guid, guid, StringComparison.Ordinal));

    static bool IsDefinition(Type type) =>
        type is { IsClass: true, IsAbstract: false }
        && typeof(GameModeDefinition).IsAssignableFrom(type)
        && type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
            is not null;
}

/// <summary>
/// Definitions that exist only at run time, such as those of the modes that installed scripts
/// bring: asked, after the built-in definitions, for the mode of an id or of a running mode.
/// </summary>
public interface IGameModeSource
{
    GameModeDefinition? Find(string guid);

    GameModeDefinition? Of(BaseGameMode mode);
}
