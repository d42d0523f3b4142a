namespace BalloonArena.Engine;

/// <summary>
/// Copies a template under its own object when it is created, so a template made once (a leaderboard, a score panel)
/// can be placed inside scenes and other templates: content names it with <c>{"asset": "Prefabs/UI/Leaderboard"}</c>.
/// The copy keeps its own pose and rectangle; a UI template whose root stretches over its parent fills this element.
/// </summary>
public sealed class NestedTemplate : Component, ICopiesAhead
{
    private static readonly List<SceneObject> s_copying = new();

    [Data] public SceneObject? Template;

    /// <summary>The copy made at creation, or null when no template is set.</summary>
    public SceneObject? Instance { get; private set; }

    protected internal override void OnCreate() => CopyAhead();

    /// <summary>Makes the copy now, if it is not made yet (an inactive screen prepared ahead of being shown).</summary>
    public void CopyAhead()
    {
        if (Template is null || Instance is not null) return;
        // A template that holds itself, directly or through others, would copy without end. A copied tree's reference
        // to its own root points at the copy, an ancestor of this object.
        if (s_copying.Contains(Template) || IsAncestor(Template))
            throw new InvalidOperationException($"'{Object.Name}': template '{Template.Name}' contains itself");
        s_copying.Add(Template);
        try
        {
            Instance = Object.World.Instantiate(Template, Transform);
        }
        finally
        {
            s_copying.Remove(Template);
        }
    }

    private bool IsAncestor(SceneObject obj)
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object == obj) return true;
        return false;
    }
}
