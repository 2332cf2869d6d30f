using System.Numerics;

namespace Furrow.Platform;

/// <summary>How tests and the autopilot play the interface and the controls.</summary>
public static class SimUiExtensions
{
    private static readonly string[] AxisNames = { InputState.Throttle, InputState.Steer, InputState.CameraX, InputState.CameraY };
    private static readonly string[] ButtonNames = { InputState.Brake, InputState.Pause, InputState.Run, InputState.Submit };

    /// <summary>Clicks the active, interactable button by name or path and runs one frame.</summary>
    public static void Click(this Sim sim, string buttonNameOrPath)
    {
        sim.Engine.Ui.Click(buttonNameOrPath);
        sim.Frame();
    }

    /// <summary>Clicks the button if exactly one by that name is shown and interactable, then runs one frame; false otherwise (no frame).</summary>
    public static bool TryClick(this Sim sim, string buttonNameOrPath)
    {
        if (!sim.Engine.Ui.TryClick(buttonNameOrPath)) return false;
        sim.Frame();
        return true;
    }

    /// <summary>
    /// Holds an input axis (at <paramref name="value"/>), an input button, or an on-screen button for
    /// <paramref name="seconds"/> of real time while running. The standard axis and button names match without
    /// regard to case ("throttle" is <see cref="InputState.Throttle"/>); another name is an on-screen button when
    /// one is shown by that name (released at the end, which clicks it), else an input button.
    /// </summary>
    public static void Hold(this Sim sim, string name, double seconds, float value = 1f)
    {
        var input = sim.Engine.Input;
        var axis = AxisNames.FirstOrDefault(a => string.Equals(a, name, StringComparison.OrdinalIgnoreCase));
        if (axis != null)
        {
            input.HoldAxisFor(axis, value, seconds);
            sim.Run(seconds);
            return;
        }
        var button = ButtonNames.FirstOrDefault(b => string.Equals(b, name, StringComparison.OrdinalIgnoreCase));
        if (button == null)
        {
            var ui = sim.Engine.Ui.ShownButtons().Where(b => b.Owner.Name == name || b.Owner.Path.EndsWith("/" + name, StringComparison.Ordinal)).ToList();
            if (ui.Count > 1) throw new InvalidOperationException($"several on-screen buttons match '{name}': {string.Join(", ", ui.Select(b => b.Owner.Path))}");
            if (ui.Count == 1)
            {
                sim.Engine.Ui.PressHeld(ui[0]);
                try { sim.Run(seconds); }
                finally { sim.Engine.Ui.ReleaseHeld(ui[0]); }
                return;
            }
        }
        input.HoldButtonFor(button ?? name, seconds);
        sim.Run(seconds);
    }

    /// <summary>Whether an element by that name or path is on screen (see <see cref="UiSystem.IsShown"/>).</summary>
    public static bool IsShown(this Sim sim, string nameOrPath) => sim.Engine.Ui.IsShown(nameOrPath);

    /// <summary>Presses the pointer at a window-pixel point for one frame and releases it on the next.</summary>
    public static void PointerClick(this Sim sim, Vector2 screenPoint)
    {
        var input = sim.Engine.Input;
        input.PointerPosition = screenPoint;
        input.PointerHeld = true;
        sim.Frame();
        input.PointerHeld = false;
        sim.Frame();
    }

    /// <summary>Presses at one point, moves to another over <paramref name="steps"/> frames, and releases there.</summary>
    public static void PointerDrag(this Sim sim, Vector2 from, Vector2 to, int steps = 10)
    {
        var input = sim.Engine.Input;
        input.PointerPosition = from;
        input.PointerHeld = true;
        sim.Frame();
        for (int i = 1; i <= steps; i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            sim.Frame();
        }
        input.PointerHeld = false;
        sim.Frame();
    }
}
