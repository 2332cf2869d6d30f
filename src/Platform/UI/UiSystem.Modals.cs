// Dialogs and pop-ups: which modal is in front, which wait their turn, and whether a click may reach a button
// while one is up. The layout, the pointer, the focus and clicks by name all ask this, so it is a part of its
// own rather than a piece of any one of them.

namespace Furrow.Platform;

public sealed partial class UiSystem
{
    // Modals in front, bottom first; and those waiting their turn, first come first.
    private readonly List<Modal> _shownModals = new();
    private readonly List<Modal> _waitingModals = new();
    private readonly HashSet<SceneObject> _waitingObjects = new();

    /// <summary>Some dialog or pop-up is up, shown or waiting its turn.</summary>
    public bool AnyModalOpen
    {
        get
        {
            PruneModals();
            return _shownModals.Count > 0 || _waitingModals.Count > 0;
        }
    }

    /// <summary>The modal in front, the only one whose buttons take clicks; null when none is up.</summary>
    public Modal? TopModal
    {
        get
        {
            PruneModals();
            return _shownModals.Count > 0 ? _shownModals[^1] : null;
        }
    }

    internal bool IsWaiting(Modal m) => _waitingModals.Contains(m);

    internal void OpenModal(Modal m)
    {
        PruneModals();
        if (_shownModals.Contains(m) || _waitingModals.Contains(m)) return;
        if (m.WaitsItsTurn && _shownModals.Count > 0)
        {
            _waitingModals.Add(m);
            _waitingObjects.Add(m.Owner);
            return;
        }
        ShowModal(m);
    }

    internal void CloseModal(Modal m)
    {
        if (_waitingModals.Remove(m))
        {
            _waitingObjects.Remove(m.Owner);
            return;
        }
        if (!_shownModals.Remove(m)) return;
        PromoteWaiting();
    }

    private void PromoteWaiting()
    {
        if (_shownModals.Count > 0 || _waitingModals.Count == 0) return;
        var next = _waitingModals[0];
        _waitingModals.RemoveAt(0);
        _waitingObjects.Remove(next.Owner);
        ShowModal(next);
    }

    private void ShowModal(Modal m)
    {
        _shownModals.Add(m);
        ModalShown(m);
        // Drawn over every other modal beside it, still under whatever else was built to lie over the dialogs.
        var parent = m.Owner.Parent;
        if (parent == null) return;
        int last = -1;
        var siblings = parent.ChildList;
        for (int i = 0; i < siblings.Count; i++)
            if (siblings[i] != m.Owner && siblings[i].GetComponent<Modal>() != null) last = i;
        if (last < 0) return;
        int mine = m.Owner.SiblingIndex;
        if (mine < last) m.Owner.SetSiblingIndex(last);
    }

    private void PruneModals()
    {
        bool removedShown = _shownModals.RemoveAll(x => !x.IsAlive || !x.IsActiveAndEnabled) > 0;
        for (int i = _waitingModals.Count - 1; i >= 0; i--)
        {
            var x = _waitingModals[i];
            if (x.IsAlive && x.IsActiveAndEnabled) continue;
            _waitingModals.RemoveAt(i);
            _waitingObjects.Remove(x.Owner);
        }
        if (removedShown) PromoteWaiting();
    }

    private bool InWaitingModal(SceneObject obj)
    {
        if (_waitingObjects.Count == 0) return false;
        for (var o = obj; o != null; o = o.Parent)
            if (_waitingObjects.Contains(o)) return true;
        return false;
    }

    /// <summary>
    /// Whether a click may reach the button: always when no modal is up, else only inside the modal in front or
    /// on a canvas sorted above that modal's canvas.
    /// </summary>
    public bool ModalAllows(Selectable button)
    {
        var top = TopModal;
        if (top == null) return !InWaitingModal(button.Owner);
        for (var o = button.Owner; o != null; o = o.Parent)
            if (o == top.Owner) return true;
        int mine = button.Owner.GetComponentInParent<Canvas>()?.SortOrder ?? int.MinValue;
        int theirs = top.Owner.GetComponentInParent<Canvas>()?.SortOrder ?? int.MinValue;
        return mine > theirs;
    }
}
