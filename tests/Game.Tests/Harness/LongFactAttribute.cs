namespace Drovan.Tests;

/// <summary>
/// A test that takes minutes (soaks): skipped unless DROVAN_LONG_TESTS=1, so the everyday run stays quick.
/// Run them with <c>DROVAN_LONG_TESTS=1 dotnet test Drovan.slnx --filter Category=Long</c>.
/// </summary>
public sealed class LongFactAttribute : FactAttribute
{
    public const string Variable = "DROVAN_LONG_TESTS";

    public LongFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"long: set {Variable}=1 to run";
    }
}
