using System.Numerics;
using Korvane.Combat.Visibility;
using Korvane.Data;
using Korvane.Vehicle;

namespace Korvane.Ai.Battle;

/// <summary>A battle vehicle as bots see it, read from its root.</summary>
public class BattleCombatant(BaseInitSystem root, TeamManager.Team team, string playerName)
    : IBotCombatant
{
    /// <summary>Heights of the points bots look from and aim at, above the vehicle's origin, metres.</summary>
    static readonly float[] BotPointHeights = [2.0f, 1.2f];

    /// <summary>A soldier's: his eyes and his chest.</summary>
    static readonly float[] SoldierBotPointHeights = [1.55f, 1.2f];

    float[]? _heights;

    float[] Heights =>
        _heights ??= Root switch
        {
            Kinds.Soldier.ArmyInitSystem => SoldierBotPointHeights,
            VehicleInitSystem
            {
                Drive: Kinds.Walker.MechAnimatorController { characterController: { } capsule },
            } => WalkerBotPointHeights(capsule),
            _ => BotPointHeights,
        };

    /// <summary>
    /// A walker's: its body stands on its legs in the top of its capsule, which reaches from the
    /// ground to the body's roof; the points lie in the body, where a shell finds the walker,
    /// and not between its legs.
    /// </summary>
    static float[] WalkerBotPointHeights(Engine.Characters.CharacterController capsule)
    {
        float top = capsule.Center.Y + capsule.Height / 2f;
        return [top - 0.1f * capsule.Height, top - 0.2f * capsule.Height];
    }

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
