using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// What a level's pick-and-place round tells the player: what the items are called on the HUD and what to do once
/// every one is carried. Sits on the round's group under the level.
/// </summary>
public sealed class CollectorRoundText : Component
{
    public string label = "Items";
    public string? carried;
}

/// <summary>
/// The HUD's count of a pick-and-place round, "Eggs 2/5": the items carried or already laid out, of those to carry.
/// Shown while the current level has a round and the player is the one who carries.
/// </summary>
public sealed class CarryCount : Component
{
    public SceneObject? panel;
    public Text? label;

    /// <summary>The running level's round, if it has one.</summary>
    public static CollectorRoundText? Round()
    {
        var group = LevelManager.instance?.Owner.Find("Collector");
        return group is { ActiveInHierarchy: true } ? group.GetComponent<CollectorRoundText>() : null;
    }

    /// <summary>Items carried or laid out, and the round's target, or null without a round being played.</summary>
    public static (int Carried, int Target)? Progress()
    {
        var c = GameplayManager.instance?.collectManager;
        if (c == null || !c.Owner.ActiveInHierarchy || Round() == null) return null;
        return (Math.Min(c.target, c.nOfSO + c.nOfPO), c.target);
    }

    protected override void Update()
    {
        var round = Round();
        var progress = Progress();
        bool show = round != null && progress != null;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        if (!show || label == null) return;
        // Written into a buffer and compared: a new string only when the count changes, not every frame.
        Span<char> words = stackalloc char[96];
        var (carried, target) = progress!.Value;
        string name = round!.label;
        if (!words.TryWrite($"{name} {carried}/{target}", out int n))
        {
            var text = $"{name} {carried}/{target}";
            if (label.Value != text) label.Value = text;
            return;
        }
        if (!words[..n].SequenceEqual(label.Value)) label.Value = new string(words[..n]);
    }
}
