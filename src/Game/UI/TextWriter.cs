using System.Text;
using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>
/// Types a message into a label one character at a time with a talking sound on every second step. A
/// one-letter rich-text span (bold, italic) appears in one step, so its tags never show half-typed.
/// </summary>
public class TextWriter : Component
{
    [Data] internal float m_letterPause = 0.015f;
    [Data] internal Label? m_textComp;

    /// <summary>Pauses in real seconds, for a writer on an overlay that stops the game's time.</summary>
    [Data] internal bool m_unscaledTime;

    internal string m_message = "";
    internal bool m_sound;

    protected override void OnCreate()
    {
        if (m_textComp is null) m_textComp = GetComponent<Label>();
    }

    /// <summary>Starts typing a message afresh; the callback comes one pause after the last character.</summary>
    public void SetText(string text, Action? callback)
    {
        var label = LabelOrFail();
        StopAllRoutines();
        label.Text = "";
        m_message = text ?? "";
        StartRoutine(TypeText(callback));
    }

    /// <summary>Shows the whole message at once; the interrupted message's callback is not called.</summary>
    public void FinishMessage()
    {
        StopAllRoutines();
        LabelOrFail().Text = m_message;
    }

    public void ClearMessage() => LabelOrFail().Text = "";

    public IEnumerator<Wait> TypeText(Action? callback)
    {
        var label = LabelOrFail();
        string message = m_message;
        int n = message.Length;
        for (int i = 0; ; i++)
        {
            if (i >= n)
            {
                callback?.Invoke();
                yield break;
            }
            var step = new StringBuilder(label.Text).Append(message[i]);
            if (message[i] == '<' && label.RichText && i + 2 < n && message[i + 2] == '>')
            {
                char letter = message[i + 1];
                for (int j = i + 2; j + 3 < n; j++)
                {
                    if (message[j] != '<' || message[j + 1] != '/' || message[j + 2] != letter) continue;
                    step.Append(message, i + 1, j + 3 - i);
                    i = j + 3;
                    break;
                }
            }
            label.Text = step.ToString();
            if (m_sound) SoundList.Play(SoundClips.Talk);
            m_sound = !m_sound;
            if (!m_unscaledTime) yield return Wait.ForSeconds(m_letterPause);
            else
            {
                double until = Time.UnscaledSinceStart + m_letterPause;
                do yield return Wait.NextFrame;
                while (Time.UnscaledSinceStart < until);
            }
        }
    }

    /// <summary>The label written into; found on the object when the layout names none, also before this writer's creation.</summary>
    internal Label? TextLabel => m_textComp ??= GetComponent<Label>();

    private Label LabelOrFail() =>
        TextLabel ?? throw new InvalidOperationException($"text writer on '{Object.Name}': no label to write into (set m_textComp or add a Label)");
}
