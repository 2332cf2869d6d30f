namespace Furrow.Platform;

// Placeholder surface; the physics world replaces this file.
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
