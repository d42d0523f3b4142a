using System.Numerics;
using BalloonArena.Engine;
using VexoCore.Utils;

namespace UI;

/// <summary>
/// The stack of screens on the root canvas. The top screen is shown; covered screens are hidden and kept;
/// replaced and popped screens are hidden and destroyed at the end of the frame.
/// </summary>
public class ScreenManager : MonoSingleton<ScreenManager>
{
    /// <summary>The manager when it exists, without making one.</summary>
    internal static ScreenManager? Existing => s_instance.OrNone();

    internal Canvas? m_canvas;
    internal CanvasScaler? m_canvasScaler;
    internal Stack<Screen> m_screenStack = new();
    internal List<Screen> m_screensToDestory = new();

    // Copies made ahead of being shown, by template, kept under an inactive holder on the root canvas.
    private readonly Dictionary<Screen, Screen> m_prepared = new();
    private SceneObject? m_preparedHolder;

    public override void Init()
    {
    }

    public void SetRootCanvas(Canvas canvas)
    {
        m_canvas = canvas;
        m_canvasScaler = canvas.GetComponent<CanvasScaler>();
    }

    public Canvas? GetCanvas() => m_canvas;

    public Vector2 GetCanvasRefResolution() => m_canvasScaler?.ReferenceResolution ?? Vector2.Zero;

    public Vector2 GetCanvasResolution() => m_canvas is null ? Vector2.Zero : m_canvas.GetComponent<UiRect>()?.Size ?? m_canvas.Size;

    public Stack<Screen> GetScreenStack() => m_screenStack;

    public int GetScreenStackCount() => m_screenStack.Count;

    public Screen? GetCurrentScreen() => m_screenStack.Count > 0 ? m_screenStack.Peek() : null;

    /// <summary>The <see cref="Screen"/> of the template at a resource path (the template itself, not a copy).</summary>
    public Screen GetScreenModel(string screenName)
    {
        var template = Resources.Load<SceneObject>(screenName) ??
                       throw new InvalidOperationException($"screen '{screenName}': there is no template at that resource path");
        return template.GetComponent<Screen>() ??
               throw new InvalidOperationException($"screen '{screenName}': the template has no Screen component");
    }

    public Screen PushScreen(string screenName, bool pushBehind) => PushScreen(GetScreenModel(screenName), pushBehind);

    public Screen PushScreen(Screen screen, bool pushBehind)
    {
        var instance = CreateInstance(screen);
        var previous = GetCurrentScreen();
        m_screenStack.Push(instance);
        if (pushBehind && previous is not null) instance.Transform.SetSiblingIndex(previous.Transform.GetSiblingIndex());
        DoScreenSwap(previous, instance);
        return instance;
    }

    public Screen ReplaceScreen(string screenName, bool pushBehind)
    {
        RequireScreens(1, nameof(ReplaceScreen));
        return ReplaceScreen(GetScreenModel(screenName), pushBehind);
    }

    public Screen ReplaceScreen(Screen screen, bool pushBehind)
    {
        RequireScreens(1, nameof(ReplaceScreen));
        var instance = CreateInstance(screen);
        var previous = m_screenStack.Pop();
        if (pushBehind) instance.Transform.SetSiblingIndex(previous.Transform.GetSiblingIndex());
        m_screensToDestory.Add(previous);
        m_screenStack.Push(instance);
        DoScreenSwap(previous, instance);
        return instance;
    }

    public void ReplaceScreenAtStackLevel(string screenName, int stackLevel)
    {
        RequireLevel(stackLevel);
        ReplaceScreenAtStackLevel(GetScreenModel(screenName), stackLevel);
    }

    /// <summary>Destroys every screen above the first <paramref name="stackLevel"/> and pushes the new one
    /// (on an empty stack, a plain push).</summary>
    public Screen ReplaceScreenAtStackLevel(Screen screen, int stackLevel)
    {
        RequireLevel(stackLevel);
        var instance = CreateInstance(screen);
        var previous = GetCurrentScreen();
        while (m_screenStack.Count > stackLevel) m_screensToDestory.Add(m_screenStack.Pop());
        m_screenStack.Push(instance);
        DoScreenSwap(previous, instance);
        return instance;
    }

    public Screen ReplaceAllScreens(string screenName) => ReplaceAllScreens(GetScreenModel(screenName));

    public Screen ReplaceAllScreens(Screen screen) => ReplaceScreenAtStackLevel(screen, 0);

    public void PopScreen()
    {
        RequireScreens(2, nameof(PopScreen));
        var previous = m_screenStack.Pop();
        var current = m_screenStack.Peek();
        m_screensToDestory.Add(previous);
        DoScreenSwap(previous, current);
    }

    public void DoScreenSwap(Screen? prevScreen, Screen newScreen)
    {
        if (prevScreen.Exists()) prevScreen.Object.SetActive(false);
        if (newScreen.Exists()) newScreen.Object.SetActive(true);
        foreach (var screen in m_screensToDestory)
            if (screen.Exists()) screen.Object.Destroy();
        m_screensToDestory.Clear();
    }

    /// <summary>
    /// Copies a screen's template now, while something else is being set up (a level loading behind the start screen),
    /// so that showing it later copies nothing: the copy waits under an inactive holder, its components not yet
    /// created, and the next push or replace of that screen moves it onto the canvas, where it comes to life as a new
    /// copy would; what its components would copy as they are created (nested templates, pooled markers) is copied now
    /// too. A screen already prepared is left as it is.
    /// </summary>
    public void Prepare(string screenName)
    {
        if (!m_canvas.Exists()) throw new InvalidOperationException("screen stack: no root canvas; call SetRootCanvas first");
        var template = GetScreenModel(screenName);
        if (m_prepared.TryGetValue(template, out var ready) && ready.Exists() && ready.Transform.Parent == m_preparedHolder?.Transform) return;
        if (!m_preparedHolder.Exists() || m_preparedHolder.Transform.Parent != m_canvas.Transform)
        {
            m_preparedHolder = new SceneObject("PreparedScreens");
            m_preparedHolder.SetActive(false);
            m_preparedHolder.Transform.SetParent(m_canvas.Transform, worldPositionStays: false);
        }
        var copy = Object.World.Instantiate(template, m_preparedHolder.Transform);
        CopyingAhead.CopyAhead(copy.Object);
        m_prepared[template] = copy;
    }

    private Screen CreateInstance(Screen template)
    {
        if (!m_canvas.Exists()) throw new InvalidOperationException("screen stack: no root canvas; call SetRootCanvas first");
        if (m_prepared.Remove(template, out var ready) && ready.Exists() && m_preparedHolder.Exists() && ready.Transform.Parent == m_preparedHolder.Transform)
        {
            ready.Transform.SetParent(m_canvas.Transform, worldPositionStays: false);
            return ready;
        }
        return Object.World.Instantiate(template, m_canvas.Transform);
    }

    private void RequireScreens(int count, string operation)
    {
        if (m_screenStack.Count < count)
            throw new InvalidOperationException(
                $"screen stack: {operation} needs at least {count} screen{(count == 1 ? "" : "s")} on the stack, and it holds {m_screenStack.Count}");
    }

    private static void RequireLevel(int stackLevel)
    {
        if (stackLevel < 0) throw new ArgumentOutOfRangeException(nameof(stackLevel), stackLevel, "a stack level cannot be negative");
    }
}
