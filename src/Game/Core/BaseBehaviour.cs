/*
 * Passes image downloads on to WebImageService and remembers their cancel keys, so that destroying
 * the component cancels them.
 */
using BalloonArena.Engine;

namespace VexoCore.Utils;

/// <summary>Base of every framework component: cancels its image downloads when it is destroyed.</summary>
public abstract class BaseBehaviour : Component
{
    protected List<string>? m_imageRequests;

    public void ImageRequest(string url, Action<object>? callback, Action? failedCallback, Action<float>? progressCallback,
        string? cancelKey, float requestTimeout)
    {
        m_imageRequests ??= new List<string>();
        // A request without a key is not remembered, so CancelRequests cannot reach it.
        if (cancelKey is not null) m_imageRequests.Add(cancelKey);
        WebImageService.Request(url, callback, failedCallback, progressCallback, cancelKey, requestTimeout);
    }

    public void CancelRequests()
    {
        if (m_imageRequests is null) return;
        foreach (var key in m_imageRequests) WebImageService.Cancel(key);
        m_imageRequests.Clear();
    }

    /// <summary>
    /// A subclass that overrides this must call the base to keep the cancelling.
    /// </summary>
    protected override void OnDestroy() => CancelRequests();
}
