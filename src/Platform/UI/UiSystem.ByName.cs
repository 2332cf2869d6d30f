// Playing the interface from code: clicking a button by its name or path, asking whether an element is shown,
// holding a button down as a finger would. Tests and the autopilot use these instead of a pointer; a click here
// goes through the same Dispatch, and the same rule for modals, as a pointer's, so what they can press is what
// a player could.

namespace Furrow.Platform;

public sealed partial class UiSystem
{
    private readonly List<Button> _forced = new();

    /// <summary>
    /// Clicks the one active, interactable button whose object has this name (or whose path ends with this
    /// '/'-separated path), through the same dispatch as a pointer click. Throws when there is none or more
    /// than one, saying what was found.
    /// </summary>
    public void Click(string nameOrPath) => Dispatch(FindButton(nameOrPath));

    /// <summary>Clicks like <see cref="Click(string)"/> but answers false instead of throwing.</summary>
    public bool TryClick(string nameOrPath)
    {
        var b = FindInteractable(nameOrPath, out _);
        return b != null && Dispatch(b);
    }

    /// <summary>Clicks a button as the pointer would: nothing happens unless it is interactable.</summary>
    public bool Dispatch(Button button)
    {
        if (!button.IsInteractable || !ModalAllows(button)) return false;
        FocusClicked(button);
        ButtonClicked?.Invoke(button);
        button.OnClick.Invoke();
        return true;
    }

    /// <summary>The one active, interactable button by name or path (see <see cref="Click(string)"/>).</summary>
    public Button FindButton(string nameOrPath)
    {
        var b = FindInteractable(nameOrPath, out var shown);
        if (b != null)
        {
            if (!ModalAllows(b))
                throw new InvalidOperationException($"button '{nameOrPath}' is behind the dialog '{TopModal?.Owner.Path}', which takes every click");
            return b;
        }
        if (shown.Count > 1 && shown.Count(x => x.IsInteractable) > 1)
            throw new InvalidOperationException(
                $"several interactable buttons match '{nameOrPath}': {string.Join(", ", shown.Where(x => x.IsInteractable).Select(x => x.Owner.Path))}; give a path");
        if (shown.Count > 0)
            throw new InvalidOperationException($"button '{nameOrPath}' is shown but not interactable ({string.Join(", ", shown.Select(x => x.Owner.Path))})");
        var names = ShownButtons().Select(x => x.Owner.Name).Distinct().Take(30);
        throw new InvalidOperationException($"no active button '{nameOrPath}'; active buttons: [{string.Join(", ", names)}]");
    }

    private Button? FindInteractable(string nameOrPath, out List<Button> shown)
    {
        shown = ShownButtons().Where(b => Matches(b.Owner, nameOrPath)).ToList();
        Button? found = null;
        foreach (var b in shown)
        {
            if (!b.IsInteractable) continue;
            if (found != null) return null;
            found = b;
        }
        return found;
    }

    /// <summary>Shown, interactable buttons the pointer can reach, topmost canvas first: what a player could press now.</summary>
    public IReadOnlyList<Button> ReachableButtons()
    {
        var list = new List<Button>();
        for (int i = _nodes.Count - 1; i >= 0; i--)
            if (_nodes[i].Button is { } b && b.IsInteractable && !list.Contains(b) && IsReachable(b)) list.Add(b);
        return list;
    }

    /// <summary>Live buttons inside a live canvas.</summary>
    public IEnumerable<Button> ShownButtons() => _buttons.Where(b => b.IsActiveAndEnabled && InLiveCanvas(b.Owner) && !InWaitingModal(b.Owner)).ToArray();

    private static bool Matches(SceneObject obj, string nameOrPath)
    {
        if (!nameOrPath.Contains('/')) return obj.Name == nameOrPath;
        // The object's path is the path asked for or ends with "/" and it: matched name by name from the object
        // up, without building the path string.
        int end = nameOrPath.Length;
        for (var o = obj; o != null; o = o.Parent)
        {
            var name = o.Name;
            int start = end - name.Length;
            if (start < 0 || string.CompareOrdinal(nameOrPath, start, name, 0, name.Length) != 0) return false;
            if (start == 0) return true;
            if (nameOrPath[start - 1] != '/') return false;
            end = start - 1;
        }
        return false;
    }

    private static bool InLiveCanvas(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Whether an element by this name or path is on screen: active in the hierarchy inside a live canvas and
    /// not faded out completely by a canvas group.
    /// </summary>
    public bool IsShown(string nameOrPath) => FindShown(nameOrPath) != null;

    /// <summary>Whether this object is on screen: active inside a live canvas, not faded out, not waiting behind a modal.</summary>
    public bool IsShown(SceneObject obj) => obj.ActiveInHierarchy && !obj.IsDestroyed && InLiveCanvas(obj) && GroupAlpha(obj) > 0f && !InWaitingModal(obj);

    /// <summary>The first shown element by name or path (see <see cref="IsShown"/>), or null.</summary>
    public SceneObject? FindShown(string nameOrPath)
    {
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (FindShownUnder(c.Owner, nameOrPath) is { } found) return found;
        }
        return null;
    }

    // Depth first, parents before children; a plain recursion, as this is asked every frame by whoever waits for
    // an element to appear.
    private SceneObject? FindShownUnder(SceneObject o, string nameOrPath)
    {
        if (o.ActiveInHierarchy && Matches(o, nameOrPath) && GroupAlpha(o) > 0f && !InWaitingModal(o)) return o;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (FindShownUnder(children[i], nameOrPath) is { } found) return found;
        return null;
    }

    private static float GroupAlpha(SceneObject obj)
    {
        float a = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    // --- simulated holds -------------------------------------------------------------------------------

    /// <summary>Holds a button down as a finger would (pedals read <see cref="Button.IsPressed"/>) until <see cref="ReleaseHeld"/>.</summary>
    public void PressHeld(Button button)
    {
        if (button.ForcedPress) return;
        button.ForcedPress = true;
        _forced.Add(button);
        button.OnPointerDown.Invoke();
    }

    /// <summary>Lets go of a held button; like lifting a finger off it, this clicks it when it is still interactable.</summary>
    public void ReleaseHeld(Button button)
    {
        if (!button.ForcedPress) return;
        button.ForcedPress = false;
        _forced.Remove(button);
        button.OnPointerUp.Invoke();
        if (button.IsActiveAndEnabled) Dispatch(button);
    }
}
