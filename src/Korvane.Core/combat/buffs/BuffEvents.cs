/*
 * Carries a flag with a fire angle and a fire distance as plain mutable fields, starting at false
 * and zero.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Combat.Buffs;

public sealed class TankCrewSightSkillEvent : IKRVEvent
{
    public bool IsAutoFireAngle;
    public float FireAngle;
    public float FireDistance;
}
