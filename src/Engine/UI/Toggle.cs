namespace BalloonArena.Engine;

/// <summary>An on/off control: a click flips <see cref="IsOn"/>, shows or hides the check mark and raises
/// <see cref="OnValueChanged"/> (before the click callbacks).</summary>
public sealed class Toggle : Selectable
{
    [Data] public bool IsOn;

    /// <summary>Shown while on.</summary>
    [Data] public SceneObject? Checkmark;

    [Data] public CallbackList OnValueChanged = new();

    /// <summary>Sets the value; raises <see cref="OnValueChanged"/> when it changes.</summary>
    public void Set(bool value)
    {
        if (IsOn == value) return;
        SetWithoutNotify(value);
        OnValueChanged.Invoke();
    }

    /// <summary>Sets the value and the check mark without raising anything.</summary>
    public void SetWithoutNotify(bool value)
    {
        IsOn = value;
        if (Checkmark.Exists()) Checkmark.SetActive(value);
    }

    protected internal override void OnEnable()
    {
        if (Checkmark.Exists()) Checkmark.SetActive(IsOn);
    }

    protected override void Clicked() => Set(!IsOn);
}
