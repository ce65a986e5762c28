namespace Velkarn;

/// <summary>What one run did, counted while it is played and added to the records when it ends.</summary>
public struct RunTally
{
    public float Distance;
    public int Car;
    public int Language;

    /// <summary>The day of the daily road played, or null in an ordinary run.</summary>
    public DateOnly? Daily;

    public int Jumps;
    public int Switches;

    /// <summary>The most switch zones crossed in a row without a miss.</summary>
    public int ZonesInRow;

    public int Coins;
    public float GrindMetres;

    /// <summary>The template of the obstacle that ended the run, when one did.</summary>
    public string? Obstacle;
}
