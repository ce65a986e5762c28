namespace Drovan.Platform;

/// <summary>What shows the desktop's advert on screen: the game gives the service one, with all that its card shows.</summary>
public interface IHouseAdView
{
    void ShowCard(string placementId, int showNumber);

    /// <summary>Each frame while shown: seconds until the end and until it may be skipped (0 once it may).</summary>
    void UpdateCard(float secondsLeft, float secondsToSkip);

    void HideCard();
}
