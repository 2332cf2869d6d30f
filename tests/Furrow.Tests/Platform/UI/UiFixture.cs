using System.Numerics;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>Small builders for interface tests: an engine with a window size, canvases, panels and buttons.</summary>
internal static class UiFixture
{
    public static (Platform.Engine Engine, Sim Sim) NewEngine(int width = 1280, int height = 720)
    {
        StaticRegistry.ResetAll();
        var e = new Platform.Engine { RethrowExceptions = true };
        e.Screen.Width = width;
        e.Screen.Height = height;
        return (e, new Sim(e));
    }

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 center, Vector2 size, bool raycast = true)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, center, size, new Vector2(0.5f, 0.5f)));
        o.AddComponent<Image>(i => i.RaycastTarget = raycast);
        return o;
    }

    /// <summary>A button centred at <paramref name="center"/> (reference pixels from the canvas's bottom-left corner).</summary>
    public static Button Button(SceneObject parent, string name, Vector2 center, Vector2? size = null, List<string>? log = null)
    {
        var o = Panel(parent, name, center, size ?? new Vector2(100, 50));
        var b = o.AddComponent<Button>();
        if (log != null) b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    public static Vector2 ScreenCenter(Component c) => c.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Presses the pointer at one point and releases it at another (the same point unless given).</summary>
    public static void Tap(Sim sim, Vector2 press, Vector2? release = null)
    {
        var input = sim.Engine.Input;
        input.PointerPosition = press;
        input.PointerHeld = true;
        sim.Frame();
        input.PointerPosition = release ?? press;
        input.PointerHeld = false;
        sim.Frame();
    }
}
