namespace Velkarn.Settings;

/// <summary>
/// One stored choice: its preference key, its default and the values it may take (a range, or a short list).
/// Anything else read from the store is damage and falls back to the default.
/// </summary>
public sealed class Setting
{
    private readonly int[]? _allowed;

    public Setting(string key, int defaultValue, int min, int max)
    {
        Key = key;
        Default = defaultValue;
        Min = min;
        Max = max;
    }

    public Setting(string key, int defaultValue, params int[] allowed)
    {
        Key = key;
        Default = defaultValue;
        _allowed = allowed;
        Min = allowed.Min();
        Max = allowed.Max();
    }

    public string Key { get; }

    public int Default { get; }

    public int Min { get; }

    public int Max { get; }

    /// <summary>The values a list setting steps through, in order; null for a range.</summary>
    public IReadOnlyList<int>? Allowed => _allowed;

    public bool IsValid(int value)
    {
        if (_allowed is null) return value >= Min && value <= Max;
        return Array.IndexOf(_allowed, value) >= 0;
    }

    /// <summary>The value one step up (+1) or down (−1) from <paramref name="value"/>, wrapping round at the ends.</summary>
    public int Step(int value, int direction, int rangeStep = 1)
    {
        if (_allowed is { } list)
        {
            int i = Array.IndexOf(list, value);
            if (i < 0) return Default;
            return list[((i + direction) % list.Length + list.Length) % list.Length];
        }
        int next = value + direction * rangeStep;
        if (next > Max) return direction > 0 && value >= Max ? Min : Max;
        if (next < Min) return direction < 0 && value <= Min ? Max : Min;
        return next;
    }

    /// <summary>The value one step up (+1) or down (−1) from <paramref name="value"/>, stopping at the ends.</summary>
    public int StepClamped(int value, int direction, int rangeStep = 1)
    {
        if (_allowed is { } list)
        {
            int i = Array.IndexOf(list, value);
            if (i < 0) return Default;
            return list[Math.Clamp(i + direction, 0, list.Length - 1)];
        }
        return Math.Clamp(value + direction * rangeStep, Min, Max);
    }
}
