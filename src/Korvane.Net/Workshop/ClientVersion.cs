namespace Korvane.Net.Workshop;

/// <summary>Edition of the client.</summary>
public enum ClientVersion
{
    ClientVersionUnspecified = 0,

    /// <summary>Any edition.</summary>
    ClientVersionAll = 1,

    /// <summary>The standard edition.</summary>
    ClientVersionCommon = 2,

    /// <summary>The enhanced-graphics edition.</summary>
    ClientVersionZR = 3,
}
