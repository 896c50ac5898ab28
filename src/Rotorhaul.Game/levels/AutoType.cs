using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Levels;

/// <summary>The mission line: a sentence typed letter by letter with a tick, hidden a second after its last letter.</summary>
public sealed class AutoType : Component
{
    public float letterPause = 0.2f;
    public AudioClip? sound;
    public AudioSource? audio;
    public string? message;
    public UiText? messagetext;

    static readonly PerRuntime<AutoType?> instance = new();
    public static AutoType Instance { get => instance.Value!; private set => instance.Value = value; }

    Sequence? typing;
    /// <summary>The next letter of <see cref="message"/> to type.</summary>
    int next;
    /// <summary>Set when the line was switched off mid-sentence (the pause panel hides the play screen).</summary>
    bool resumeOnActivate;

    protected override void OnCreate()
    {
        Instance = this;
        PrepareCall(nameof(Reset));
    }

    protected override void OnStart()
    {
        messagetext = GetComponent<UiText>() ?? messagetext;
        // A level script that started first may already have handed over a sentence; its letters stay.
        if (messagetext is not null && typing is null) messagetext.Text = "";
        audio = GetComponent<AudioSource>() ?? audio;
    }

    UiImage? Background => Owner.Parent?.GetComponent<UiImage>();

    public void PrintInstruction(string Inst)
    {
        // A new sentence replaces the one in progress: its letters and its pending hide would blank this one.
        StopSequence(typing);
        CancelCall(nameof(Reset));
        if (Background is { } bg) bg.Enabled = true;
        messagetext ??= GetComponent<UiText>();
        audio ??= GetComponent<AudioSource>();
        if (messagetext is not null) messagetext.Text = "";
        message = Inst;
        next = 0;
        resumeOnActivate = false;
        var prefixes = Prefixes(Inst);
        typing = RunSequence(TypeText(prefixes[^1], prefixes));
    }

    // Hiding the line stops its typing; showing it again goes on with the next letter.
    protected override void OnDeactivate() => resumeOnActivate = typing is not null && message is not null && next < message.Length;

    protected override void OnActivate()
    {
        if (!resumeOnActivate || message is null) return;
        resumeOnActivate = false;
        var prefixes = Prefixes(message);
        typing = RunSequence(TypeText(prefixes[^1], prefixes));
    }

    public void Reset()
    {
        if (messagetext is not null) messagetext.Text = "";
        if (Background is { } bg) bg.Enabled = false;
    }

    readonly Dictionary<string, string[]> prefixCache = new(StringComparer.Ordinal);

    /// <summary>Makes a sentence's growing texts ahead of time, so that handing it over later allocates nothing.</summary>
    public void Prepare(string sentence) => Prefixes(sentence);

    /// <summary>The sentence's growing texts, made once per sentence so that typing a letter allocates nothing.</summary>
    string[] Prefixes(string sentence)
    {
        if (prefixCache.TryGetValue(sentence, out var p)) return p;
        p = new string[sentence.Length + 1];
        for (int i = 0; i <= sentence.Length; i++) p[i] = sentence[..i];
        prefixCache[sentence] = p;
        return p;
    }

    IEnumerator<Wait> TypeText(string letters, string[] prefixes)
    {
        while (next < letters.Length)
        {
            int i = next++;
            if (messagetext is not null)
            {
                // The label is read each time: if nothing else wrote it, the next text is the made one.
                var now = messagetext.Text;
                messagetext.Text = ReferenceEquals(now, prefixes[i]) || now == prefixes[i] ? prefixes[i + 1] : now + letters[i];
            }
            if (sound is not null && audio is not null) audio.PlayOneShot(sound);
            yield return Wait.Frame;
            yield return Wait.Seconds(letterPause);
        }
        typing = null;
        CallLater(nameof(Reset), 1f);
    }
}
