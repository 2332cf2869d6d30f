using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A loose item lying in the world. When the player touches it, it hides and leaves in its place a pickable copy of
/// <see cref="SO"/> (tagged "OTBS", with a trigger box and its pick sound) for the collector to take; the loose one
/// goes half a second later.
/// </summary>
public sealed class OTBS : Component
{
    public const float RemoveDelay = 0.5f;

    public SceneObject? SO;

    // One copy per item: touching it again in the half second before it goes must not leave a second one.
    private bool _used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player") || _used) return;
        _used = true;
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = false;
        if (SO != null) Pickable(SO, Transform.Position, Transform.Rotation);
        Invoke(() => SceneObject.Destroy(Owner), RemoveDelay);
    }

    /// <summary>A live copy of <paramref name="template"/> at the scene root, at the given pose.</summary>
    public static SceneObject Pickable(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var copy = TemplateCopy.AtRoot(template);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        var box = template.GetComponent<BoxCollider>();
        if (box != null) copy.AddComponent<BoxCollider>(c => { c.IsTrigger = box.IsTrigger; c.Size = box.Size; c.Center = box.Center; });
        var sound = template.GetComponent<AudioSource>();
        if (sound != null) copy.AddComponent<AudioSource>(a => { a.Clip = sound.Clip; a.Volume = sound.Volume; });
        return copy;
    }
}
