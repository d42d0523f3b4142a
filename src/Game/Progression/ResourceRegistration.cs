using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// Registers the resources that the counters below it follow, when it is created and unless already registered,
/// so a layout showing a resource works whichever screen or scene comes first.
/// </summary>
public class ResourceRegistration : Component
{
    [Data] internal string[] m_resources = [];

    protected override void OnCreate()
    {
        var resources = ResourcesManager.Instance;
        foreach (var id in m_resources)
            if (!resources.IsRegistered(id)) resources.RegisterResource(id);
    }
}
