namespace SchoolBus.Game.Content.Stories;

/// <summary>
/// One step of a story; each step does exactly one thing. Names in a step (<see cref="On"/>, the objects to
/// show or hide, the bubbles, the walkers) are the names the set gives its pieces.
/// </summary>
public sealed class StoryStep
{
    /// <summary>Seconds of game time before the next step.</summary>
    public float? Wait { get; set; }
    /// <summary>The transition cover: seconds to cover, to hold, to uncover.</summary>
    public float[] Fade { get; set; }
    /// <summary>The cover's colour for a fade: "dark" (the default) or "light", a pale sky for the short cover a
    /// story opens under, so the screen never sits dark between the bright loading screen and the scene.</summary>
    public string Cover { get; set; }
    /// <summary>"set": the picture comes from the set's camera; "bus": from the player's camera again.</summary>
    public string Camera { get; set; }
    /// <summary>"hide": the driving controls slide away.</summary>
    public string Controls { get; set; }
    /// <summary>A line typed on the caption banner, cleared <see cref="Reset"/> seconds after its last letter.</summary>
    public string Caption { get; set; }
    public float Reset { get; set; } = 5;
    /// <summary>Whose portrait stands beside the caption: "teacher", "driver", or none.</summary>
    public string Speaker { get; set; }
    /// <summary>The recorded cue played with the caption, always; a caption without one is read aloud only when
    /// the player has read-aloud on.</summary>
    public string Voice { get; set; }
    /// <summary>A sound cue by name (the bell, the chatter, the children's "wow").</summary>
    public string Sound { get; set; }
    /// <summary>A speech bubble shown with <see cref="Text"/> in it.</summary>
    public string Bubble { get; set; }
    public string Text { get; set; }
    /// <summary>An animation trigger fired on <see cref="On"/>.</summary>
    public string Trigger { get; set; }
    /// <summary>An animation flag set to <see cref="Value"/> on <see cref="On"/>.</summary>
    public string Flag { get; set; }
    public bool Value { get; set; } = true;
    public string On { get; set; }
    public string Activate { get; set; }
    public string Deactivate { get; set; }
    /// <summary>Shows the bubbles of a group one after another, <see cref="Spacing"/> seconds apart.</summary>
    public string PopUp { get; set; }
    /// <summary>Hides every bubble of a group.</summary>
    public string Hide { get; set; }
    /// <summary>Starts the walkers of a group on their paths, <see cref="Spacing"/> seconds apart, each with
    /// <see cref="Trigger"/> on its animation.</summary>
    public string Walk { get; set; }
    public float Spacing { get; set; }
    /// <summary>Glides a camera to the marker <see cref="To"/> over <see cref="Seconds"/>; the next step comes as
    /// it arrives.</summary>
    public string Glide { get; set; }
    public string To { get; set; }
    public float Seconds { get; set; }
    /// <summary>A sky of the set's, by name.</summary>
    public string Sky { get; set; }
    /// <summary>The end of an opening story: camera, controls and bus go back to the player.</summary>
    public bool HandOver { get; set; }
    /// <summary>The end of a closing story: the level is complete.</summary>
    public bool Complete { get; set; }

    /// <summary>The step's action names that are set; a good step has exactly one.</summary>
    public IEnumerable<string> Actions()
    {
        if (Wait != null) yield return "wait";
        if (Fade != null) yield return "fade";
        if (Camera != null) yield return "camera";
        if (Controls != null) yield return "controls";
        if (Caption != null) yield return "caption";
        if (Sound != null) yield return "sound";
        if (Bubble != null) yield return "bubble";
        if (Trigger != null && Walk == null) yield return "trigger";
        if (Flag != null) yield return "flag";
        if (Activate != null) yield return "activate";
        if (Deactivate != null) yield return "deactivate";
        if (PopUp != null) yield return "popUp";
        if (Hide != null) yield return "hide";
        if (Walk != null) yield return "walk";
        if (Glide != null) yield return "glide";
        if (Sky != null) yield return "sky";
        if (HandOver) yield return "handOver";
        if (Complete) yield return "complete";
    }
}
