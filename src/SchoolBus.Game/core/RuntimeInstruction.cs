using System.Collections;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Core;

/// <summary>
/// The instruction banner: types a caption letter by letter with a tick, reads it aloud when the player has
/// read-aloud on, can show the driver or the teacher beside it, and clears and hides itself a set time after the
/// last letter. Its card shows only while it has letters, so no empty box stands between two captions.
/// </summary>
public sealed class RuntimeInstruction : Behaviour
{
    public float letterPause = 0.2f;
    string message = "";
    public UiText messagetext;
    public static RuntimeInstruction Instance { get => Singleton.Get<RuntimeInstruction>(); set => Singleton.Set(value); }
    float InstructionresetTime;
    public GameObject DriverAvater;
    public GameObject TeacherAvatar;

    Sequence typing;

    /// <summary>The caption last asked for, whole, whatever of it has been typed so far.</summary>
    public string Caption => message;

    /// <summary>Set from a caption's print until its reset: the banner is in use and nothing should cover it.</summary>
    public bool Showing { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        if (messagetext != null) messagetext.Text = "";
        ShowCard();
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>How long a caption stands whole, at the least, before whatever comes next takes it away.</summary>
    public const float LeastSeenWhole = 1.2f;
    /// <summary>The pause before the first letter.</summary>
    public const float FirstLetterDelay = 0.5f;

    /// <summary>Shows <paramref name="Inst"/> in the banner and resets the banner <paramref name="resetTime"/>
    /// seconds after its last letter. The line is read aloud unless <paramref name="voiced"/> says the caller
    /// plays a recorded cue of its own with it. <paramref name="nextIn"/> is when the caller will put something
    /// else in the banner: the line is typed faster where needed so that it stands whole for a while first.</summary>
    public void PrintInstruction(string Inst, float resetTime, bool voiced = false, float nextIn = float.PositiveInfinity)
    {
        // A new caption replaces one still being typed: left running, the old sequence would go on appending
        // its letters into the new caption's text.
        StopTyping();
        CancelInvoke(nameof(LatePrint));
        // The caption before may have finished typing and be waiting to be cleared: that clearing was meant for
        // it, and falling due now would wipe the new caption as it is being typed.
        CancelInvoke(nameof(ResetWhenSeen));
        resetOnceUncovered = false;

        if (messagetext != null) messagetext.Text = "";
        message = Inst ?? "";
        UIController.Instance?.ShowInstructionPanel();
        InstructionresetTime = resetTime;
        Showing = true;
        ShowCard();
        readAloud = !voiced;
        timed = !float.IsPositiveInfinity(nextIn);
        pause = LetterPauseFor(message.Length, nextIn, letterPause + UsualFrame);
        Invoke(nameof(LatePrint), FirstLetterDelay);
    }

    /// <summary>Clears and hides the banner and both avatars.</summary>
    public void Reset()
    {
        CancelInvoke(nameof(ResetWhenSeen));
        resetOnceUncovered = false;
        Log.Info("reset");
        StopTyping();
        if (messagetext != null) messagetext.Text = "";
        Showing = false;
        ShowCard();
        UIController.Instance?.HideInstructionPanel();
        DriverAvater?.SetActive(false);
        TeacherAvatar?.SetActive(false);
    }

    public void ShowDriverAvatar() => DriverAvater?.SetActive(true);
    public void ShowTeacherAvatar() => TeacherAvatar?.SetActive(true);

    void LatePrint() => typing = StartCoroutine(Type(message));

    MissionUI briefing;
    bool resetOnceUncovered, readAloud;
    float pause;
    bool timed;
    // One frame at the usual rate on top of each letter's pause: the pace captions have always been typed at.
    const float UsualFrame = 1 / 60f;

    /// <summary>The pause between letters that types <paramref name="letters"/> letters, after the first
    /// letter's delay, at least <see cref="LeastSeenWhole"/> before <paramref name="nextIn"/>; never slower than
    /// <paramref name="usual"/>, and no pause at all when even that leaves no time.</summary>
    public static float LetterPauseFor(int letters, float nextIn, float usual)
    {
        if (letters <= 1 || float.IsPositiveInfinity(nextIn)) return usual;
        float room = nextIn - FirstLetterDelay - LeastSeenWhole;
        return room <= 0 ? 0 : MathF.Min(usual, room / (letters - 1));
    }

    /// <summary>Set while the briefing stands over the banner (reopened with its button): a caption then waits,
    /// neither typed on nor cleared, so that it is never typed or cleared unseen.</summary>
    public bool Covered => (briefing ??= MissionUI.Instance)?.IsOpen == true;

    // A caption whose time ran out under the briefing stays for its time again once the briefing is closed.
    protected override void Update()
    {
        if (!resetOnceUncovered || Covered) return;
        resetOnceUncovered = false;
        Invoke(nameof(ResetWhenSeen), InstructionresetTime);
    }

    void ResetWhenSeen()
    {
        if (Covered) resetOnceUncovered = true;
        else Reset();
    }

    // With something due after it, a line's letters go by the game clock, not by frames: on a slow machine
    // several land in one frame, so the line is whole in time whatever the frame rate.
    IEnumerator Type(string text)
    {
        if (!timed)
        {
            foreach (char letter in text.ToCharArray())
            {
                while (Covered) yield return null;
                if (readAloud) { readAloud = false; SoundManager.Instance?.ReadAloud(text); }
                if (messagetext != null) messagetext.Text += letter;
                ShowCard();
                SoundManager.Instance?.TypeSound();
                yield return null;
                yield return new WaitForSeconds(letterPause);
            }
            Finish();
            yield break;
        }
        float typedFor = 0;
        int shown = 0;
        while (shown < text.Length)
        {
            while (Covered) yield return null;
            // Read as its first letter is typed: seen and heard together, never heard under the briefing.
            if (readAloud) { readAloud = false; SoundManager.Instance?.ReadAloud(text); }
            int due = pause <= 0 ? text.Length : Math.Min(text.Length, 1 + (int)(typedFor / pause + 1e-4f));
            if (due > shown)
            {
                shown = due;
                if (messagetext != null) messagetext.Text = text[..shown];
                ShowCard();
                SoundManager.Instance?.TypeSound();
            }
            if (shown >= text.Length) break;
            yield return null;
            if (!Covered) typedFor += Time.DeltaTime;
        }
        Finish();
    }

    void Finish()
    {
        typing = null;
        Log.Info("Now reset");
        Invoke(nameof(ResetWhenSeen), InstructionresetTime);
    }

    // The card with the text on it stands only while there is text: an empty white box reads as a fault.
    void ShowCard()
    {
        var card = messagetext?.Transform.Parent?.GameObject;
        if (card != null && card != GameObject) card.SetActive(!string.IsNullOrEmpty(messagetext.Text));
    }

    void StopTyping()
    {
        typing?.Stop();
        typing = null;
    }
}
