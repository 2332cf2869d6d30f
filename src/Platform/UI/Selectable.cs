namespace Furrow.Platform;

/// <summary>
/// A control the pointer can operate (<see cref="Button"/>, <see cref="Slider"/>). It is operable while it is
/// enabled, its object is active in the hierarchy, <see cref="Interactable"/> is set and no canvas group above it
/// says otherwise. An inert control still catches the pointer: a click on it goes nowhere.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Whether keys and the pad can give it the focus; the pointer reaches it either way.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Takes the focus first when its screen opens (the screen's main action), before the reading order.</summary>
    public bool FocusFirst { get; set; }

    /// <summary>Interactable, live, and not locked by a canvas group above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(Owner);
}

public static class SelectableExtensions
{
    /// <summary>Marks the control as its screen's main action, where the keyboard focus lands first; returns it.</summary>
    public static T FocusedFirst<T>(this T control) where T : Selectable
    {
        control.FocusFirst = true;
        return control;
    }
}
