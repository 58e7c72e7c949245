/*
 * Turns a character kind and a variant number into a finished person. Build first derives the
 * proportions and colours, then lays out a tree of empty pivots with Joint and hangs the visible
 * shapes on them with Part. Last, it puts the animator, pose, path follower and trigger body on
 * the root, where the seat, door and boarding code looks them up. Nothing is random and only
 * constant palettes are shared, so the same kind and variant give the same looks.
 */
using System.Numerics;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Play.Characters;

/// <summary>
/// Builds the low-poly people: a root at the feet with a jointed body under it (hips, spine, head, arms and
/// legs with knees), each part a shape on its own transform so <see cref="CharacterPose"/> can bend it.
/// Children are small, round-headed and carry a backpack; the variant number picks size, skin, shirt,
/// trousers and hair so that no two children standing together look alike.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>
    /// Build steps through each palette with a multiplier that shares no factor with the palette's
    /// length, so consecutive variants reach every colour before one repeats. Changing a length can
    /// break that: with nine shirts, v * 3 would only ever reach three of them.
    /// </summary>
    static readonly string[] Skins = { "F2C9A0", "E0AC80", "C68642", "8D5524", "FFDBB8", "B97A56" };
    static readonly string[] Shirts = { "E53935", "1E88E5", "43A047", "FDD835", "8E24AA", "FB8C00", "00ACC1", "EC407A", "7CB342", "5C6BC0" };
    static readonly string[] Trousers = { "283593", "37474F", "5D4037", "1565C0", "6D4C41", "455A64", "AD1457" };
    static readonly string[] Hairs = { "3E2723", "212121", "F9A825", "BF360C", "6D4C41", "FFE082", "4E342E" };
    static readonly string[] Packs = { "FF7043", "26A69A", "AB47BC", "FFCA28", "42A5F5", "EF5350" };

    /// <summary>Builds a person standing at the origin of <paramref name="parent"/> (or at the world origin).</summary>
    public static GameObject Build(GameEngine e, string name, Transform parent, CharacterKind kind, int variant, bool active = true)
    {
        var root = new GameObject(e, name, parent, active);
        bool child = kind == CharacterKind.Child;
        // The sign is dropped because a negative remainder would index before the start of a
        // palette; variants 4 and -4 build the same person.
        int v = Math.Abs(variant);
        // Children differ in height by up to a fifth; adults a little.
        float scale = child ? 0.82f + (v * 37 % 9) * 0.025f : 0.95f + (v * 13 % 5) * 0.02f;
        // Every main measure carries the same scale, so a short child keeps its proportions. For
        // child variant 4, 4 * 37 % 9 is 4, the scale is 0.92 and the hips sit about 0.48 above
        // the feet.
        float hip = (child ? 0.52f : 0.88f) * scale;
        float torso = (child ? 0.42f : 0.62f) * scale;
        float width = (child ? 0.34f : 0.46f) * scale;
        float headSize = (child ? 0.30f : 0.27f) * scale;
        float limb = (child ? 0.11f : 0.14f) * scale;
        var skin = Color.Hex(Skins[(v * 7 + 1) % Skins.Length]);
        // Adults wear fixed colours by role, a teacher one of two by even or odd variant; only the
        // remaining kinds draw from the shirt palette.
        var shirt = kind switch
        {
            CharacterKind.Driver => Color.Hex("1A4E8A"),
            CharacterKind.Teacher => Color.Hex(v % 2 == 0 ? "6A1B9A" : "00796B"),
            _ => Color.Hex(Shirts[(v * 3) % Shirts.Length]),
        };
        var legs = kind == CharacterKind.Driver ? Color.Hex("263238") : Color.Hex(Trousers[(v * 5 + 2) % Trousers.Length]);
        var hair = Color.Hex(Hairs[(v * 11 + 3) % Hairs.Length]);
        bool longHair = v % 3 == 1;

        // Hips are the top pivot: spine and legs both hang from it, so moving it carries the whole
        // body while the root stays at the feet.
        var body = Joint(e, "Hips", root.Transform, new Vector3(0, hip, 0));
        Part(e, "Pelvis", body, new Vector3(0, 0.02f, 0), new Vector3(width, 0.14f * scale, width * 0.6f), legs);
        var spine = Joint(e, "Spine", body, new Vector3(0, 0.06f * scale, 0));
        Part(e, "Torso", spine, new Vector3(0, torso / 2, 0), new Vector3(width, torso, width * 0.62f), shirt);
        // The figure faces +Z, so the pack's negative Z puts it on the back, and eyes, lanyard and
        // cap peak take positive Z. Left parts lie at +X.
        if (child)
            Part(e, "Backpack", spine, new Vector3(0, torso * 0.55f, -width * 0.45f), new Vector3(width * 0.8f, torso * 0.7f, width * 0.35f), Color.Hex(Packs[v % Packs.Length]));
        if (kind == CharacterKind.Teacher)
            Part(e, "Lanyard", spine, new Vector3(0, torso * 0.55f, width * 0.33f), new Vector3(0.06f, 0.08f, 0.02f), Color.White);

        var head = Joint(e, "Head", spine, new Vector3(0, torso + 0.02f, 0));
        Part(e, "Neck", head, new Vector3(0, 0.03f, 0), new Vector3(limb * 0.8f, 0.08f, limb * 0.8f), skin, ShapeKind.Cylinder);
        Part(e, "Face", head, new Vector3(0, headSize * 0.55f + 0.04f, 0), new Vector3(headSize, headSize * 1.05f, headSize), skin, child ? ShapeKind.Sphere : ShapeKind.Box);
        Part(e, "Hair", head, new Vector3(0, headSize * 0.95f + 0.04f, -headSize * 0.06f), new Vector3(headSize * 1.06f, headSize * 0.4f, headSize * 1.02f), hair);
        if (longHair)
            Part(e, "HairBack", head, new Vector3(0, headSize * 0.5f, -headSize * 0.45f), new Vector3(headSize, headSize * 0.9f, headSize * 0.2f), hair);
        // The eyes are centred at half the head's depth, level with the front of the face, so
        // their outer half stands clear of it; the glasses sit slightly further out still.
        Part(e, "EyeL", head, new Vector3(headSize * 0.2f, headSize * 0.62f, headSize * 0.5f), new Vector3(0.04f, 0.05f, 0.02f) * scale, Color.Hex("1B1B1B"));
        Part(e, "EyeR", head, new Vector3(-headSize * 0.2f, headSize * 0.62f, headSize * 0.5f), new Vector3(0.04f, 0.05f, 0.02f) * scale, Color.Hex("1B1B1B"));
        if (kind == CharacterKind.Driver)
        {
            Part(e, "Cap", head, new Vector3(0, headSize * 1.15f + 0.04f, 0), new Vector3(headSize * 1.1f, headSize * 0.25f, headSize * 1.1f), Color.Hex("1A4E8A"));
            Part(e, "Peak", head, new Vector3(0, headSize * 1.05f + 0.04f, headSize * 0.6f), new Vector3(headSize * 0.9f, 0.03f, headSize * 0.35f), Color.Hex("102F55"));
        }
        if (kind == CharacterKind.Teacher)
            Part(e, "Glasses", head, new Vector3(0, headSize * 0.62f, headSize * 0.52f), new Vector3(headSize * 0.75f, 0.05f, 0.02f), Color.Hex("333333"));

        float armLen = torso * 0.95f;
        // The pivot is at the shoulder, half a limb outside the torso, and the parts hang below it
        // so that a rotation swings the arm from there. The sleeve fills the top 60 % of the arm
        // and the hand the remaining 40 %, meeting without a gap.
        var armL = Joint(e, "ArmL", spine, new Vector3(width / 2 + limb / 2, torso - 0.04f, 0));
        Part(e, "SleeveL", armL, new Vector3(0, -armLen * 0.3f, 0), new Vector3(limb * 1.1f, armLen * 0.6f, limb * 1.1f), shirt);
        Part(e, "HandL", armL, new Vector3(0, -armLen * 0.8f, 0), new Vector3(limb, armLen * 0.4f, limb), skin);
        var armR = Joint(e, "ArmR", spine, new Vector3(-width / 2 - limb / 2, torso - 0.04f, 0));
        Part(e, "SleeveR", armR, new Vector3(0, -armLen * 0.3f, 0), new Vector3(limb * 1.1f, armLen * 0.6f, limb * 1.1f), shirt);
        Part(e, "HandR", armR, new Vector3(0, -armLen * 0.8f, 0), new Vector3(limb, armLen * 0.4f, limb), skin);

        // Thigh and shin together must equal the hip height, or the shoes would float above or
        // sink below the root's ground level. The knee pivot is a child of the leg pivot, so a
        // swinging thigh takes the shin along.
        float thigh = hip * 0.5f, shin = hip * 0.5f;
        var legL = Joint(e, "LegL", body, new Vector3(width * 0.25f, 0, 0));
        Part(e, "ThighL", legL, new Vector3(0, -thigh / 2, 0), new Vector3(limb * 1.2f, thigh, limb * 1.2f), legs);
        var kneeL = Joint(e, "KneeL", legL, new Vector3(0, -thigh, 0));
        // Children get bare shins below the trouser colour, which reads as shorts; adults wear it
        // down to the shoe.
        Part(e, "ShinL", kneeL, new Vector3(0, -shin / 2, 0), new Vector3(limb * 1.1f, shin, limb * 1.1f), child ? skin : legs);
        Part(e, "ShoeL", kneeL, new Vector3(0, -shin + 0.03f, 0.04f), new Vector3(limb * 1.3f, 0.07f, limb * 2.2f), Color.Hex("222222"));
        var legR = Joint(e, "LegR", body, new Vector3(-width * 0.25f, 0, 0));
        Part(e, "ThighR", legR, new Vector3(0, -thigh / 2, 0), new Vector3(limb * 1.2f, thigh, limb * 1.2f), legs);
        var kneeR = Joint(e, "KneeR", legR, new Vector3(0, -thigh, 0));
        Part(e, "ShinR", kneeR, new Vector3(0, -shin / 2, 0), new Vector3(limb * 1.1f, shin, limb * 1.1f), child ? skin : legs);
        Part(e, "ShoeR", kneeR, new Vector3(0, -shin + 0.03f, 0.04f), new Vector3(limb * 1.3f, 0.07f, limb * 2.2f), Color.Hex("222222"));

        root.AddComponent<Animator>();
        // The pose needs the pivots, not the shapes, so a new part can be added to a joint without
        // touching this wiring.
        var pose = root.AddComponent<CharacterPose>();
        pose.Body = body; pose.Spine = spine; pose.Head = head;
        pose.ArmL = armL; pose.ArmR = armR; pose.LegL = legL; pose.LegR = legR; pose.KneeL = kneeL; pose.KneeR = kneeR;
        pose.HipHeight = hip;
        // Stride follows leg length: hips at 0.48 give a stride of about 0.81.
        pose.StrideLength = hip * 1.7f;
        pose.RunSpeed = child ? 2.2f : 3f;

        var follower = root.AddComponent<PathFollower>();
        // This is only the starting speed: a seat sets it to 0 when the child sits down, and the
        // bus sets its own drop-off speed when the child leaves.
        follower.Speed = child ? 1.6f : 1.4f;
        follower.LockRotation = AxisLock.X;

        // Triggers need a body on one side; a kinematic one lets seats and drop-out volumes see a walking child.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        // The collider must share an object with the animator and follower, because seats and
        // drop-out volumes fetch those from whatever object entered them. The box runs from the
        // feet to the top of the torso and leaves out the head.
        var col = root.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector3(0.3f, hip + torso, 0.3f);
        col.Center = new Vector3(0, (hip + torso) / 2, 0);
        // Seats and drop-out volumes ignore anything without this tag, so a driver or teacher
        // walking through never uses one up.
        if (child) root.Tag = "Passenger";
        return root;
    }

    /// <summary>
    /// Makes a bare pivot with no shape; its position is relative to the parent joint, so parents
    /// have to be built first.
    /// </summary>
    static Transform Joint(GameEngine e, string name, Transform parent, Vector3 pos)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.LocalPosition = pos;
        return go.Transform;
    }

    /// <summary>
    /// The size goes on the renderer and not on the transform's scale, so offsets and sizes are
    /// both plain lengths in the joint's space.
    /// </summary>
    static void Part(GameEngine e, string name, Transform parent, Vector3 pos, Vector3 size, Color color, ShapeKind kind = ShapeKind.Box)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.LocalPosition = pos;
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = kind; r.Size = size; r.Color = color; r.MaxDistance = 120;
    }
}
