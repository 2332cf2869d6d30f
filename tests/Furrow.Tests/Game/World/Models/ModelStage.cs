/*
 * Gives a model test a fresh engine with one loaded scene, and static helpers to find, measure and
 * print what was built there. A test builds under Root, then looks parts up with Need, measures
 * them with Bounds, filters with IsUnder or compares trees through Describe. The helpers keep no
 * state, but the constructor resets the static registry, so finish reading one stage before making
 * the next.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;

namespace Furrow.Tests;

/// <summary>A fresh engine with an empty stage to build models on, and the measuring the model tests share.</summary>
internal sealed class ModelStage
{
    public ModelStage()
    {
        // The order matters: the reset comes before the engine exists, and Root is set only when
        // LoadNow runs the registered builder.
        StaticRegistry.ResetAll();
        Engine = new Platform.Engine { RethrowExceptions = true };
        Engine.Scenes.Register("ModelStage", _ => Root = new SceneObject("Stage"));
        Engine.Scenes.LoadNow("ModelStage");
        Sim = new Sim(Engine);
    }

    public Platform.Engine Engine { get; }
    public Sim Sim { get; }
    public SceneObject Root { get; private set; } = null!;

    /// <summary>
    /// Tries the path from the model first and only then searches deeper, so a direct match wins. A
    /// missing part fails the test by name instead of returning null.
    /// </summary>
    public static SceneObject Need(SceneObject model, string path) =>
        model.Find(path) ?? model.FindDeep(path) ?? throw new Xunit.Sdk.XunitException($"{model.Name} has no {path}");

    /// <summary>World-space box round every drawn part under <paramref name="part"/>, inactive parts included
    /// unless <paramref name="activeOnly"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(SceneObject part, bool activeOnly = false, Func<MeshRenderer, bool>? skip = null)
    {
        // Starts inside out so that the first corner replaces both ends; if nothing is drawn or
        // all of it is skipped, the box comes back that way, with Min above Max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in ModelKit.Renderers(part))
        {
            if (activeOnly && !r.Owner.ActiveInHierarchy) continue;
            if (skip != null && skip(r)) continue;
            var (lo, hi) = r.Mesh.Bounds;
            var m = r.Owner.Transform.WorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i pick low or high per axis: i = 5 gives hi.X, lo.Y, hi.Z. All
                // eight corners are needed because a rotation can make any of them the outermost.
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Matches by exact name, and the object itself counts as being under that name.
    /// </summary>
    public static bool IsUnder(SceneObject o, string ancestorName)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Name == ancestorName) return true;
        return o.Name == ancestorName;
    }

    /// <summary>The whole tree as text: names, active flags, poses, meshes and colours, for comparing two builds.</summary>
    public static string Describe(SceneObject o)
    {
        var sb = new System.Text.StringBuilder();
        void Walk(SceneObject x, int depth)
        {
            var t = x.Transform;
            sb.Append(' ', depth).Append(x.Name).Append(x.ActiveSelf ? "" : " (off)")
                .Append(' ').Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale);
            var r = x.GetComponent<MeshRenderer>();
            if (r != null) sb.Append(' ').Append(r.Mesh.Name).Append(r.Material.Color).Append(r.Material.Emission);
            sb.AppendLine();
            // Children go in order and one space deeper, so a changed parent or sibling order
            // changes the text.
            foreach (var c in x.Children) Walk(c, depth + 1);
        }
        Walk(o, 0);
        return sb.ToString();
    }
}
