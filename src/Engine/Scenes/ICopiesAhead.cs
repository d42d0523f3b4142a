namespace BalloonArena.Engine;

/// <summary>
/// A component that copies templates when it is created, and can make those copies earlier, while its object is
/// still inactive and waiting to be shown: its creation then copies nothing.
/// </summary>
public interface ICopiesAhead
{
    /// <summary>Makes now what creation would copy; creation later makes only what is still missing.</summary>
    void CopyAhead();
}

/// <summary>Copies ahead everything of an inactive tree that would copy templates when it comes to life.</summary>
public static class CopyingAhead
{
    /// <summary>Runs <see cref="ICopiesAhead.CopyAhead"/> across the tree, again over what the copies bring, until
    /// nothing new is copied.</summary>
    public static void CopyAhead(SceneObject root)
    {
        var done = new HashSet<ICopiesAhead>();
        while (true)
        {
            bool any = false;
            foreach (var c in root.GetComponentsInChildren<ICopiesAhead>(includeInactive: true))
                if (done.Add(c))
                {
                    c.CopyAhead();
                    any = true;
                }
            if (!any) return;
        }
    }
}
