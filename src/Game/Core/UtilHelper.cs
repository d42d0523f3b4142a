using BalloonArena.Engine;

public static class UtilHelper
{
    /// <summary>
    /// Shuffles in place after reseeding the shared generator from the clock's milliseconds. The partner of
    /// index i is drawn below i, so no element keeps its place (a random cycle).
    /// </summary>
    public static void Shuffle<T>(IList<T> list)
    {
        if (list.Count == 0) return;
        SharedRandom.InitState(Clock.Current.TimeOfDay.Milliseconds);
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = SharedRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
