using BalloonArena.Engine;

/// <summary>
/// Paints the player's car in the paint chosen in the garage: the parts painted in the template's own body
/// material take the paint's, and the balloons the paint's balloon material. A car already in the arena is
/// repainted when the choice changes.
/// </summary>
public class PlayerPaint : Component
{
    [Data] internal PaintCatalogue? m_paints;

    /// <summary>The template's paint: renderers with this material are the ones repainted.</summary>
    [Data] internal Material? m_bodyMaterial;

    private readonly List<MeshRenderer> m_body = new();

    protected override void OnCreate()
    {
        foreach (var renderer in Object.GetComponentsInChildren<MeshRenderer>(true))
            if (renderer.SharedMaterial is not null && renderer.SharedMaterial == m_bodyMaterial) m_body.Add(renderer);
        Repaint();
    }

    /// <summary>Applies the chosen paint to the body and to every balloon, those carried now and those to come.</summary>
    public void Repaint()
    {
        if (m_paints is null) return;
        var paint = m_paints.m_paints[PaintShop.Chosen(m_paints)];
        foreach (var renderer in m_body) renderer.SharedMaterial = paint.m_carMaterial;
        var car = GetComponent<Car>();
        if (car is null) return;
        car.m_balloonColour = paint.m_balloonMaterial;
        foreach (var balloon in car.m_ownedBalloons)
            if (balloon.Exists()) balloon.SetBalloonColour(paint.m_balloonMaterial);
    }
}
