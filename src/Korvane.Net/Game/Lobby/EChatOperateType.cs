namespace Korvane.Net.Game.Lobby;

/// <summary>Join or leave the global chat.</summary>
public enum EChatOperateType
{
    EChatOperateTypeUnspecified = 0,
    EChatOperateTypeJoin = 1,
    EChatOperateTypeLeave = 2,
}
