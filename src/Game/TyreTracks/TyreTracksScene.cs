using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Places the tyre tracks in the gameplay scene: one ring of <see cref="GroundMarks"/> under "Effects/TyreTracks",
/// and a <see cref="TyreTracks"/> on every vehicle and on every tool that rolls on wheels of its own (the towed
/// trolley, tanker and wagon, the plough's depth wheel, the burner's gauge wheels), all laying into that one ring.
/// </summary>
public static class TyreTracksScene
{
    public const string ObjectName = "TyreTracks";

    /// <summary>
    /// Stretches kept: about 300 m of a tractor's four tracks, half a minute of driving at work speed, before the
    /// oldest give way; 2048 × 4 corners stay well inside one draw's 16-bit indices.
    /// </summary>
    public const int Capacity = 2048;

    public static GroundMarks Build(SceneObject effects, PlayerManager pm)
    {
        var o = new SceneObject(ObjectName, effects);
        var marks = o.AddComponent<GroundMarks>(m => { m.Capacity = Capacity; m.Lifetime = 45f; m.FadeTime = 20f; });
        foreach (var set in pm.Players)
            if (set.isVehicle) set.player.AddComponent<TyreTracks>(t => t.marks = marks);
        foreach (var tool in pm.playerTools)
            if (tool.FindDeep(ModelNames.Spin) != null) tool.AddComponent<TyreTracks>(t => t.marks = marks);
        return marks;
    }
}
