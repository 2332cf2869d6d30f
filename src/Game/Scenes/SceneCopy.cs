using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Copies an effect template (a splash, a burst) into the scene: the object tree with its transforms, renderers and
/// particle emitters, which is all an effect is made of here. The copy stays in the scene.
/// </summary>
public static class SceneCopy
{
    public static SceneObject Spawn(SceneObject template, System.Numerics.Vector3 position)
    {
        var copy = TemplateCopy.AtRoot(template);
        copy.Transform.Position = position;
        copy.Transform.Rotation = System.Numerics.Quaternion.Identity;
        return copy;
    }
}
