using System.Collections;
using SchoolBus.Game.Content.Stories;
using SchoolBus.Game.Core;
using SchoolBus.Game.Play;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;
using SchoolBus.Platform.Tweening;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Cutscenes;

/// <summary>
/// Plays one level's story file, step by step, on the set its builder made. It takes the wheel from the player
/// while it plays (no key, pad or on-screen control moves the bus under a scene) and hands it back at its end.
/// The pieces of the set are known by the names the file uses; the builder names each one before the first
/// frame, and <see cref="Bind"/> refuses a file that names a piece the set does not have.
/// </summary>
public class StoryScene : Behaviour
{
    /// <summary>Set from the scene's first frame until it hands the wheel back (or completes the level).</summary>
    public bool Playing { get; private set; }
    /// <summary>Set once the scene has reached its last step.</summary>
    public bool Finished { get; private set; }
    /// <summary>Game time of the scene's first frame, from which its timeline counts.</summary>
    public double StartedAt { get; private set; }
    /// <summary>Game time of the hand-over, or null before it.</summary>
    public double? HandedOverAt { get; private set; }

    public StoryFile Story { get; private set; }

    readonly Dictionary<string, GameObject> things = new();
    readonly Dictionary<string, List<GameObject>> groups = new();
    readonly Dictionary<string, SkyMaterial> skies = new();

    /// <summary>Names a piece of the set; a null piece is allowed (a level without a map blocker) and is skipped.</summary>
    public void Add(string name, GameObject thing) => things[name] = thing;
    public void Add(string name, Component thing) => things[name] = thing?.GameObject;
    public void AddGroup(string name, IEnumerable<GameObject> members) => groups[name] = members.ToList();
    public void AddSky(string name, SkyMaterial sky) => skies[name] = sky;

    /// <summary>A named piece of the set.</summary>
    public GameObject Thing(string name) => things.GetValueOrDefault(name);
    /// <summary>A named group of the set, live: a change to it changes what the story plays.</summary>
    public List<GameObject> Group(string name) => groups.TryGetValue(name, out var g) ? g : null;

    /// <summary>Gives the scene its story and checks that every name the story uses is a piece of the set.</summary>
    public void Bind(StoryFile story)
    {
        Story = story;
        for (int i = 0; i < story.Steps.Count; i++)
        {
            var s = story.Steps[i];
            Need(i, "on", s.Trigger != null && s.Walk == null || s.Flag != null ? s.On : null, things);
            Need(i, "bubble", s.Bubble, things);
            Need(i, "activate", s.Activate, things);
            Need(i, "deactivate", s.Deactivate, things);
            Need(i, "glide", s.Glide, things);
            Need(i, "to", s.Glide != null ? s.To : null, things);
            Need(i, "popUp", s.PopUp, groups);
            Need(i, "hide", s.Hide, groups);
            Need(i, "walk", s.Walk, groups);
            Need(i, "sky", s.Sky, skies);
        }
    }

    /// <summary>True for an opening story whose first moment (the steps before its first wait) raises the pale
    /// cover: the gameplay scene may then stand under that cover from its very first picture.</summary>
    public bool OpensUnderLightCover
    {
        get
        {
            if (Story?.IsOpening != true) return false;
            foreach (var s in Story.Steps)
            {
                if (s.Wait != null || s.Glide != null || s.PopUp != null || s.Walk != null) return false;
                if (s.Fade != null) return s.Cover == "light";
            }
            return false;
        }
    }

    void Need<T>(int step, string field, string name, Dictionary<string, T> known)
    {
        if (name == null || known.ContainsKey(name)) return;
        throw new StoryFileException(Story.FileName + ": steps[" + step + "]." + field + ": the set '" + Story.Set + "' has no piece named '"
            + name + "' (it has " + string.Join(", ", known.Keys.OrderBy(k => k, StringComparer.Ordinal)) + ")");
    }

    // Every scene runs its timeline from its own first frame, with the bus taken from the player.
    protected sealed override void Start()
    {
        StartedAt = Time.Time;
        Playing = true;
        SetBusInput(false);
        DrivingAids.Instance?.Show(false);
        // The guide arrow over the roof means "drive this way": it has no place in the scene's pictures.
        if (Story?.IsOpening == true) ShowGuideArrow(false);
        if (Story != null) StartCoroutine(Run(0));
    }

    IEnumerator Run(int from)
    {
        var steps = Story.Steps;
        for (int i = from; i < steps.Count; i++)
        {
            var s = steps[i];
            if (s.Wait is float wait) { yield return new WaitForSeconds(wait); continue; }
            if (s.Glide != null)
            {
                // The next step comes as the camera arrives. The marker's world position is used as the camera's
                // local one: the set's cameras sit under untransformed parents.
                var cam = Thing(s.Glide); var to = Thing(s.To);
                int next = i + 1;
                if (cam == null || to == null) continue;
                cam.Transform.TweenLocalMove(to.Transform.Position, s.Seconds).OnComplete(() => StartCoroutine(Run(next)));
                yield break;
            }
            if (s.PopUp != null || s.Walk != null)
            {
                bool walk = s.Walk != null;
                foreach (var member in Group(walk ? s.Walk : s.PopUp))
                {
                    if (walk) StartWalker(member?.GetComponent<PathFollower>(), s.Trigger);
                    else member?.SetActive(true);
                    if (s.Spacing > 0) yield return new WaitForSeconds(s.Spacing);
                }
                continue;
            }
            Do(s, i);
        }
        End();
    }

    void Do(StoryStep s, int index = -1)
    {
        if (s.Fade != null) Fader.Instance?.Fade(s.Fade[0], s.Fade[1], s.Fade[2], transition.fadeInOut, s.Cover == "light");
        else if (s.Camera == "set") VehicleManager.Instance?.DisableVehicleCam();
        else if (s.Camera == "bus") VehicleManager.Instance?.EnableVehicleCam();
        else if (s.Controls == "hide") UIController.Instance?.HideVehicleControls();
        else if (s.Controls == "show") UIController.Instance?.ShowVehicleControls();
        else if (s.Caption != null) Say(s, index < 0 ? float.PositiveInfinity : NextCaptionIn(index));
        else if (s.Sound != null) SoundManager.Instance?.PlayCue(s.Sound);
        else if (s.Bubble != null)
        {
            var bubble = Thing(s.Bubble);
            bubble?.SetActive(true);
            var text = bubble?.Transform.FindDeep("Text")?.GameObject.GetComponent<UiText>();
            if (text != null) text.Text = s.Text;
        }
        else if (s.Trigger != null) Thing(s.On)?.GetComponent<Animator>()?.SetTrigger(s.Trigger);
        else if (s.Flag != null) Thing(s.On)?.GetComponent<Animator>()?.SetBool(s.Flag, s.Value);
        else if (s.Activate != null) Thing(s.Activate)?.SetActive(true);
        else if (s.Deactivate != null) Thing(s.Deactivate)?.SetActive(false);
        else if (s.Hide != null) foreach (var b in Group(s.Hide)) b?.SetActive(false);
        else if (s.Sky != null) { if (skies[s.Sky] != null) Engine.Render.ApplySky(skies[s.Sky]); }
        else if (s.HandOver) HandOver();
        else if (s.Complete) GameManager.Instance?.LevelComplete(1);
    }

    /// <summary>A caption: the speaker's portrait beside the banner, the line typed, and its recorded cue if it
    /// has one (played whatever the read-aloud setting; a caption without one is read aloud by the banner).</summary>
    static void Say(StoryStep s, float nextIn)
    {
        var banner = RuntimeInstruction.Instance;
        if (s.Speaker == "teacher") banner?.ShowTeacherAvatar();
        if (s.Speaker == "driver") banner?.ShowDriverAvatar();
        banner?.PrintInstruction(s.Caption, s.Reset, voiced: s.Voice != null, nextIn: nextIn);
        if (s.Voice != null) SoundManager.Instance?.PlayCue(s.Voice);
    }

    /// <summary>Seconds of the timeline from the caption at <paramref name="index"/> until the next caption takes
    /// its place (or the level completes); without one the caption has its own reset, however long it types.</summary>
    public float NextCaptionIn(int index)
    {
        var steps = Story.Steps;
        float t = 0;
        for (int i = index + 1; i < steps.Count; i++)
        {
            var s = steps[i];
            if (s.Caption != null || s.Complete) return t;
            if (s.Wait is float wait) t += wait;
            else if (s.Glide != null) t += s.Seconds;
            else if (s.Spacing > 0 && (s.PopUp ?? s.Walk) is string g) t += s.Spacing * (Group(g)?.Count ?? 0);
        }
        return float.PositiveInfinity;
    }

    /// <summary>The end of an opening scene: the vehicle camera, the controls and the bus go back to the player.
    /// The briefing waits until the banner is clear, so the scene's last caption is read in full first.</summary>
    void HandOver()
    {
        VehicleManager.Instance?.EnableVehicleCam();
        UIController.Instance?.ShowVehicleControls();
        SetBusInput(true);
        DrivingAids.Instance?.Show(true);
        ShowGuideArrow(true);
        HandedOverAt = Time.Time;
        Playing = false;
    }

    void End()
    {
        // A caption printed in the hand-over's frame (after the hand-over step) counts: the briefing waits for it.
        if (HandedOverAt != null) MissionUI.Instance?.OpenWhenBannerClear();
        Playing = false;
        Finished = true;
    }

    // A replayed or left scene must not leave the bus deaf to the player.
    protected override void OnDisable()
    {
        if (!Playing) return;
        Playing = false;
        SetBusInput(true);
        DrivingAids.Instance?.Show(true);
        if (Story?.IsOpening == true) ShowGuideArrow(true);
    }

    // Only its pieces are put away: the arrow itself keeps turning to the stop, so it points the right way the
    // moment it shows again.
    static void ShowGuideArrow(bool shown)
    {
        var arrow = VehicleManager.Instance?.CurBus?.GetComponent<BusHandler>()?.Arrow?.Transform;
        if (arrow == null) return;
        for (int i = 0; i < arrow.ChildCount; i++) arrow.GetChild(i).GameObject.SetActive(shown);
    }

    static void SetBusInput(bool takes)
    {
        var controller = VehicleManager.Instance?.CurBus?.GetComponent<VehicleController>();
        if (controller != null) controller.TakesInput = takes;
    }

    /// <summary>Starts a walker on its authored path with the given trigger on its animation.</summary>
    static void StartWalker(PathFollower walker, string trigger)
    {
        if (walker == null) return;
        walker.StartMove();
        if (trigger != null) walker.GetComponent<Animator>()?.SetTrigger(trigger);
    }
}
