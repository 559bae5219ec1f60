using Korvane.Net.Workshop;
using ErrorCode = Korvane.Net.Workshop.ErrorCode;

namespace Korvane.Server.Workshop;

/// <summary>Why an uploaded archive was not listed: the code the uploader gets and a line for the log.</summary>
public sealed class PackageRefusal(ErrorCode code, string reason) : Exception(reason)
{
    public ErrorCode Code { get; } = code;
}
