namespace VexoCore.Utils;

/// <summary>
/// Image downloads for components. The game issues none, so requests are accepted and dropped and
/// cancels are accepted; nothing goes out on the network.
/// </summary>
public static class WebImageService
{
    public static void Request(string url, Action<object>? callback, Action? failedCallback, Action<float>? progressCallback,
        string? cancelKey, float requestTimeout)
    {
    }

    public static void Cancel(string cancelKey)
    {
    }
}
