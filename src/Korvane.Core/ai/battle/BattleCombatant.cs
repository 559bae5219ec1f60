using System.Numerics;
using Korvane.Combat.Visibility;
using Korvane.Data;
using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Ai.Battle;

/// <summary>A battle vehicle as bots see it, read from its root.</summary>
public class BattleCombatant(BaseInitSystem root, TeamManager.Team team, string playerName)
    : IBotCombatant
{
    /// <summary>Heights of the points bots look from and aim at, above the vehicle's origin, metres.</summary>
    static readonly float[] BotPointHeights = [2.0f, 1.2f];

    float[]? _heights;

    /// <summary>The kind's own heights (a soldier's, a walker's), else a hull vehicle's; read once.</summary>
    float[] Heights => _heights ??= KindHeights(Root) ?? BotPointHeights;

    static float[]? KindHeights(BaseInitSystem root) =>
        root.vehicleInfo is { } info && VehicleKinds.Has(info.type)
            ? VehicleKinds.For(info.type).Parts.Get<IKindBotPoints>()?.HeightsOf(root)
            : null;

    public BaseInitSystem Root { get; } = root;

    public int InstanceId => Root.GameObject.Id;

    public TeamManager.Team Team { get; } = team;

    public string PlayerName { get; } = playerName;

    public virtual Vector3 Position => Root.GetPosition();

    public virtual Quaternion Rotation => Root.Transform.Rotation;

    public bool IsAlive => Root.IsAlive && Root.IsLoaded && !Root.IsDestroyed;

    public bool IsDestroyed => Root.IsDestroyed || !Root.IsAlive;

    public bool IsInSmoke => IsAlive && VehicleVisibility.IsInSmoke(Root);

    public bool IsLocalPlayer => Root.IsLocalPlayer;

    public int BotPointCount => Heights.Length;

    public Vector3 GetBotPoint(int index) =>
        Position
        + Vector3.Transform(
            new Vector3(0f, Heights[Math.Clamp(index, 0, Heights.Length - 1)], 0f),
            Rotation
        );
}
