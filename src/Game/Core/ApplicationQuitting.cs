/*
 * A shared, mutable flag that MonoSingleton sets once quitting starts.
 */
namespace VexoCore.Utils;

public sealed class ApplicationQuitting
{
    public bool quitting;
}
