namespace BalloonArena.Engine;

/// <summary>Fades a UI subtree and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below, nested groups multiplying further.</summary>
    [Data] public float Alpha = 1;

    /// <summary>When false, the pointer passes through this subtree.</summary>
    [Data] public bool BlocksPointer = true;

    /// <summary>When false, the controls below ignore the pointer (they still block it).</summary>
    [Data] public bool Interactable = true;
}
