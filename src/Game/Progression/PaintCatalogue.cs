using BalloonArena.Engine;

/// <summary>The paints the garage sells for the player's car: the first is free and owned from the start.</summary>
public sealed class PaintCatalogue : ISharedAsset, ICheckedAsset
{
    public struct Paint
    {
        /// <summary>Names the paint in the preference store; never shown.</summary>
        [Data] public string m_id;
        [Data] public string m_name;
        [Data] public long m_price;
        [Data] public Material? m_carMaterial;
        [Data] public Material? m_balloonMaterial;
    }

    [Data] public Paint[] m_paints = [];

    /// <summary>The index of the paint with <paramref name="id"/>, or −1.</summary>
    public int IndexOf(string? id)
    {
        for (int i = 0; i < m_paints.Length; i++)
            if (string.Equals(m_paints[i].m_id, id, StringComparison.Ordinal)) return i;
        return -1;
    }

    void ICheckedAsset.Check()
    {
        if (m_paints.Length == 0) throw new InvalidOperationException("m_paints: needs at least the free paint");
        if (m_paints[0].m_price != 0) throw new InvalidOperationException($"m_paints[0].m_price: the first paint is the free one, got {m_paints[0].m_price}");
        for (int i = 0; i < m_paints.Length; i++)
        {
            var p = m_paints[i];
            if (string.IsNullOrEmpty(p.m_id)) throw new InvalidOperationException($"m_paints[{i}].m_id: needs an id");
            if (IndexOf(p.m_id) != i) throw new InvalidOperationException($"m_paints[{i}].m_id: '{p.m_id}' is also the id of m_paints[{IndexOf(p.m_id)}]");
            if (p.m_price < 0) throw new InvalidOperationException($"m_paints[{i}].m_price: a price cannot be negative, got {p.m_price}");
            if (p.m_carMaterial is null || p.m_balloonMaterial is null)
                throw new InvalidOperationException($"m_paints[{i}]: needs m_carMaterial and m_balloonMaterial");
        }
    }
}
