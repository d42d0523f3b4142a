namespace BalloonArena.Engine;

/// <summary>Runs throwaway work on a background thread so that the code it runs is compiled and loaded before the game needs it.</summary>
internal static class BackgroundWarmUp
{
    public static void Start(string name, Action work) =>
        new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception)
            {
                // Only a head start: the game runs the same code itself and reports its own faults.
            }
        }) { IsBackground = true, Name = name }.Start();
}
