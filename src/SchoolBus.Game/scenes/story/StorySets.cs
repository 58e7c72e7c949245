using System.Numerics;
using SchoolBus.Game.Content.Levels;
using SchoolBus.Game.Content.Stories;
using SchoolBus.Game.Content.Town;
using SchoolBus.Game.Cutscenes;
using SchoolBus.Game.Ground;
using SchoolBus.Game.Play.Characters;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes.Story;

/// <summary>What a level's content offers its story scene: the first stop and the children who wait there
/// (both inactive until an opening scene hands over), the level's map blocker, and where the bus starts.</summary>
public sealed class StoryHooks
{
    public GameObject FirstStop;
    public GameObject FirstChildren;
    public PathFollower[] WaitingChildren = Array.Empty<PathFollower>();
    public GameObject MapBlocker;
    public Vector3 Spawn;
    public float SpawnYaw;
    /// <summary>The drop-off that opens the closing scene, and where it is.</summary>
    public Vector3 LastStop;
    public float LastStopYaw;
    /// <summary>Every child of the level's pick-ups: a closing scene's set has children of its own, and the
    /// passengers still walking off the bus would crowd into them.</summary>
    public List<GameObject> Passengers = new();
    /// <summary>What points the way while driving (the arrow over each bus, the closing stop's marker): put away
    /// when the drive is over.</summary>
    public List<GameObject> Guides = new();
}

/// <summary>
/// Builds the story scene of each level that has one, with its set in the town where the level begins: the
/// people, their paths and bubbles, the set camera, and the behaviour that plays it, wired to the level's
/// first stop. Opening scenes are active with their level; closing scenes wait for the last drop-off.
/// </summary>
public static class StorySets
{
    /// <summary>The stories the sets play: the shipped story files, by level.</summary>
    public static IReadOnlyDictionary<int, StoryFile> Stories => StoryFileLoader.Shipped;

    /// <summary>The school's gate, as the town builds it.</summary>
    static readonly Vector3 SchoolGateIn = new(34f, 0, -63.5f);
    static readonly Vector3 SchoolGateOut = new(34f, 0, -68.6f);

    /// <summary>Builds level <paramref name="level"/>'s opening scene under its root, on the set its story names.</summary>
    public static StoryScene BuildOpening(GamePlayContext ctx, GameObject root, int level, StoryHooks hooks)
    {
        var story = StoryOf(level, StoryFile.Opening, "start");
        var e = ctx.Engine;
        var holder = Holder(e, root, story.Scene);
        var scene = NewScene(holder, story.Scene);
        switch (story.Set)
        {
            case "Intro": Intro(e, holder, scene, hooks); break;
            case "MotherAndChild": MotherAndChild(e, holder, scene, hooks); break;
            case "SchoolWaiting": SchoolDay(e, holder, scene, hooks, level, gathered: false, cheers: 0); break;
            case "SchoolGathered": SchoolDay(e, holder, scene, hooks, level, gathered: true, cheers: story.Cheers); break;
            case "SchoolMasked": SchoolMasked(e, holder, scene, hooks, level); break;
            default: throw UnknownSet(story, "Intro, MotherAndChild, SchoolWaiting, SchoolGathered, SchoolMasked");
        }
        scene.Bind(story);
        return scene;
    }

    /// <summary>Builds level <paramref name="level"/>'s closing scene under its root; returns the inactive object a
    /// drop-off's next task activates.</summary>
    public static GameObject BuildClosing(GamePlayContext ctx, GameObject root, int level, StoryHooks hooks)
    {
        var story = StoryOf(level, StoryFile.Closing, "nextTask");
        var e = ctx.Engine;
        var holder = Holder(e, root, story.Scene, active: false);
        var scene = NewScene(holder, story.Scene);
        switch (story.Set)
        {
            case "SafariPark": SafariPark(ctx, holder, scene, hooks); break;
            case "LakeShore": LakeShore(e, holder, scene); break;
            default: throw UnknownSet(story, "SafariPark, LakeShore");
        }
        scene.Bind(story);
        return holder;
    }

    static StoryFile StoryOf(int level, string kind, string field)
    {
        if (!Stories.TryGetValue(level, out var story) || story.Kind != kind)
            throw new LevelFileException("level" + level + ".json: " + field + ": level " + level + " has no " + kind + " story (content/stories/level" + level + ".json)");
        return story;
    }

    static StoryFileException UnknownSet(StoryFile story, string known) =>
        new(story.FileName + ": set: no set is called '" + story.Set + "' (the sets are " + known + ")");

    /// <summary>The scene's behaviour, of the type named as the scene is (a story of a new level plays on the plain runner).</summary>
    static StoryScene NewScene(GameObject holder, string name) => name switch
    {
        nameof(IntroCutScene) => holder.AddComponent<IntroCutScene>(),
        nameof(Level2Cutscene) => holder.AddComponent<Level2Cutscene>(),
        nameof(Level3Cutscene) => holder.AddComponent<Level3Cutscene>(),
        nameof(Level4Cutscene) => holder.AddComponent<Level4Cutscene>(),
        nameof(Level5Cutscene) => holder.AddComponent<Level5Cutscene>(),
        nameof(Level6Cutscene) => holder.AddComponent<Level6Cutscene>(),
        nameof(Level7Cutscene) => holder.AddComponent<Level7Cutscene>(),
        nameof(Level8CUtscene) => holder.AddComponent<Level8CUtscene>(),
        _ => holder.AddComponent<StoryScene>(),
    };

    static GameObject Holder(GameEngine e, GameObject root, string name, bool active = true) => new(e, name, root.Transform, active);

    static Vector3 Ahead(Vector3 pos, float yaw, float forward, float right)
    {
        var f = new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad), 0, MathF.Cos(yaw * MathUtil.Deg2Rad));
        return pos + f * forward + MathUtil.RightOf(f) * right;
    }

    // Mr. Sandy waits in front of his bus at the school; the camera comes down from over the street.
    static void Intro(GameEngine e, GameObject holder, StoryScene scene, StoryHooks hooks)
    {
        // The intro leaves the test drive's stop armed from the start and closes the streets only as it hands over.
        hooks.FirstStop.SetActive(true);
        hooks.MapBlocker?.SetActive(false);
        var set = new GameObject(e, "SceneObj", holder.Transform);
        // Beside the bus's nose, on the school side of the road, turned to the camera's end point.
        var sandyAt = Ahead(hooks.Spawn, hooks.SpawnYaw, 8.5f, -3.2f);
        var end = Ahead(hooks.Spawn, hooks.SpawnYaw, 15.5f, 4.2f) + new Vector3(0, 1.9f, 0);
        var sandy = StoryKit.Person(e, set.Transform, "Sandy", CharacterKind.Driver, 0, sandyAt, StoryKit.Facing(sandyAt, end));
        var endMarker = new GameObject(e, "CamEndPos", set.Transform);
        endMarker.Transform.Position = end;
        var start = Ahead(hooks.Spawn, hooks.SpawnYaw, -22f, 26f) + new Vector3(0, 18f, 0);
        var cam = StoryKit.SetCamera(e, set.Transform, "SceneCam", start, sandyAt, sandy.Transform, fov: 48);

        scene.Add("SceneCam", cam);
        scene.Add("CamEndPos", endMarker);
        scene.Add("Sandy", sandy);
        scene.Add("SceneObj", set);
        scene.Add("MapBlocker", hooks.MapBlocker);
    }

    // A child leaves home with a kiss from its mother; then the children of the street run to the stop.
    static void MotherAndChild(GameEngine e, GameObject holder, StoryScene scene, StoryHooks hooks)
    {
        var stop = hooks.FirstStop.Transform.Position;
        // The house whose door faces the stop across the pavement.
        var door = new Vector3(stop.X, 0, stop.Z - 11f);
        var scene1 = new GameObject(e, "Scene1", holder.Transform);
        var motherAt = door + new Vector3(0.9f, 0, 1.4f);
        var childAt = door + new Vector3(-0.8f, 0, 2.0f);
        var mother = StoryKit.Person(e, scene1.Transform, "Mother", CharacterKind.Parent, 4, motherAt, StoryKit.Facing(motherAt, childAt));
        var child = StoryKit.Person(e, scene1.Transform, "Child", CharacterKind.Child, 5, childAt, StoryKit.Facing(childAt, motherAt));
        // Aimed above their heads, so that they and their bubbles stand clear of the banner along the top.
        var cam1 = StoryKit.SetCamera(e, scene1.Transform, "Scene1Cam", door + new Vector3(1.2f, 1.7f, 8.2f), door + new Vector3(0, 1.9f, 1.6f));
        var layer = StoryKit.BubbleLayer(e, scene1.Transform);
        var (motherBubble, _) = StoryKit.Bubble(e, layer, "MotherCanva", mother, cam1, "", 360);
        var (childBubble, _) = StoryKit.Bubble(e, layer, "ChildCanva", child, cam1, "", 340);

        // The children run from their front doors along the pavement to where the stop's children wait.
        var scene2 = new GameObject(e, "Scene2", holder.Transform, active: false);
        var waits = hooks.WaitingChildren;
        for (int i = 0; i < waits.Length; i++)
        {
            var wait = waits[i].Transform.Position;
            var from = new Vector3(stop.X + 13f + 4f * i, 0, stop.Z - 10f + (i % 2) * 1.2f);
            var runner = StoryKit.Person(e, scene2.Transform, "Runner" + i, CharacterKind.Child, 20 + i, from, 0);
            runner.GetComponent<Animator>().SetBool("Walk", true);
            var f = StoryKit.Walker(e, scene2.Transform, runner, 2.6f, new Vector3(from.X, 0, stop.Z - 4.6f), wait);
            f.MoveOnStart = true;
        }
        StoryKit.SetCamera(e, scene2.Transform, "Scene2Cam", new Vector3(stop.X + 22f, 3.4f, stop.Z - 1.5f), new Vector3(stop.X - 2f, 0.8f, stop.Z - 6f));

        scene.Add("Mother", mother);
        scene.Add("Child", child);
        scene.Add("MotherCanva", motherBubble);
        scene.Add("ChildCanva", childBubble);
        scene.Add("Scene1", scene1);
        scene.Add("Scene2", scene2);
        scene.Add("PickupTrigger", hooks.FirstStop);
        scene.Add("PickupChildren", hooks.FirstChildren);
    }

    /// <summary>The school set: students in the playground facing their teacher at the door, the camera over the
    /// playground. Each student's path leads out through the gate and along the pavement.</summary>
    sealed class SchoolSet
    {
        public GameObject Scene;
        public Camera Camera;
        public Transform Layer;
        public readonly List<GameObject> Students = new();
        public GameObject Teacher;
    }

    /// <summary>Where the class meets its teacher: the open east end of the playground, clear of the swings.</summary>
    static readonly Vector3 Meeting = new(36f, 0, -51.5f);

    static SchoolSet School(GameEngine e, Transform parent, int level, int students, bool gathered, bool masks)
    {
        var s = new SchoolSet { Scene = new GameObject(e, "Scene", parent) };
        var teacherAt = gathered ? Meeting + new Vector3(0.5f, 0, 6f) : Meeting + new Vector3(6f, 0, 7f);
        for (int i = 0; i < students; i++)
        {
            // Gathered: one row facing the teacher. Waiting: scattered over the playground, chatting in pairs.
            var at = gathered
                ? Meeting + new Vector3(1.6f * (i - (students - 1) / 2f), 0, -0.5f * (i % 2))
                : Meeting + new Vector3(-9f + 2.6f * i, 0, -1.5f + (i % 2) * 2.2f);
            var look = gathered ? teacherAt : at + new Vector3(i % 2 == 0 ? 1 : -1, 0, 0.4f);
            var student = StoryKit.Person(e, s.Scene.Transform, "Student" + i, CharacterKind.Child, level * 11 + i, at, StoryKit.Facing(at, look));
            if (masks) StoryKit.Mask(e, student);
            s.Students.Add(student);
            // Out through the gate, then along the pavement, each a little further than the one before.
            var outside = SchoolGateOut + new Vector3(6f + 1.6f * i, 0, 0.6f * (i % 2));
            StoryKit.Walker(e, s.Scene.Transform, student, 3.2f, SchoolGateIn + new Vector3(0.6f * (i % 3 - 1), 0, 0), SchoolGateOut, outside);
        }
        s.Teacher = StoryKit.Person(e, s.Scene.Transform, "Teacher", CharacterKind.Teacher, level, teacherAt, StoryKit.Facing(teacherAt, Meeting));
        if (masks) StoryKit.Mask(e, s.Teacher);
        StoryKit.Walker(e, s.Scene.Transform, s.Teacher, 1.3f, SchoolGateIn + new Vector3(3f, 0, 5f), SchoolGateIn + new Vector3(2.5f, 0, 1f));
        s.Camera = gathered
            // Over the teacher's shoulder: the class faces her, and so the camera (masks and cheers show).
            ? StoryKit.SetCamera(e, s.Scene.Transform, "SceneCam", Meeting + new Vector3(3.8f, 2.5f, 9.5f), Meeting + new Vector3(0.6f, 1.6f, 0.5f))
            : StoryKit.SetCamera(e, s.Scene.Transform, "SceneCam", Meeting + new Vector3(7f, 3.6f, -11f), Meeting + new Vector3(-3f, 1.0f, 2.5f));
        s.Layer = StoryKit.BubbleLayer(e, s.Scene.Transform);
        return s;
    }

    static readonly string[] Cheers = { "Wow!", "Yay!", "Hooray!", "Cool!", "Yes!", "Great!" };

    static List<GameObject> CheerBubbles(GameEngine e, SchoolSet s, int count)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < count && i < s.Students.Count; i++)
        {
            var bubble = StoryKit.Bubble(e, s.Layer, "ChildCanva" + i, s.Students[i], s.Camera, Cheers[i % Cheers.Length], 170, fontSize: 36).Bubble;
            // Every other bubble higher, so that neighbours do not cover each other.
            bubble.GetComponent<SpeechBubble>().Height = i % 2 == 0 ? 0.45f : 1.25f;
            list.Add(bubble);
        }
        return list;
    }

    /// <summary>The school set's pieces as the stories name them, wired to the level's first stop and its waiting children.</summary>
    static void AddSchool(StoryScene scene, SchoolSet set, StoryHooks hooks)
    {
        scene.AddGroup("Student", set.Students);
        scene.AddGroup("Teacher", new[] { set.Teacher });
        scene.Add("Scene", set.Scene);
        scene.Add("PickTrigger", hooks.FirstStop);
        scene.Add("PickChild", hooks.FirstChildren);
    }

    // The students in the playground, waiting for the bell (scattered), or gathered round their teacher to hear
    // her news, with a bubble for each of <paramref name="cheers"/> of them.
    static void SchoolDay(GameEngine e, GameObject holder, StoryScene scene, StoryHooks hooks, int level, bool gathered, int cheers)
    {
        var set = School(e, holder.Transform, level, 6, gathered, masks: false);
        AddSchool(scene, set, hooks);
        scene.AddGroup("ChildCanva", CheerBubbles(e, set, cheers));
    }

    // Masked students listen to their masked teacher; nobody runs.
    static void SchoolMasked(GameEngine e, GameObject holder, StoryScene scene, StoryHooks hooks, int level)
    {
        var set = School(e, holder.Transform, level, 6, gathered: true, masks: true);
        foreach (var child in hooks.WaitingChildren) StoryKit.Mask(e, child.GameObject);
        AddSchool(scene, set, hooks);
    }

    /// <summary>Children standing in a loose row at <paramref name="centre"/>, facing <paramref name="facing"/>.</summary>
    static List<GameObject> Group(GameEngine e, Transform parent, int level, int count, Vector3 centre, Vector3 facing, bool waving, float spacing = 1.3f)
    {
        var list = new List<GameObject>();
        var across = MathUtil.RightOf(Vector3.Normalize(facing - centre));
        for (int i = 0; i < count; i++)
        {
            var at = centre + across * (spacing * (i - (count - 1) / 2f)) + Vector3.Normalize(facing - centre) * (0.5f * (i % 2));
            var child = StoryKit.Person(e, parent, "Child" + i, CharacterKind.Child, level * 13 + i, at, StoryKit.Facing(at, facing));
            if (waving && i % 2 == 0) child.GetComponent<Animator>().SetBool("Wave", true);
            list.Add(child);
        }
        return list;
    }

    /// <summary>An evening sky over the safari park: the sun just gone, purple above an orange horizon.</summary>
    public static readonly SkyMaterial EveningSky = new(Color.Hex("2E2260"), Color.Hex("FF9A5C"), new Color(0.40f, 0.33f, 0.42f));

    // Closing: the children cheer at the safari park gate under the evening sky.
    static void SafariPark(GamePlayContext ctx, GameObject holder, StoryScene scene, StoryHooks hooks)
    {
        var e = ctx.Engine;
        var set = new GameObject(e, "Scene", holder.Transform, active: false);
        // Between the stop and the park's gate, across the pavement from the parked bus.
        var stop = hooks.LastStop;
        var centre = Ahead(stop, hooks.LastStopYaw, -1f, 8f);
        var camAt = Ahead(stop, hooks.LastStopYaw, 11f, 5.5f) + new Vector3(0, 2.6f, 0);
        var kids = Group(e, set.Transform, 5, 5, centre, new Vector3(camAt.X, 0, camAt.Z), waving: true, spacing: 1.9f);
        var cam = StoryKit.SetCamera(e, set.Transform, "SceneCam", camAt, centre + new Vector3(0, 2.3f, 0));
        var layer = StoryKit.BubbleLayer(e, set.Transform);
        var wowAnchor = new GameObject(e, "WowAnchor", set.Transform);
        wowAnchor.Transform.Position = centre + new Vector3(0, 3.7f, 0);
        var (wow, _) = StoryKit.Bubble(e, layer, "Wow", wowAnchor, cam, "WOW!", 320, fontSize: 72, fill: Ui.Yellow);
        var bubbles = new List<GameObject>();
        string[] lines = { "Lions!", "So cool!", "Best trip!", "Look!", "Yay!" };
        for (int i = 0; i < kids.Count; i++)
        {
            var bubble = StoryKit.Bubble(e, layer, "ChildCanva" + i, kids[i], cam, lines[i], 180, fontSize: 32).Bubble;
            // Neighbours a card's height and more apart, so that no bubble covers the next.
            bubble.GetComponent<SpeechBubble>().Height = i % 2 == 0 ? 0.3f : 1.5f;
            bubbles.Add(bubble);
        }

        scene.Add("Scene", set);
        scene.Add("MainLight", ctx.Town?.Transform.Find("Sun")?.GameObject);
        scene.AddSky("EveningSky", EveningSky);
        scene.Add("Wow", wow);
        scene.AddGroup("ChildCanva", bubbles);
        scene.AddGroup("Passengers", hooks.Passengers);
        scene.AddGroup("Guides", hooks.Guides);
    }

    // Closing: the children on the lake shore, the bus parked behind them.
    static void LakeShore(GameEngine e, GameObject holder, StoryScene scene)
    {
        var set = new GameObject(e, "Scene", holder.Transform, active: false);
        var lake = TownLayout.LakeMin;
        // The lake's south-west corner: the children on the grass at its edge, the camera low behind them.
        var shore = new Vector3(lake.X - 2f, 0, lake.Y - 4f);
        Group(e, set.Transform, 6, 4, shore, shore + new Vector3(8f, 0, 8f), waving: true);
        StoryKit.SetCamera(e, set.Transform, "SceneCam", shore + new Vector3(-6.5f, 2.6f, -9.5f), shore + new Vector3(5f, 0.6f, 7f));
        scene.Add("Scene", set);
    }
}
