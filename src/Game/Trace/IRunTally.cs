namespace Velkarn;

/// <summary>What the game flow counts of a launch, for reports from outside the game.</summary>
public interface IRunTally
{
    /// <summary>Runs started since launch.</summary>
    int RunsStarted { get; }

    /// <summary>Deaths since launch.</summary>
    int GameOvers { get; }
}
