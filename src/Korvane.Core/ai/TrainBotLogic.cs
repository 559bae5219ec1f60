using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Combat;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;

namespace Korvane.Ai;

/// <summary>
/// The idle bot of training targets: it never drives, never answers a hit, and holds every
/// turret on a point 25 m ahead of the hull, which turns with the vehicle.
/// </summary>
public sealed class TrainBotLogic : BotLogic
{
    /// <summary>How far ahead of the hull the turrets look, metres.</summary>
    public const float AimAheadMetres = 25f;

    GameObject? _target;
    readonly List<(TurretController Turret, ITurretTargetProvider Provider)> _aims = [];

    public override void Initialize(BotThinkData data)
    {
        isAutoMove = false;
        if (data.Vehicle is not BotVehicle { Vehicle: { } vehicle })
        {
            return;
        }
        Transform hull = vehicle.Transform;
        _target = new GameObject("Empty Target");
        _target.Transform.Position = hull.Position + hull.Forward * AimAheadMetres;
        _target.Transform.SetParent(hull);
        foreach (TurretController turret in vehicle.Turrets)
        {
            var provider = new FollowTargetProvider(_target.Transform);
            turret.AddTargetProvider(provider);
            _aims.Add((turret, provider));
        }
    }

    public override void Think(BotThinkData data) { }

    public override void OnAttacked(IBotCombatant attacker) { }

    public override void OnDestroyed()
    {
        foreach ((TurretController turret, ITurretTargetProvider provider) in _aims)
        {
            turret.RemoveTargetProvider(provider);
        }
        _aims.Clear();
        if (_target is not null)
        {
            EngineObject.Destroy(_target);
            _target = null;
        }
    }

    /// <summary>Aims at wherever a scene object stands now, as the driver's own aim would.</summary>
    sealed class FollowTargetProvider(Transform target) : ITurretTargetProvider
    {
        public Vector3 GetTargetPosition(TurretController controller, bool isFireAngleIncluded) =>
            target.Position;

        public int GetPriority() => TurretTransformTargetProvider.Priority;

        public void SetPosition(Vector3 position) { }
    }
}
