using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>
/// Named counters (trophies, owned items, ...): each is loaded from the preference store when registered, written
/// through on every change and announced. Using an id that is not registered, or registering one twice, is the
/// caller's mistake and fails before anything changes.
/// </summary>
public class ResourcesManager : MonoSingleton<ResourcesManager>
{
    public delegate void StringLongDelegate(string resourceId, long newValue);

    public const string PREFS_RESOURCE = "Resource_";

    public static event StringLongDelegate? ResourceValueChanged;

    protected Dictionary<string, long> m_resourcesValues = new();

    static ResourcesManager() => SingletonRegistry.Register(ClearEvents);

    public void RegisterResource(string resourceId)
    {
        long value = PlayerPrefsExtension.GetLong(PREFS_RESOURCE + resourceId, 0);
        m_resourcesValues.Add(resourceId, value);
        SendResourceValueChanged(resourceId, value);
    }

    /// <summary>Whether <paramref name="resourceId"/> has been registered.</summary>
    public bool IsRegistered(string resourceId) => m_resourcesValues.ContainsKey(resourceId);

    public long GetResource(string resourceId) => m_resourcesValues[resourceId];

    public void Add(string resourceId, long value) => Set(resourceId, unchecked(m_resourcesValues[resourceId] + value));

    public void OverrideValue(string resourceId, long newValue)
    {
        _ = m_resourcesValues[resourceId];
        Set(resourceId, newValue);
    }

    public bool Purchase(string resourceId, long cost)
    {
        long value = m_resourcesValues[resourceId];
        if (value < cost) return false;
        Set(resourceId, unchecked(value - cost));
        return true;
    }

    public bool CanAfford(string resourceId, long cost) => m_resourcesValues[resourceId] >= cost;

    public static void SendResourceValueChanged(string resource, long newValue) => ResourceValueChanged?.Invoke(resource, newValue);

    private void Set(string resourceId, long value)
    {
        PlayerPrefsExtension.SetLong(PREFS_RESOURCE + resourceId, value);
        m_resourcesValues[resourceId] = value;
        SendResourceValueChanged(resourceId, value);
    }

    private static void ClearEvents() => ResourceValueChanged = null;
}
