using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Reveals a label one character at a time, with a tick from the object's audio source, then shows OK.</summary>
public sealed class TextAnimation : Component
{
    public string arr = "";
    public float waitBeforeEachLetter = 0.05f;
    public SceneObject? okbtnshow;

    protected override void OnEnable()
    {
        okbtnshow?.SetActive(false);
        var label = GetComponent<Text>();
        arr = label?.Value ?? "";
        var audio = GetComponent<AudioSource>();
        if (audio != null) audio.Volume = 0.1f;
        StartSequence(Reveal(label, audio));
    }

    private IEnumerator Reveal(Text? label, AudioSource? audio)
    {
        if (label != null) label.Value = "";
        foreach (var ch in arr)
        {
            if (label != null) label.Value += ch;
            audio?.Play();
            yield return Wait.Seconds(waitBeforeEachLetter);
        }
        okbtnshow?.SetActive(true);
    }
}
