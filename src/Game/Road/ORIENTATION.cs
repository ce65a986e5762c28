namespace Tarsel;

/// <summary>Which world axis the road runs along.</summary>
public enum ORIENTATION
{
    /// <summary>Along world z, up is world y.</summary>
    FLAT = 0,

    /// <summary>Along world y, up is world z: the layout of a level that scrolls along y.</summary>
    UPRIGHT = 1,
}
