namespace Korvane.Net.Http;

/// <summary>
/// Workshop procedures called over HTTP: the request record's plain encoding is the body of a
/// POST to the workshop's HTTP base followed by the path, and the answer body is the response
/// record's encoding. No envelope, prefix or identifier travels.
/// </summary>
public static class ProtoHttp
{
    public const string ContentType = "application/x-protobuf";

    /// <summary><c>CmdUploadUgc</c> answered by <c>RspUploadUgc</c>.</summary>
    public const string UploadUgcPath = "/UploadUgc";

    /// <summary><c>CmdQueryUgc</c> answered by <c>RspQueryUgc</c>.</summary>
    public const string QueryUgcPath = "/QueryUgc";

    /// <summary><c>CmdQueryUgcRemotePath</c> answered by <c>RspQueryUgcRemotePath</c>.</summary>
    public const string QueryUgcRemotePathPath = "/QueryUgcRemotePath";

    /// <summary><c>CmdVote</c> answered by <c>RspVote</c>.</summary>
    public const string VoteUgcPath = "/VoteUgc";

    /// <summary><c>CmdUploadModPackage</c> answered by <c>RspUploadModPackage</c>; the uploader is the bearer token's player.</summary>
    public const string UploadModPackagePath = "/UploadModPackage";
}
