using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The cows-transport cut-scene: four cows waiting by the pen gate that walk out one after another while the start
/// cut-scene of a level whose roles have the cows come out (the trolley level's) plays. The group sits on that cut-scene's object, so it comes up and goes away
/// with it, and the gate (the pen fence's gate section) opens and closes with it.
///
/// Each cow's path ends where its walk on the timetable ends, and its pace is set so it gets there just in time.
/// </summary>
public static class CowsScene
{

    /// <summary>Seconds each cow walks on the timetable: cow 0 from 3 to 8, cow 1 to 13, cow 2 to 21, cow 3 to 26.</summary>
    private static readonly float[] WalkSeconds = [5f, 5f, 8f, 5f];

    // The pen's gate is in the middle of its south side; outside it is the trolley's bay.
    private static readonly Vector2 Gate = new(80f, 84f);

    private static Vector3[] CowPath(int k)
    {
        // From a row inside the pen, through the gate, to a place of its own beside the bay.
        float x = 74f + 4f * k;
        var outside = new Vector2(74f + 4f * k, 79.5f - (k % 2) * 1.5f);
        return
        [
            new Vector3(x, 0, 91f),
            new Vector3(Gate.X + (k - 1.5f) * 0.6f, 0, Gate.Y + 2.5f),
            new Vector3(Gate.X + (k - 1.5f) * 0.6f, 0, Gate.Y - 1.5f),
            new Vector3(outside.X, 0, outside.Y),
        ];
    }

    /// <summary>Where each of the farm's cows stands in the pen and where it stops at the feeding trough.</summary>
    public static readonly (Vector3 From, Vector3 To)[] HerdWalks =
    [
        (new Vector3(64f, 0, 95f), new Vector3(68.3f, 0, 85.4f)),
        (new Vector3(69.5f, 0, 98f), new Vector3(70.1f, 0, 85.6f)),
        (new Vector3(76f, 0, 95.5f), new Vector3(71.9f, 0, 85.4f)),
    ];

    public const float HerdPace = 1.4f;

    public static void Build(GameplaySceneBuilder builder, GameplayManager gm)
    {
        BuildFarmHerd(new SceneObject("FarmCows"));
        // The levels whose roles have the cows come out, wherever they stand in their list.
        foreach (var (mode, set) in builder.Levels)
            foreach (var level in set.Levels)
            {
                if (!level.Roles.CowsComeOut || (int)mode >= gm.modes.Length || level.Index >= gm.modes[(int)mode].ChildCount) continue;
                if (gm.modes[(int)mode].GetChild(level.Index).Find("StartCutScene") is { } cutScene) BuildTransportGroup(cutScene);
            }
    }

    /// <summary>
    /// The farm's own cows in the pen: they stand until a feeding area calls them, then walk to the trough by the
    /// south fence and stand there when the area stops them. Being in the scene from the start, this group is the one
    /// the feeding areas call.
    /// </summary>
    public static CowsMovement BuildFarmHerd(SceneObject o)
    {
        var cows = new SceneObject[HerdWalks.Length];
        var anims = new Animator[cows.Length];
        var movers = new PathMover[cows.Length];
        for (int k = 0; k < cows.Length; k++)
        {
            var (from, to) = HerdWalks[k];
            var path = new SceneObject($"HerdPath_{k}", o).AddComponent<WaypointPath>();
            path.SetPoints([from, Vector3.Lerp(from, to, 0.5f) + new Vector3(0.8f * (k - 1), 0, 0), to]);
            var cow = new SceneObject($"FarmCow_{k}", o);
            cow.Transform.Position = from;
            cow.Transform.Rotation = MathX.FromEuler(new Vector3(0, 180, 0));
            var model = AnimalModel.Build(cow, AnimalKind.Cow);
            anims[k] = model.AddComponent<Animator>(a => a.Controller = ModelAnimation.Animal());
            movers[k] = cow.AddComponent<PathMover>(m =>
            {
                m.Path = path;
                m.Speed = HerdPace;
                m.LoopType = PathLoopType.Once;
                m.PlayOnStart = true;
                m.TurnSpeed = 240f;
                m.Enabled = false;
            });
            cows[k] = cow;
        }
        return o.AddComponent<CowsMovement>(c =>
        {
            c.cows = cows;
            c.cowsAnim = anims;
            c.cowsSpline = movers;
            c.cutScene = CutScene.cowsEatingCutScene;
            c.cowSound = o.AddComponent<AudioSource>(a => { a.Clip = CowSounds.MooSound; WorldSounds.Animal(a); });
        });
    }

    /// <summary>The transport group under <paramref name="parent"/>; returns it (the tests build it on its own).</summary>
    public static CowsMovement BuildTransportGroup(SceneObject parent)
    {
        var o = new SceneObject("CowsTransport", parent);
        var cows = new SceneObject[WalkSeconds.Length];
        var anims = new Animator[cows.Length];
        var movers = new PathMover[cows.Length];
        for (int k = 0; k < cows.Length; k++)
        {
            var points = CowPath(k);
            var pathObject = new SceneObject($"CowPath_{k}", o);
            var path = pathObject.AddComponent<WaypointPath>();
            path.SetPoints(points);
            float length = 0;
            for (int p = 1; p < points.Length; p++) length += Vector3.Distance(points[p - 1], points[p]);

            var cow = new SceneObject($"TransportCow_{k}", o);
            cow.Transform.Position = points[0];
            cow.Transform.Rotation = MathX.FromEuler(new Vector3(0, 180, 0));
            var model = AnimalModel.Build(cow, AnimalKind.Cow);
            anims[k] = model.AddComponent<Animator>(a => a.Controller = ModelAnimation.Animal());
            float pace = length / WalkSeconds[k];
            movers[k] = cow.AddComponent<PathMover>(m =>
            {
                m.Path = path;
                m.Speed = pace;
                m.PlayOnStart = true;
                m.TurnSpeed = 240f;
                // Standing until the timetable sends the cow off.
                m.Enabled = false;
            });
            cows[k] = cow;
        }
        var group = o.AddComponent<CowsMovement>(c =>
        {
            c.cows = cows;
            c.cowsAnim = anims;
            c.cowsSpline = movers;
            c.cutScene = CutScene.cowsTransportCutScene;
            c.cowSound = o.AddComponent<AudioSource>(a => { a.Clip = CowSounds.MooSound; WorldSounds.Animal(a); });
        });
        var gateSpeaker = new SceneObject("GateSound", o);
        gateSpeaker.Transform.Position = new Vector3(Gate.X, 1, Gate.Y);
        group.GateSound = gateSpeaker.AddComponent<AudioSource>(a => { a.Clip = CowSounds.GateSound; WorldSounds.Thing(a); });
        return group;
    }
}
