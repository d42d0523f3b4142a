using UI;

/// <summary>A level-select screen; nothing in the game shows it yet.</summary>
public class LevelSelectScreen : Screen;
