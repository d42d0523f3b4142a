namespace BalloonArena.Engine;

/// <summary>One entry of a <see cref="CallbackList"/>: a target object and the name of a method to call on it.</summary>
public sealed class Callback
{
    [Data] public SceneObject? Target;
    [Data] public string Method = "";

    public Callback()
    {
    }

    public Callback(SceneObject? target, string method)
    {
        Target = target;
        Method = method;
    }

    /// <summary>True when some component of the target has a parameterless instance method of that name.</summary>
    public bool HasReceiver
    {
        get
        {
            if (Target is null) return false;
            foreach (var c in Target.Components)
                if (CallbackList.FindMethod(c.GetType(), Method) is not null) return true;
            return false;
        }
    }

    public override string ToString() => $"{Target?.Name ?? "(none)"}.{Method}";
}
