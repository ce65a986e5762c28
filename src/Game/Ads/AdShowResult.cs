namespace Velkarn;

/// <summary>How a request for an advert ended; the numbers are the ad service's own.</summary>
public enum AdShowResult
{
    FAILED = 0,
    SKIPPED = 1,
    FINISHED = 2,
}
