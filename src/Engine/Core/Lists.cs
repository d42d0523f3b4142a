namespace BalloonArena.Engine;

internal static class Lists
{
    /// <summary>
    /// Removes an item held once, looked for from the end: the items that come and go most often (the last added,
    /// those handed out from a pool) are there, so a long list costs little.
    /// </summary>
    public static void RemoveFromEnd<T>(List<T> list, T item) where T : class
    {
        int i = list.LastIndexOf(item);
        if (i >= 0) list.RemoveAt(i);
    }
}
