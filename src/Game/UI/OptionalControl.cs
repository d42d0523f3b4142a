using BalloonArena.Engine;

/// <summary>Marks a control that a screen offers besides the one that carries the game on (the garage's door, say): the bot player leaves it alone.</summary>
public class OptionalControl : Component;
