using SchoolBus.Game.Play.Characters;
using System.Numerics;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>
/// Builds the low-poly people: a root at the feet with a jointed body under it (hips, spine, head, arms and
/// legs with knees), each part a shape on its own transform so <see cref="CharacterPose"/> can bend it.
/// Children are small, round-headed and carry a backpack; the variant number picks size, skin, shirt,
/// trousers and hair so that no two children standing together look alike.
/// </summary>
public static class CharacterBuilder
{
    static readonly string[] Skins = { "F2C9A0", "E0AC80", "C68642", "8D5524", "FFDBB8", "B97A56" };
    static readonly string[] Shirts = { "E53935", "1E88E5", "43A047", "FDD835", "8E24AA", "FB8C00", "00ACC1", "EC407A", "7CB342", "5C6BC0" };
    static readonly string[] Trousers = { "283593", "37474F", "5D4037", "1565C0", "6D4C41", "455A64", "AD1457" };
    static readonly string[] Hairs = { "3E2723", "212121", "F9A825", "BF360C", "6D4C41", "FFE082", "4E342E" };
    static readonly string[] Packs = { "FF7043", "26A69A", "AB47BC", "FFCA28", "42A5F5", "EF5350" };
    static readonly string[] Shoes = { "E53935", "1E88E5", "FFFFFF", "FDD835", "43A047", "212121" };

    /// <summary>Builds a person standing at the origin of <paramref name="parent"/> (or at the world origin).</summary>
    public static GameObject Build(GameEngine e, string name, Transform parent, CharacterKind kind, int variant, bool active = true)
    {
        var root = new GameObject(e, name, parent, active);
        bool child = kind == CharacterKind.Child;
        int v = Math.Abs(variant);
        // Children differ in height by up to a fifth; adults a little.
        float scale = child ? 0.82f + (v * 37 % 9) * 0.025f : 0.95f + (v * 13 % 5) * 0.02f;
        float hip = (child ? 0.52f : 0.88f) * scale;
        float torso = (child ? 0.42f : 0.62f) * scale;
        float width = (child ? 0.34f : 0.46f) * scale;
        float headSize = (child ? 0.30f : 0.27f) * scale;
        float limb = (child ? 0.11f : 0.14f) * scale;
        var skin = Color.Hex(Skins[(v * 7 + 1) % Skins.Length]);
        var shirt = kind switch
        {
            CharacterKind.Driver => Color.Hex("1A4E8A"),
            CharacterKind.Teacher => Color.Hex(v % 2 == 0 ? "6A1B9A" : "00796B"),
            _ => Color.Hex(Shirts[(v * 3) % Shirts.Length]),
        };
        var legs = kind == CharacterKind.Driver ? Color.Hex("263238") : Color.Hex(Trousers[(v * 5 + 2) % Trousers.Length]);
        var hair = Color.Hex(Hairs[(v * 11 + 3) % Hairs.Length]);

        bool teacher = kind == CharacterKind.Teacher, driver = kind == CharacterKind.Driver, parentKind = kind == CharacterKind.Parent;
        // The teacher and Mr. Sandy always look the same, so they are known again from level to level: the
        // teacher in a plum cardigan over a white blouse, a dark skirt, glasses and her hair in a bun; Mr. Sandy
        // in the driver's blue with a peaked cap, a tie and a moustache.
        if (teacher) { shirt = Color.Hex("7B1FA2"); legs = Color.Hex("37474F"); hair = Color.Hex("5D4037"); skin = Color.Hex("E0AC80"); }
        if (driver) { hair = Color.Hex("6D4C41"); skin = Color.Hex("F2C9A0"); }
        if (parentKind) { shirt = Color.Hex(v % 2 == 0 ? "00897B" : "F4511E"); }
        var shoe = Color.Hex(child ? Shoes[v % Shoes.Length] : "3E2723");

        var body = Joint(e, "Hips", root.Transform, new Vector3(0, hip, 0));
        Part(e, "Pelvis", body, new Vector3(0, 0.02f, 0), new Vector3(width, 0.14f * scale, width * 0.6f), legs);
        if (teacher || (parentKind && v % 2 == 0))
            // A skirt flaring over the top of the legs.
            Part(e, "Skirt", body, new Vector3(0, -0.1f * scale, 0), new Vector3(width * 1.15f, 0.3f * scale, width * 0.8f), legs);
        var spine = Joint(e, "Spine", body, new Vector3(0, 0.06f * scale, 0));
        Part(e, "Torso", spine, new Vector3(0, torso / 2, 0), new Vector3(width, torso, width * 0.62f), shirt);
        float chest = width * 0.31f + 0.012f;
        if (child)
        {
            Part(e, "Backpack", spine, new Vector3(0, torso * 0.55f, -width * 0.45f), new Vector3(width * 0.8f, torso * 0.7f, width * 0.35f), Color.Hex(Packs[v % Packs.Length]));
            Part(e, "BackpackPocket", spine, new Vector3(0, torso * 0.4f, -width * 0.64f), new Vector3(width * 0.5f, torso * 0.3f, width * 0.06f), Color.Hex(Packs[(v + 2) % Packs.Length]));
            foreach (float s in new[] { -1f, 1f })
                Part(e, "Strap", spine, new Vector3(s * width * 0.28f, torso * 0.62f, chest), new Vector3(width * 0.12f, torso * 0.7f, 0.02f), Color.Hex("37474F"));
            Part(e, "Collar", spine, new Vector3(0, torso - 0.02f, chest - 0.004f), new Vector3(width * 0.45f, 0.05f * scale, 0.02f), Color.White);
        }
        if (teacher)
        {
            // The blouse shows down the open front of the cardigan; the lanyard hangs over it.
            Part(e, "Blouse", spine, new Vector3(0, torso * 0.6f, chest), new Vector3(width * 0.3f, torso * 0.75f, 0.02f), Color.White);
            Part(e, "Lanyard", spine, new Vector3(0, torso * 0.45f, chest + 0.015f), new Vector3(0.06f, 0.08f, 0.02f), Color.Hex("FFCA28"));
            Part(e, "CardiganHem", spine, new Vector3(0, 0.03f, 0), new Vector3(width * 1.04f, 0.06f, width * 0.66f), Color.Hex("6A1B9A"));
        }
        if (driver)
        {
            Part(e, "ShirtFront", spine, new Vector3(0, torso * 0.7f, chest), new Vector3(width * 0.26f, torso * 0.55f, 0.02f), Color.Hex("E3F2FD"));
            Part(e, "Tie", spine, new Vector3(0, torso * 0.62f, chest + 0.015f), new Vector3(0.05f, torso * 0.5f, 0.02f), Color.Hex("C62828"));
            Part(e, "Badge", spine, new Vector3(width * 0.3f, torso * 0.75f, chest), new Vector3(0.07f, 0.05f, 0.02f), Color.Hex("FFD54F"));
            Part(e, "Belt", spine, new Vector3(0, 0.03f, 0), new Vector3(width * 1.04f, 0.05f, width * 0.66f), Color.Hex("212121"));
        }

        var head = Joint(e, "Head", spine, new Vector3(0, torso + 0.02f, 0));
        Part(e, "Neck", head, new Vector3(0, 0.03f, 0), new Vector3(limb * 0.8f, 0.08f, limb * 0.8f), skin, ShapeKind.Cylinder);
        float faceY = headSize * 0.55f + 0.04f, front = headSize * 0.5f;
        // A round head for everyone; a child's is rounder and larger for its body.
        Part(e, "Face", head, new Vector3(0, faceY, 0), new Vector3(headSize, headSize * 1.08f, headSize), skin, ShapeKind.Sphere);
        Hair(e, head, headSize, faceY, hair, child ? v % 4 : teacher ? 4 : driver ? 0 : 1 + v % 2);
        // The face: eyes with a white and a pupil, brows, a nose and a smile, each standing just off the head.
        foreach (float s in new[] { -1f, 1f })
        {
            string side = s > 0 ? "L" : "R";
            var eye = new Vector3(s * headSize * 0.2f, faceY + headSize * 0.06f, front * 0.86f);
            Part(e, "EyeWhite" + side, head, eye, new Vector3(headSize * 0.17f, headSize * 0.15f, 0.012f), Color.White);
            Part(e, "Eye" + side, head, eye + new Vector3(0, -headSize * 0.01f, 0.008f), new Vector3(headSize * 0.09f, headSize * 0.11f, 0.01f), Color.Hex("1B1B1B"));
            Part(e, "Brow" + side, head, eye + new Vector3(0, headSize * 0.14f, -0.004f), new Vector3(headSize * 0.18f, headSize * 0.04f, 0.012f), Shade(hair, 0.8f));
            if (child) Part(e, "Cheek" + side, head, new Vector3(s * headSize * 0.3f, faceY - headSize * 0.12f, front * 0.76f), new Vector3(headSize * 0.13f, headSize * 0.08f, 0.01f), Color.Hex("F48FB1"));
        }
        Part(e, "Nose", head, new Vector3(0, faceY - headSize * 0.05f, front * 0.96f), new Vector3(headSize * 0.09f, headSize * 0.12f, headSize * 0.08f), Shade(skin, 0.92f));
        Part(e, "Mouth", head, new Vector3(0, faceY - headSize * 0.24f, front * 0.84f), new Vector3(headSize * 0.26f, headSize * 0.05f, 0.012f), Color.Hex("B71C1C"));
        if (driver)
        {
            Part(e, "Moustache", head, new Vector3(0, faceY - headSize * 0.15f, front * 0.9f), new Vector3(headSize * 0.38f, headSize * 0.08f, 0.02f), hair);
            Part(e, "Cap", head, new Vector3(0, headSize * 1.15f + 0.04f, 0), new Vector3(headSize * 1.1f, headSize * 0.25f, headSize * 1.1f), Color.Hex("1A4E8A"), ShapeKind.Cylinder);
            Part(e, "CapBand", head, new Vector3(0, headSize * 1.06f + 0.04f, 0), new Vector3(headSize * 1.12f, headSize * 0.07f, headSize * 1.12f), Color.Hex("FFD54F"), ShapeKind.Cylinder);
            Part(e, "Peak", head, new Vector3(0, headSize * 1.03f + 0.04f, headSize * 0.62f), new Vector3(headSize * 0.9f, 0.03f, headSize * 0.35f), Color.Hex("102F55"));
        }
        if (teacher)
        {
            var lens = new Vector3(headSize * 0.24f, headSize * 0.2f, 0.012f);
            foreach (float s in new[] { -1f, 1f })
                Part(e, s > 0 ? "GlassL" : "GlassR", head, new Vector3(s * headSize * 0.2f, faceY + headSize * 0.06f, front * 0.86f + 0.014f), lens, new Color(0.85f, 0.92f, 1f, 0.35f));
            Part(e, "Glasses", head, new Vector3(0, faceY + headSize * 0.15f, front * 0.86f + 0.016f), new Vector3(headSize * 0.72f, 0.025f, 0.015f), Color.Hex("333333"));
        }

        float armLen = torso * 0.95f;
        var sleeve = teacher ? Color.Hex("7B1FA2") : shirt;
        var armL = Joint(e, "ArmL", spine, new Vector3(width / 2 + limb / 2, torso - 0.04f, 0));
        Part(e, "SleeveL", armL, new Vector3(0, -armLen * 0.3f, 0), new Vector3(limb * 1.1f, armLen * 0.6f, limb * 1.1f), sleeve);
        Part(e, "HandL", armL, new Vector3(0, -armLen * 0.8f, 0), new Vector3(limb, armLen * 0.4f, limb), skin);
        var armR = Joint(e, "ArmR", spine, new Vector3(-width / 2 - limb / 2, torso - 0.04f, 0));
        Part(e, "SleeveR", armR, new Vector3(0, -armLen * 0.3f, 0), new Vector3(limb * 1.1f, armLen * 0.6f, limb * 1.1f), sleeve);
        Part(e, "HandR", armR, new Vector3(0, -armLen * 0.8f, 0), new Vector3(limb, armLen * 0.4f, limb), skin);

        // Children wear shorts over bare shins and coloured trainers; the grown-ups long trousers or tights.
        var shins = child || teacher ? skin : legs;
        if (teacher) shins = Color.Hex("4E342E");
        float thigh = hip * 0.5f, shin = hip * 0.5f;
        var legL = Joint(e, "LegL", body, new Vector3(width * 0.25f, 0, 0));
        Part(e, "ThighL", legL, new Vector3(0, -thigh / 2, 0), new Vector3(limb * 1.2f, thigh, limb * 1.2f), legs);
        var kneeL = Joint(e, "KneeL", legL, new Vector3(0, -thigh, 0));
        Part(e, "ShinL", kneeL, new Vector3(0, -shin / 2, 0), new Vector3(limb * 1.1f, shin, limb * 1.1f), shins);
        if (child) Part(e, "SockL", kneeL, new Vector3(0, -shin + 0.09f, 0), new Vector3(limb * 1.16f, 0.08f, limb * 1.16f), Color.White);
        Part(e, "ShoeL", kneeL, new Vector3(0, -shin + 0.03f, 0.04f), new Vector3(limb * 1.3f, 0.07f, limb * 2.2f), shoe);
        var legR = Joint(e, "LegR", body, new Vector3(-width * 0.25f, 0, 0));
        Part(e, "ThighR", legR, new Vector3(0, -thigh / 2, 0), new Vector3(limb * 1.2f, thigh, limb * 1.2f), legs);
        var kneeR = Joint(e, "KneeR", legR, new Vector3(0, -thigh, 0));
        Part(e, "ShinR", kneeR, new Vector3(0, -shin / 2, 0), new Vector3(limb * 1.1f, shin, limb * 1.1f), shins);
        if (child) Part(e, "SockR", kneeR, new Vector3(0, -shin + 0.09f, 0), new Vector3(limb * 1.16f, 0.08f, limb * 1.16f), Color.White);
        Part(e, "ShoeR", kneeR, new Vector3(0, -shin + 0.03f, 0.04f), new Vector3(limb * 1.3f, 0.07f, limb * 2.2f), shoe);

        root.AddComponent<Animator>();
        var pose = root.AddComponent<CharacterPose>();
        pose.Body = body; pose.Spine = spine; pose.Head = head;
        pose.ArmL = armL; pose.ArmR = armR; pose.LegL = legL; pose.LegR = legR; pose.KneeL = kneeL; pose.KneeR = kneeR;
        pose.HipHeight = hip;
        pose.StrideLength = hip * 1.7f;
        pose.RunSpeed = child ? 2.2f : 3f;

        var follower = root.AddComponent<PathFollower>();
        follower.Speed = child ? 1.6f : 1.4f;
        follower.LockRotation = AxisLock.X;

        // Triggers need a body on one side; a kinematic one lets seats and drop-out volumes see a walking child.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var col = root.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector3(0.3f, hip + torso, 0.3f);
        col.Center = new Vector3(0, (hip + torso) / 2, 0);
        if (child) root.Tag = "Passenger";
        return root;
    }

    /// <summary>Hair over the top and back of a round head: 0 short, 1 long to the shoulders, 2 a ponytail,
    /// 3 two bunches, 4 a bun on top. The part called "Hair" is the cap over the crown.</summary>
    static void Hair(GameEngine e, Transform head, float size, float faceY, Color hair, int style)
    {
        Part(e, "Hair", head, new Vector3(0, faceY + size * 0.16f, -size * 0.05f), new Vector3(size * 1.08f, size * 0.86f, size * 1.06f), hair, ShapeKind.Sphere);
        Part(e, "Fringe", head, new Vector3(0, faceY + size * 0.38f, size * 0.33f), new Vector3(size * 0.8f, size * 0.16f, size * 0.2f), hair);
        switch (style)
        {
            case 1:
                Part(e, "HairBack", head, new Vector3(0, faceY - size * 0.2f, -size * 0.3f), new Vector3(size * 0.98f, size * 0.8f, size * 0.36f), hair);
                break;
            case 2:
                Part(e, "Ponytail", head, new Vector3(0, faceY - size * 0.05f, -size * 0.62f), new Vector3(size * 0.3f, size * 0.55f, size * 0.3f), hair, ShapeKind.Sphere);
                break;
            case 3:
                foreach (float s in new[] { -1f, 1f })
                    Part(e, s > 0 ? "BunchL" : "BunchR", head, new Vector3(s * size * 0.55f, faceY + size * 0.05f, -size * 0.15f), new Vector3(size * 0.26f, size * 0.34f, size * 0.26f), hair, ShapeKind.Sphere);
                break;
            case 4:
                Part(e, "Bun", head, new Vector3(0, faceY + size * 0.62f, -size * 0.18f), new Vector3(size * 0.42f, size * 0.36f, size * 0.42f), hair, ShapeKind.Sphere);
                break;
        }
    }

    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static Transform Joint(GameEngine e, string name, Transform parent, Vector3 pos)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.LocalPosition = pos;
        return go.Transform;
    }

    static void Part(GameEngine e, string name, Transform parent, Vector3 pos, Vector3 size, Color color, ShapeKind kind = ShapeKind.Box)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.LocalPosition = pos;
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = kind; r.Size = size; r.Color = color; r.MaxDistance = 120;
    }
}
