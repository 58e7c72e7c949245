using System.Numerics;
using SchoolBus.Game.Cutscenes;
using SchoolBus.Game.Ground;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Game.Play.Characters;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes.Story;

/// <summary>The pieces the story sets are made of: a set camera, people placed and turned, walkers on
/// authored paths, masks, and speech bubbles that float over a speaker's head.</summary>
public static class StoryKit
{
    /// <summary>Above the stop cameras, which stay on while a closing scene plays.</summary>
    public const float CameraDepth = 20;

    /// <summary>A camera of the set at <paramref name="pos"/>, aimed at <paramref name="lookAt"/>; with an aim it
    /// keeps turning toward that point as it moves.</summary>
    public static Camera SetCamera(GameEngine e, Transform parent, string name, Vector3 pos, Vector3 lookAt, Transform aim = null, float fov = 50)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.Position = pos;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.Depth = CameraDepth;
        cam.FieldOfView = fov;
        if (aim != null) go.AddComponent<CameraAim>().Target = aim;
        return cam;
    }

    /// <summary>A person of the set standing at <paramref name="pos"/> facing <paramref name="yaw"/> degrees. Set
    /// children are not passengers: no seat or door may take them for one.</summary>
    public static GameObject Person(GameEngine e, Transform parent, string name, CharacterKind kind, int variant, Vector3 pos, float yaw)
    {
        var go = CharacterBuilder.Build(e, name, parent, kind, variant);
        go.Tag = "Untagged";
        go.Transform.Position = pos;
        go.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
        go.GetComponent<Animator>().SetBool("Idle", true);
        return go;
    }

    /// <summary>Heading in degrees from one ground point toward another.</summary>
    public static float Facing(Vector3 from, Vector3 to) => MathUtil.YawOf(to - from);

    /// <summary>Gives <paramref name="person"/> a path through the world points, at <paramref name="speed"/> m/s;
    /// it stays where it stands until the scene starts it.</summary>
    public static PathFollower Walker(GameEngine e, Transform parent, GameObject person, float speed, params Vector3[] points)
    {
        var path = new GameObject(e, person.Name + "_Path", parent).AddComponent<PathContainer>();
        path.SetWorldPoints(points);
        var follower = person.GetComponent<PathFollower>();
        follower.Path = path;
        follower.Speed = speed;
        return follower;
    }

    /// <summary>A cloth mask over the lower face.</summary>
    public static void Mask(GameEngine e, GameObject person)
    {
        var pose = person.GetComponent<CharacterPose>();
        var face = pose?.Head?.Find("Face");
        if (face == null) return;
        var faceSize = face.GameObject.GetComponent<ShapeRenderer>().Size;
        var go = new GameObject(e, "Mask", pose.Head);
        go.Transform.LocalPosition = face.LocalPosition + new Vector3(0, -faceSize.Y * 0.2f, faceSize.Z * 0.42f);
        var r = go.AddComponent<ShapeRenderer>();
        r.Size = new Vector3(faceSize.X * 0.9f, faceSize.Y * 0.42f, faceSize.Z * 0.25f);
        r.Color = Color.Hex("DDF3FF");
        r.MaxDistance = 120;
    }

    /// <summary>The interface layer of a set: drawn under the gameplay interface so the covers of a transition
    /// hide its bubbles too, and shown and hidden with the set.</summary>
    public static Transform BubbleLayer(GameEngine e, Transform set) => Ui.Canvas(e, "Bubbles", -1, set).Transform;

    /// <summary>A speech bubble over <paramref name="speaker"/>'s head, seen through <paramref name="view"/>; inactive
    /// as built unless <paramref name="active"/>.</summary>
    public static (GameObject Bubble, UiText Text) Bubble(GameEngine e, Transform layer, string name, GameObject speaker, Camera view,
        string text, float width = 300, bool active = false, float fontSize = 40, Color? fill = null)
    {
        var go = Ui.Rect(e, name, layer, Vector2.Zero, new Vector2(width, 96), active: active);
        go.GetComponent<UiRect>().Pivot = new Vector2(0.5f, 0f);
        var bubble = go.AddComponent<SpeechBubble>();
        var head = speaker.GetComponent<CharacterPose>()?.Head ?? speaker.Transform;
        bubble.Anchor = head;
        bubble.Height = 0.55f;
        bubble.View = view;
        var tail = Ui.Image(e, "Tail", go.Transform, new Vector2(0, 4), new Vector2(30, 30), fill ?? Ui.Paper, anchor: new Vector2(0.5f, 0f));
        tail.RaycastTarget = false;
        tail.GameObject.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 45);
        var card = Ui.Image(e, "Card", go.Transform, new Vector2(0, 58), new Vector2(width, 84), fill ?? Ui.Paper, anchor: new Vector2(0.5f, 0f), radius: 30);
        card.RaycastTarget = false;
        var label = Ui.Text(e, "Text", card.Transform, text, Vector2.Zero, new Vector2(width - 24, 76), fontSize, Ui.Ink, bold: true);
        return (go, label);
    }
}

/// <summary>Keeps a set camera turned toward its subject while a tween moves it.</summary>
public sealed class CameraAim : Behaviour
{
    public Transform Target;
    public Vector3 Offset = new(0, 1.2f, 0);

    protected override void LateUpdate()
    {
        if (Target == null || Target.GameObject.IsDestroyed) return;
        Transform.LookAt(Target.Position + Offset);
    }
}
