using Korvane.Vehicle.Weapons;

namespace Korvane.Cameras;

/// <summary>Who made the kill and with what: the firing gun and the fatal shell's id.</summary>
public readonly record struct DeathReplayKillInfo(IBaseFireSystem? fireOwner, long bulletUid);
