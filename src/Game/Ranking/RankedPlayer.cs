using System.Globalization;
using VexoCore.Utils;

namespace VexoGameplay;

/// <summary>A car's entry in the live ranking: name, points and whether it is the local player.</summary>
public class RankedPlayer : BaseBehaviour
{
    protected int m_points;
    protected string m_name = "";
    protected bool m_isLocalPlayer;

    public new string Name => m_name;

    public int Points => m_points;

    public bool IsLocalPlayer => m_isLocalPlayer;

    public string GetName() => m_name;

    protected override void OnCreate() => Ranking.RegisterElement(this);

    protected override void OnDestroy()
    {
        Ranking.DeregisterElement(this);
        base.OnDestroy();
    }

    public void Init(string name, bool isLocalPlayer)
    {
        m_name = name ?? "";
        m_isLocalPlayer = isLocalPlayer;
        m_points = 0;
    }

#pragma warning disable IDE1006 // the data model's name
    public void ChangeName(string _name) => m_name = _name ?? "";
#pragma warning restore IDE1006

    // The name's sort key for the culture it was made under: a ranking of many cars with equal points compares keys
    // (bytes, in the order the culture's comparison gives) instead of comparing the names again and again.
    private SortKey? m_nameKey;
    private string? m_keyName;
    private CompareInfo? m_keyCompare;

    internal SortKey NameKey(CompareInfo compare)
    {
        if (m_nameKey is null || !ReferenceEquals(m_keyName, m_name) || !ReferenceEquals(m_keyCompare, compare))
        {
            m_nameKey = compare.GetSortKey(m_name, CompareOptions.None);
            m_keyName = m_name;
            m_keyCompare = compare;
        }
        return m_nameKey;
    }

    public void AddPoints(int points)
    {
        m_points = unchecked(m_points + points);
        Ranking.ScoreChanged();
    }

    public void SetPoints(int points)
    {
        m_points = points;
        Ranking.ScoreChanged();
    }

    public void Reset() => m_points = 0;
}
