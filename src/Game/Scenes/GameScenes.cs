using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Registers every scene the game has with the engine. The content is read and checked here, at start-up, so a
/// fault in it stops the game with one <see cref="ContentException"/> before any window work is wasted.
/// </summary>
public static class GameScenes
{
    public const string FarmEnvironment = FarmWorld.SceneName;

    /// <summary>Registers the scenes, reading content from <see cref="ContentFolder.Find"/>.</summary>
    public static void Register(Engine engine) => Register(engine, ContentFolder.Find());

    public static void Register(Engine engine, string contentDirectory) => Register(engine, contentDirectory, StartCheck(contentDirectory));

    /// <summary>
    /// Starts the whole-folder check on a worker, for <see cref="Register(Engine, string, Task)"/>: a host starts it
    /// as early as it can, so it runs beside the store's opening as well as the scenes' loaders.
    /// </summary>
    public static Task StartCheck(string contentDirectory) => Task.Run(() => ContentCheck.Run(contentDirectory));

    public static void Register(Engine engine, string contentDirectory, Task check)
    {
        // The whole-folder check reads on a worker while the scenes' own loaders read here: it costs the start
        // little more than the slower of the two. Its fault, when there is one, is the one reported, also when a
        // loader here fails first, since the check names in plain words what a loader may only trip over.
        try
        {
            RegisterScenes(engine, contentDirectory);
        }
        catch
        {
            check.GetAwaiter().GetResult();
            throw;
        }
        check.GetAwaiter().GetResult();
    }

    private static void RegisterScenes(Engine engine, string contentDirectory)
    {
        SplashSceneBuilder.Register(engine, contentDirectory);
        MainMenuSceneBuilder.Register(engine, contentDirectory);
        var world = new FarmWorldBuilder(WorldContentLoader.LoadFrom(contentDirectory));
        engine.Scenes.Register(FarmEnvironment, world.Build);
        FieldWorkScene.LoadContent(contentDirectory, world.Layout);
        GameplaySceneBuilder.Register(engine, contentDirectory);
        ModelShowcase.Register(engine);
    }
}
