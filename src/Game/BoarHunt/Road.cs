using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The boar hunt: the farmer's reach. When the wild boar comes into it the boar charges and the attack button
/// shows; a strike kills it and, after a look through the boar camera, wins the level. The hunt area is out only
/// in the career level of the hunt.
/// </summary>
public sealed class Road : Component
{
    public const string BoarTag = "boar";
    public const float ChargeSpeed = 5f;
    public const float DeathDelay = 0.7f;
    public const float CameraSeconds = 2f;

    /// <summary>The career level index whose hunt area is out: the level whose roles carry the hunt; -1 for none.</summary>
    public int huntLevel = -1;
    public Animator? boarAnimator;
    public PathMover? boarPath;
    public SceneObject? PlayerAttackBtn;
    public SceneObject? boarCamera;
    public SceneObject[] road = [];
    public WalkerController? walker;

    /// <summary>Set by the strike; a second press while the boar dies does nothing.</summary>
    public bool struck;

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        bool on = prefs.GetInt("CurrentMode") == (int)SelectedMode.careerMode && prefs.GetInt("CurrentLevel0") == huntLevel;
        foreach (var o in road) o.SetActive(on);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(BoarTag) || struck) return;
        Engine.Log.Info(other.Owner.Name);
        boarAnimator?.SetTrigger("run");
        if (boarPath != null)
        {
            boarPath.Pause();
            boarPath.ChangeSpeed(ChargeSpeed);
            boarPath.Resume();
        }
        PlayerAttackBtn?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Owner.CompareTag(BoarTag)) return;
        PlayerAttackBtn?.SetActive(false);
    }

    public void Hit()
    {
        if (struck) return;
        struck = true;
        PlayerAttackBtn?.SetActive(false);
        walker?.Attack();
        boarPath?.Stop();
        SoundManager.instance?.PlayHitSound();
        Invoke(() =>
        {
            boarAnimator?.SetTrigger("death");
            boarCamera?.SetActive(true);
            Invoke(() =>
            {
                boarCamera?.SetActive(false);
                GameplayManager.instance?.Win("boar hunt");
            }, CameraSeconds);
        }, DeathDelay);
    }
}
