using System.Globalization;
using BalloonArena.Engine;

/// <summary>Shows the displayed level number on the label of its object whenever the object is shown.</summary>
public class LevelLabel : Component
{
    /// <summary>The text, with {0} for the number.</summary>
    [Data] internal string m_format = "LEVEL {0}";

    /// <summary>Added to the displayed level (−1 names the level just completed, once the number has advanced).</summary>
    [Data] internal int m_offset;

    protected override void OnEnable()
    {
        var label = GetComponent<Label>();
        if (label is not null)
            label.Text = string.Format(CultureInfo.InvariantCulture, m_format, GameManager.Instance.DisplayLevel + m_offset);
    }
}
