namespace Drovan.Platform;

/// <summary>The wall clock: current UTC time in 100-nanosecond ticks since 0001-01-01.</summary>
public interface IWallClock
{
    long UtcNowTicks { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public long UtcNowTicks => DateTime.UtcNow.Ticks;
}

/// <summary>A wall clock that stands still until a test moves it.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(long ticks) { UtcNowTicks = ticks; }

    public ManualWallClock(DateTime utc) : this(utc.Ticks) { }

    public long UtcNowTicks { get; set; }

    public void Advance(TimeSpan by) => UtcNowTicks += by.Ticks;
}
