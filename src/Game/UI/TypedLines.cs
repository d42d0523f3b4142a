using BalloonArena.Engine;

namespace VexoGameplay;

/// <summary>Types the text of several labels one after another when shown; a tap shows them all at once.</summary>
public class TypedLines : Component
{
    [Data] internal List<TextWriter?> m_lines = new();

    private string[] m_texts = [];
    private int m_next;

    protected override void OnCreate()
    {
        m_texts = new string[m_lines.Count];
        for (int i = 0; i < m_lines.Count; i++) m_texts[i] = m_lines[i]?.TextLabel?.Text ?? "";
    }

    protected override void OnEnable()
    {
        foreach (var line in m_lines) line?.ClearMessage();
        m_next = 0;
        StartRoutine(TypeAfterCreation());
    }

    // The lines are children, made after this object's own components: typing starts once they exist.
    private IEnumerator<Wait> TypeAfterCreation()
    {
        yield return Wait.NextFrame;
        TypeNext();
    }

    public void FinishAll()
    {
        for (int i = 0; i < m_lines.Count; i++)
        {
            if (m_lines[i] is not { } line) continue;
            line.m_message = m_texts[i];
            line.FinishMessage();
        }
        m_next = m_lines.Count;
    }

    private void TypeNext()
    {
        while (m_next < m_lines.Count)
        {
            int i = m_next++;
            if (m_lines[i] is not { } line) continue;
            line.SetText(m_texts[i], TypeNext);
            return;
        }
    }
}
