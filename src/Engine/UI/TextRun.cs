namespace BalloonArena.Engine;

/// <summary>A stretch of a label's text in one style. <see cref="Colour"/> is null where the label's own colour applies.</summary>
public readonly record struct TextRun(string Text, FontStyle Style, Colour? Colour);
