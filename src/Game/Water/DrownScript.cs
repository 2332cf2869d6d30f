using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A water volume. A player who falls in splashes, the world slows to a fifth, the camera stays behind while the
/// player sinks, and then the current objective starts over behind a fade, or the level fails, as the
/// "auto_revive_levelfail" switch says. There is no once-only guard: each entry of a player collider drowns anew.
/// </summary>
public sealed class DrownScript : Component
{
    public const float DrowningTimeScale = 0.2f;

    public AudioClip? drownVoiceover;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player")) return;
        var gm = GameplayManager.instance;
        var pm = gm?.playerManager;
        var at = pm?.getWaterSplashPosition()?.Position ?? other.Owner.Transform.Position;
        if (gm?.waterSplash != null) SceneCopy.Spawn(gm.waterSplash, at);
        Time.TimeScale = DrowningTimeScale;
        pm?.playerDrowning();
        if (drownVoiceover != null) SoundManager.instance?.PlayVoiceover(drownVoiceover);
        StartSequence(Services.Switch(GameConstant.auto_revive_levelfail, GameConstant.auto_revive) ? Revive() : LevelFail());
    }

    public IEnumerator Revive()
    {
        var gm = GameplayManager.instance;
        if (gm != null) gm.currentLevelFailIssue = LevelFailIssue.Drown;
        Services.LogEvent("Level_Failed_Drown");
        yield return Wait.Seconds(0.5f);
        StartSequence(Fade());
        yield return Wait.Seconds(2.5f);
        GameplayManager.instance?.PlayerRevive();
    }

    public IEnumerator LevelFail()
    {
        var gm = GameplayManager.instance;
        if (gm != null) gm.currentLevelFailIssue = LevelFailIssue.Drown;
        Services.LogEvent("Level_Failed_Drown");
        yield return Wait.Seconds(1f);
        GameplayManager.instance?.Fail();
    }

    public IEnumerator Fade()
    {
        Time.TimeScale = 1f;
        var fade = GameplayManager.instance?.fadeinOut;
        fade?.SetActive(true);
        yield return Wait.Seconds(5f);
        fade?.SetActive(false);
    }
}
