namespace BalloonArena.Engine;

/// <summary>A push control: its <see cref="Selectable.OnClick"/> list runs when it is clicked.</summary>
public sealed class Button : Selectable;
