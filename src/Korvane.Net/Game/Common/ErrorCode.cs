namespace Korvane.Net.Game.Common;

/// <summary>Result code of the game protocol's responses.</summary>
public enum ErrorCode
{
    ErrorCodeUnspecified = 0,

    /// <summary>The request succeeded.</summary>
    ErrorCodeSuccess = 1,

    ErrorCodeUnknown = 2,

    /// <summary>Too many requests in a short time.</summary>
    ErrorCodeFrequentRequest = 3,

    ErrorCodeRoomNotFound = 4,
    ErrorCodeDuplicateBattleRoom = 5,
    ErrorCodeExistingVehicle = 6,

    /// <summary>A text contained a censored word.</summary>
    ErrorCodeCensorWord = 7,

    /// <summary>The client's library versions are not accepted.</summary>
    ErrorCodeInvalidVersion = 8,

    ErrorCodeInvalidUser = 9,
    ErrorCodeInvalidParam = 10,

    /// <summary>The account is banned.</summary>
    ErrorCodeBanUser = 11,

    /// <summary>The battle server is not available.</summary>
    ErrorCodeBattleDown = 12,

    /// <summary>The player's vehicle is not spawned.</summary>
    ErrorCodeNotSpawned = 13,

    ErrorCodeNoUseTime = 14,
    ErrorCodeRoomFull = 15,

    /// <summary>Rejected by the game mode.</summary>
    ErrorCodeGameModeReject = 16,

    /// <summary>Room creation is limited.</summary>
    ErrorCodeLimitRoomCreation = 17,

    /// <summary>The server is under maintenance.</summary>
    ErrorCodeServerMaintain = 18,

    ErrorCodeInvalidRoomPassword = 19,
    ErrorCodeInvalidReplay = 20,

    /// <summary>The account is already logged in.</summary>
    ErrorCodeLoginAlready = 21,

    ErrorCodeInvalidData = 22,

    /// <summary>The aircraft cooldown is not over.</summary>
    ErrorCodeAviationCd = 23,

    /// <summary>The kills required before taking an aircraft are missing.</summary>
    ErrorCodeKillForAviationUnsatisfied = 24,

    ErrorCodeRateLimitExceeded = 25,
    ErrorCodeAccountOrPasswordError = 26,
}
