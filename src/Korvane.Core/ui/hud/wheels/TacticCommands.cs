using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;
using Korvane.Audio.Voice;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Battle.Minimap;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud.Wheels;

/// <summary>The player picked <see cref="ClientTacticAction"/> on the orders wheel.</summary>
public sealed class ClientTacticActionClickEvent : IKRVEvent
{
    public EClientTacticAction ClientTacticAction;

    public override void OnRecycled() => ClientTacticAction = 0;
}

/// <summary>
/// Orders to the friendly bots nearest the player: up to three take them, topped up from the
/// nearest whenever one is lost. Attack and hold go to the point the camera looks at; follow
/// forms them up behind the player; carry on lets them fight as they will. The crew calls every
/// order out; online the call is all it does.
/// </summary>
public sealed class TacticCommands
{
    /// <summary>Most bots under the player's orders at once.</summary>
    public const int MaxControlCount = 3;

    /// <summary>Metres the camera's look is followed to find the ordered point.</summary>
    public const float LookRayMetres = 5000f;

    private const int LookMask = Drive.Turret.Actions.ArtilleryArc.GroundMask;

    private readonly List<BaseInitSystem> _beCommandedVehicles = [];
    private readonly List<BaseInitSystem> _candidates = [];

    public IReadOnlyList<BaseInitSystem> Commanded => _beCommandedVehicles;

    public void Clear() => _beCommandedVehicles.Clear();

    /// <summary>Calls the order out and, offline, gives it to the commanded bots.</summary>
    public void Give(BaseInitSystem player, Camera? camera, EClientTacticAction action)
    {
        if (CrewVoiceManager.IsValid)
        {
            CrewVoiceManager.Instance!.PlayVoice(
                CrewVoiceType.TacticalCommand,
                (int)action - 1,
                force: true
            );
        }
        if (!App.Startup.GameDataManager.OfflineMode.value)
        {
            return;
        }
        TopUp(player);
        Vector3? point = LookPoint(camera);
        string extra = "";
        foreach (BaseInitSystem vehicle in _beCommandedVehicles)
        {
            switch (action)
            {
                case EClientTacticAction.Attack when point is { } at:
                    CommanderOrders.SetCommanderTask(vehicle, ECommanderTaskType.Attack, at, null);
                    extra = LocalizationManager.Get("CommandAttackToPosition");
                    break;
                case EClientTacticAction.Defence when point is { } at:
                    CommanderOrders.SetCommanderTask(vehicle, ECommanderTaskType.Defence, at, null);
                    extra = LocalizationManager.Get("CommandDefenceToPosition");
                    break;
                case EClientTacticAction.FollowMe:
                    CommanderOrders.SetCommanderTask(
                        vehicle,
                        ECommanderTaskType.Follow,
                        Vector3.Zero,
                        player
                    );
                    break;
                case EClientTacticAction.CancelCommands:
                    CommanderOrders.SetCommanderTask(
                        vehicle,
                        ECommanderTaskType.None,
                        Vector3.Zero,
                        null
                    );
                    break;
            }
        }
        Korvane.Ui.Battle.InformationUtil.SendCommandInformation(action, extra);
    }

    /// <summary>Drops the lost, then adds the nearest friendly bots that take orders until there are three.</summary>
    public void TopUp(BaseInitSystem player)
    {
        for (int i = _beCommandedVehicles.Count - 1; i >= 0; i--)
        {
            if (!CommanderOrders.TakesOrders(_beCommandedVehicles[i]))
            {
                _beCommandedVehicles.RemoveAt(i);
            }
        }
        if (_beCommandedVehicles.Count >= MaxControlCount)
        {
            return;
        }
        _candidates.Clear();
        foreach (Identity identity in Identity.GlobalTeamList)
        {
            if (
                identity is { IsEnemy: false, baseInitSystem: { } vehicle }
                && !ReferenceEquals(vehicle, player)
                && !_beCommandedVehicles.Contains(vehicle)
                && CommanderOrders.TakesOrders(vehicle)
            )
            {
                _candidates.Add(vehicle);
            }
        }
        Vector3 at = player.Transform.Position;
        _candidates.Sort(
            (a, b) =>
                Vector3
                    .DistanceSquared(a.Transform.Position, at)
                    .CompareTo(Vector3.DistanceSquared(b.Transform.Position, at))
        );
        for (int i = 0; i < _candidates.Count && _beCommandedVehicles.Count < MaxControlCount; i++)
        {
            _beCommandedVehicles.Add(_candidates[i]);
        }
    }

    private static Vector3? LookPoint(Camera? camera)
    {
        if (camera is null)
        {
            return null;
        }
        Vector3 from = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        return Physics.Raycast(from, forward, out RaycastHit hit, LookRayMetres, LookMask)
            ? hit.Point
            : null;
    }
}
