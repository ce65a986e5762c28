namespace Drovan.Platform;

/// <summary>
/// Global shader parameters by name: a name is turned into an identifier once, and values are set and read
/// by identifier without allocating. Every material's program sees the same values.
/// </summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private static readonly List<string> _names = new();
    private static float[] _floats = new float[16];
    private static int[] _ints = new int[16];

    static ShaderGlobals() => ResetStatics();

    /// <summary>The identifier of the texture property "_MainTex".</summary>
    public static int MainTexId { get; private set; }

    /// <summary>The identifier of a parameter name; the same name always gives the same identifier.</summary>
    public static int PropertyToID(string name)
    {
        if (_ids.TryGetValue(name, out var id)) return id;
        id = _names.Count;
        _names.Add(name);
        _ids[name] = id;
        if (id >= _floats.Length)
        {
            Array.Resize(ref _floats, _floats.Length * 2);
            Array.Resize(ref _ints, _ints.Length * 2);
        }
        return id;
    }

    public static string NameOf(int id) => _names[id];

    public static void SetGlobalFloat(int id, float value) => _floats[Checked(id)] = value;

    public static void SetGlobalInt(int id, int value) => _ints[Checked(id)] = value;

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    public static void SetGlobalInt(string name, int value) => SetGlobalInt(PropertyToID(name), value);

    /// <summary>The value last set, 0 before any.</summary>
    public static float GetGlobalFloat(int id) => _floats[Checked(id)];

    public static int GetGlobalInt(int id) => _ints[Checked(id)];

    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));

    public static int GetGlobalInt(string name) => GetGlobalInt(PropertyToID(name));

    /// <summary>Forgets every name and value (for tests).</summary>
    public static void ResetStatics()
    {
        _ids.Clear();
        _names.Clear();
        Array.Clear(_floats);
        Array.Clear(_ints);
        MainTexId = PropertyToID(Material.MainTextureName);
    }

    private static int Checked(int id)
    {
        if ((uint)id >= (uint)_names.Count) throw new ArgumentOutOfRangeException(nameof(id), "Not an identifier from PropertyToID.");
        return id;
    }
}
