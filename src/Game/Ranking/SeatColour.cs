using BalloonArena.Engine;
using VexoGameplay;

/// <summary>
/// The highlight of a player's row: two players on one screen are told apart by their own cars' balloon colours,
/// while a player alone has the one highlight of the widget.
/// </summary>
public static class SeatColour
{
    public static Colour RowColour(RankedPlayer player, Colour highlight) =>
        player.GetComponent<Car>() is { Seat: >= 0 } car ? HitEffects.BalloonColourOf(car) : highlight;
}
