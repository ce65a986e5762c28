namespace Drovan.Platform;

/// <summary>The system-language codes the platform reports (the numbers are part of the contract).</summary>
public enum SystemLanguage
{
    Chinese = 6,
    Dutch = 9,
    English = 10,
    French = 14,
    German = 15,
    Italian = 21,
    Korean = 23,
    Portuguese = 28,
    Russian = 30,
    Spanish = 34,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
}
