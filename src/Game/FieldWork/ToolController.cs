using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The tool button's handler: puts the hitched tool to work (the plough and the burner are lowered, the others
/// start their effect) and plays the tool's start sound. The player manager clears <see cref="toolWorkingStart"/>
/// whenever it hitches a tool.
/// </summary>
public sealed class ToolController : Component
{
    public bool toolWorkingStart;
    public AudioSource? toolStart;

    public void ToolWorkingStart()
    {
        GameplayManager.instance?.playerManager?.ToolActive();
        toolWorkingStart = true;
        toolStart?.Play();
    }
}
