/*
 * Tells callers what kind of device they run on; the desktop services report Other.
 */
namespace Drovan.Platform;

public enum DevicePlatform
{
    Other = 0,
    IOS = 1,
}
