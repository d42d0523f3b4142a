/// <summary>A level the bot could not finish: the content leaves no way forward from the screen it names.</summary>
public sealed class StuckLevelException(string message) : Exception(message);
