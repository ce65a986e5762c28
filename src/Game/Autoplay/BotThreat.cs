namespace Velkarn;

/// <summary>A trigger volume ahead of the car as the bot sees it: its layer, its box across the road and when it passes the car.</summary>
public struct BotThreat
{
    public int Layer;
    public float MinX, MaxX, MinZ, MaxZ;

    /// <summary>Game seconds from now until its box starts and stops overlapping the car's stretch of road.</summary>
    public float Enter, Exit;
}
