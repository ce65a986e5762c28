namespace Velkarn;

/// <summary>
/// The distance of the current run, as the spawner reads it to move through the difficulties.
/// The score manager provides it.
/// </summary>
public interface IDistanceSource
{
    float Distance { get; }
}
