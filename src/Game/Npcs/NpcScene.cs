/*
 * Assembles the farm's figures as scene objects under one "Npcs" root, with one method for each
 * kind of figure. Build walks the content lists; each method places an object, adds a model and
 * animator, and wires the components that give it its behaviour, so nothing here runs once the
 * scene is up. Figures on a fixed route share the Path, Mover and Moving helpers, and those that
 * bolt from vehicles also get RunTriggers. The content should have passed NpcContent.Parse,
 * because Path[0] and the two coordinates of a point are read unchecked.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The farm's people and animals in the gameplay scene, from content/npcs.json: townsfolk walking their paths,
/// wandering villagers, path animals, calling animals, the eagles and the boar hunt. None of them has a solid
/// collider: they answer through trigger volumes only, so a figure never stands in a vehicle's way.
/// </summary>
public static class NpcScene
{
    /// <summary>
    /// These spheres are centred 1 m above the figure's origin, so at ground level they reach
    /// slightly less than the radius: the square root of 2.5² - 1 gives about 2.29 m for a
    /// greeting, and 2.83 m and 5.92 m for the other two.
    /// </summary>
    public const float GreetRadius = 2.5f;
    public const float WaveRadius = 3f;
    public const float CallRadius = 6f;

    public static void Build(GameplaySceneBuilder builder, GameplayManager gm) => Build(gm, NpcContent.Current, BoarHuntScene.HuntLevel(builder.Levels));

    /// <param name="huntLevel">The career level whose roles carry the boar hunt (-1: the hunt area never comes out).</param>
    public static SceneObject Build(GameplayManager? gm, NpcFileContent content, int huntLevel = -1)
    {
        var root = new SceneObject("Npcs");
        // Paths hang under their own object and not under the figures that follow them; as a
        // child, a path would be carried along by its own walker.
        var paths = new SceneObject("Paths", root);
        foreach (var t in content.Townsfolk) Townsperson(root, paths, t);
        foreach (var v in content.Villagers) Villager(root, v);
        foreach (var a in content.PathAnimals) PathAnimal(root, paths, a);
        foreach (var a in content.CallingAnimals) CallingAnimal(root, a);
        if (content.Eagles is { } e) Eagles(root, paths, e);
        if (content.BoarHunt is { } b) BoarHuntScene.Build(root, paths, b, gm, huntLevel);
        return root;
    }

    internal static Vector3 Ground(float[] p) => new(p[0], 0, p[1]);

    /// <summary>
    /// Gives all points the same height: 0 for walkers, the flying height for eagles. Pass the same
    /// closed value to Mover, which chooses looping or turning back from its own argument.
    /// </summary>
    internal static WaypointPath Path(SceneObject paths, string name, IEnumerable<float[]> points, bool closed, float height = 0)
    {
        var o = new SceneObject(name, paths);
        var w = o.AddComponent<WaypointPath>();
        w.SetPoints(points.Select(p => new Vector3(p[0], height, p[1])));
        w.Closed = closed;
        return w;
    }

    /// <summary>
    /// Parse already refuses what falls back to Man here, but Build is public and also takes
    /// content made in code. Kind does the same with Hog.
    /// </summary>
    private static CharacterLook Look(string look) =>
        Enum.TryParse<CharacterLook>(look, out var l) && l != CharacterLook.Farmer ? l : CharacterLook.Man;

    private static AnimalKind Kind(string kind) =>
        Enum.TryParse<AnimalKind>(kind, out var k) && !AnimalModel.IsBird(k) ? k : AnimalKind.Hog;

    private static AudioClip? Voice(string? name) => name switch
    {
        "man_hey" => GameSounds.Shared.maleNPC[1],
        "man_hi" => GameSounds.Shared.maleNPC[2],
        "woman_hey" => GameSounds.Shared.femaleNPC[1],
        "woman_hi" => GameSounds.Shared.femaleNPC[2],
        _ => null,
    };

    // A volume ahead of the figure and one behind: a vehicle coming at it from the front turns it back, one from
    // behind sends it on.
    private static void RunTriggers(SceneObject o, float reach)
    {
        // With a reach of 6 the box is centred 3.5 m ahead and covers 0.5 to 6.5 m in front, 3 m
        // to either side and 0 to 2 m in height; the one behind mirrors it. Both must stay
        // children of the figure, since NPC_RunDirection finds whom to send running through
        // GetComponentInParent.
        var ahead = new SceneObject("RunAhead", o);
        ahead.Transform.LocalPosition = new Vector3(0, 1, reach * 0.5f + 0.5f);
        ahead.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(reach, 2, reach); });
        ahead.AddComponent<NPC_RunDirection>(r => r.runForward = false);
        var behind = new SceneObject("RunBehind", o);
        behind.Transform.LocalPosition = new Vector3(0, 1, -reach * 0.5f - 0.5f);
        behind.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(reach, 2, reach); });
        behind.AddComponent<NPC_RunDirection>(r => r.runForward = true);
    }

    // A figure that moves carries a kinematic body: its trigger volumes then go with it and meet the fixed zones
    // (the boar's reach) as well as the players. Its volumes are all triggers, so the body pushes nothing.
    internal static void Moving(SceneObject o) => o.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });

    internal static PathMover Mover(SceneObject o, WaypointPath path, bool closed, float speed) =>
        o.AddComponent<PathMover>(m =>
        {
            m.Path = path;
            m.Speed = speed;
            // An open path is walked to its end and back again; a closed one goes on from the last
            // point to the first.
            m.LoopType = closed ? PathLoopType.Loop : PathLoopType.PingPong;
            m.PlayOnStart = true;
            m.TurnSpeed = 360f;
        });

    private static void Townsperson(SceneObject root, SceneObject paths, TownspersonContent t)
    {
        var o = new SceneObject("Townsperson_" + t.Name, root);
        o.Transform.Position = Ground(t.Path[0]);
        var model = CharacterModel.Build(o, Look(t.Look));
        var animator = model.AddComponent<Animator>(a => a.Controller = ModelAnimation.Person());
        var mover = Mover(o, Path(paths, "Path_" + t.Name, t.Path, t.Closed), t.Closed, t.WalkSpeed);
        Moving(o);
        o.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = GreetRadius; s.Center = new Vector3(0, 1, 0); });
        o.AddComponent<NpcInteraction>(n =>
        {
            n.animator = animator;
            n.pathMover = mover;
            n.isGirl = t.IsGirl;
            // The same speed the mover started with. NpcInteraction sets it again when a run ends,
            // so a different value here would change the figure's pace after its first bolt.
            n.walkSpeed = t.WalkSpeed;
            n.runSpeed = t.RunSpeed;
            n.canRunAway = t.CanRunAway;
            // Order matters: NpcInteraction plays the greetings from first to last and then
            // repeats the last one.
            n.interactions = t.Greetings.Select(g => new Interaction { anim = g.Anim, time = g.Time, clip = Voice(g.Clip) }).ToArray();
        });
        RunTriggers(o, 6f);
    }

    private static void Villager(SceneObject root, VillagerContent v)
    {
        var o = new SceneObject("Villager_" + v.Name, root);
        o.Transform.Position = Ground(v.Position);
        var model = CharacterModel.Build(o, Look(v.Look));
        var animator = model.AddComponent<Animator>(a => a.Controller = ModelAnimation.Person());
        // A villager has no path: the agent moves it and NPC_AI is given the range to wander in.
        // It gets no run triggers either, so vehicles do not send it running.
        var agent = o.AddComponent<NavigationAgent>(a => { a.Speed = 1.2f; a.StoppingDistance = 0.3f; });
        Moving(o);
        o.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = WaveRadius; s.Center = new Vector3(0, 1, 0); });
        o.AddComponent<NPC_AI>(n =>
        {
            n.agent = agent;
            n.animator = animator;
            n.isGirl = v.IsGirl;
            n.walkPointRange = v.WalkPointRange;
        });
    }

    private static void PathAnimal(SceneObject root, SceneObject paths, PathAnimalContent a)
    {
        var o = new SceneObject("Animal_" + a.Name, root);
        o.Transform.Position = Ground(a.Path[0]);
        var model = AnimalModel.Build(o, Kind(a.Kind));
        var animator = model.AddComponent<Animator>(an => an.Controller = ModelAnimation.Animal());
        animator.SetTrigger("walk");
        // Two points only make a line, so the animal goes to and fro on it; from three points on,
        // the path closes into a loop.
        var closed = a.Path.Count > 2;
        var mover = Mover(o, Path(paths, "Path_" + a.Name, a.Path, closed), closed, a.WalkSpeed);
        Moving(o);
        var voice = o.AddComponent<AudioSource>(s => { s.Clip = AnimalCalls.For(a.Kind); WorldSounds.Animal(s); });
        o.AddComponent<AnimalInteraction>(n =>
        {
            n.animator = animator;
            n.audioSource = voice;
            n.pathMover = mover;
            n.walkSpeed = a.WalkSpeed;
            n.runSpeed = a.RunSpeed;
            n.canInteract = a.CanInteract;
        });
        RunTriggers(o, 8f);
    }

    /// <summary>
    /// Stays where it is placed, eating: it gets no mover, no kinematic body and no run triggers,
    /// only the sphere that AnimaIintraction answers to.
    /// </summary>
    private static void CallingAnimal(SceneObject root, CallingAnimalContent a)
    {
        var o = new SceneObject("CallingAnimal_" + a.Name, root);
        o.Transform.Position = Ground(a.Position);
        o.Transform.Rotation = MathX.FromEuler(new Vector3(0, a.Rotation, 0));
        var model = AnimalModel.Build(o, Kind(a.Kind));
        var animator = model.AddComponent<Animator>(an => an.Controller = ModelAnimation.Animal());
        animator.SetTrigger("eat");
        var voice = o.AddComponent<AudioSource>(s => { s.Clip = AnimalCalls.For(a.Kind); WorldSounds.Animal(s); });
        o.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = CallRadius; s.Center = new Vector3(0, 1, 0); });
        o.AddComponent<AnimaIintraction>(n => { n.animator = animator; n.audioSource = voice; });
    }

    private static void Eagles(SceneObject root, SceneObject paths, EaglesContent e)
    {
        var o = new SceneObject("Eagles", root);
        var c = Ground(e.Center);
        var eagles = new List<SceneObject>();
        // An eagles block with a count of 0 or less still gives one eagle.
        for (int i = 0; i < Math.Max(1, e.Count); i++)
        {
            // Each eagle has its own circle, a little apart, so the one that comes out next is somewhere new.
            float r = e.Radius * (0.8f + 0.2f * i);
            // Twelve points 30 degrees apart, turned by i radians so the circles do not all start
            // on the same side. With a radius of 25 the first three circles measure 20, 25 and 30
            // m. The query is lazy and captures the loop's shared i, so it has to be enumerated in
            // this same pass, as Path does by handing it to SetPoints.
            var ring = Enumerable.Range(0, 12).Select(k =>
            {
                float ang = k / 12f * MathF.Tau + i;
                return new[] { c.X + r * MathF.Cos(ang), c.Z + r * MathF.Sin(ang) };
            });
            // Each circle lies 4 m above the one before: 30, 34 and 38 m for a height of 30.
            var path = Path(paths, $"EagleCircle_{i}", ring, closed: true, height: e.Height + 4 * i);
            var eagle = new SceneObject($"Eagle_{i}", o);
            // Eagles start put away and nothing in this class brings them out; EagleHandler
            // receives them in the array below, together with the delay.
            eagle.SetActive(false);
            var model = AnimalModel.Build(eagle, AnimalKind.Eagle);
            model.Transform.LocalScale = new Vector3(2f);
            model.AddComponent<Animator>(an => an.Controller = ModelAnimation.Bird(eagle: true));
            Mover(eagle, path, closed: true, speed: 9f);
            eagles.Add(eagle);
        }
        o.AddComponent<EagleHandler>(h => { h.eagles = eagles.ToArray(); h.delay = e.Delay; });
    }
}
