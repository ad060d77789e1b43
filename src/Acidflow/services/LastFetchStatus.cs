namespace Acidflow;

/// <summary>The remote configuration's record of its last fetch.</summary>
public enum LastFetchStatus
{
    Success,
    Pending,
    FailureError,
    FailureThrottled,
    FailureOther,
}
