/*
 * Reports the outcome in replies such as RspQueryModPackage. Success is 1, so a code left unset
 * reads as ErrorCodeUnspecified, not as success.
 */
namespace Korvane.Net.Workshop;

/// <summary>Result code of the workshop protocol.</summary>
public enum ErrorCode
{
    ErrorCodeUnspecified = 0,
    ErrorCodeSuccess = 1,
    ErrorCodeFileNotFound = 2,
    ErrorCodeInvalidUser = 3,
    ErrorCodeNotPackageOwner = 4,
    ErrorCodeInvalidVersion = 5,
    ErrorCodeInvalidFile = 6,
    ErrorCodeExistingFile = 7,
    ErrorCodeInternalNetworkError = 8,
    ErrorCodeShareCodeNotExist = 9,
    ErrorCodeOverSizeLimit = 10,
}
