namespace Drovan.Platform;

/// <summary>How a shown advert ended, as the ad service reports it.</summary>
public enum AdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
