/*
 * Numbers the kinds of chat message, with 0 as the unset default.
 */
namespace Korvane.Net.Game.Battle;

/// <summary>Kind of chat message.</summary>
public enum EChatType
{
    EChatTypeUnspecified = 0,
    EChatTypeText = 1,
    EChatTypePosition = 2,
    EChatTypePopText = 3,
    EChatTypeTacticAction = 4,
    EChatTypeKillInfo = 5,
}
