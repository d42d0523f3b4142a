/*
 * Names three horizontal placements; Left is zero, hence the default value.
 */
namespace BalloonArena.Engine;

public enum HorizontalAlignment
{
    Left,
    Centre,
    Right,
}
