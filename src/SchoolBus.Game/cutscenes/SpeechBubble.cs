using System.Numerics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Cutscenes;

/// <summary>
/// Keeps a bubble of the interface over a point of the world (above a speaker's head), as the set's camera
/// sees it: the bubble always faces the viewer and its text stays the size the interface gives it. Behind the
/// camera or off the picture it is left out of the draw by scaling it to nothing.
/// </summary>
public sealed class SpeechBubble : Behaviour
{
    /// <summary>The point the bubble's tail points at.</summary>
    public Transform Anchor;
    /// <summary>Metres above the anchor.</summary>
    public float Height = 0.5f;
    /// <summary>The camera that films the set.</summary>
    public Camera View;

    public bool OnScreen { get; private set; }

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (Anchor == null || View == null || Anchor.GameObject.IsDestroyed) return;
        var canvas = Engine.Ui.CanvasSize;
        var at = Project(View, Anchor.Position + new Vector3(0, Height, 0), canvas);
        OnScreen = at.HasValue && MathF.Abs(at.Value.X) < canvas.X / 2 && MathF.Abs(at.Value.Y) < canvas.Y / 2;
        Transform.LocalScale = OnScreen ? Vector3.One : Vector3.Zero;
        if (at.HasValue) Transform.LocalPosition = new Vector3(at.Value, 0);
    }

    /// <summary>Where a world point appears on the interface's canvas (origin at the centre, y up), or null behind
    /// the camera. The camera's field of view is vertical, as the renderer draws it.</summary>
    public static Vector2? Project(Camera camera, Vector3 world, Vector2 canvasSize)
    {
        var t = camera.Transform;
        var fwd = t.Forward; var up = t.Up;
        var right = Vector3.Normalize(Vector3.Cross(fwd, up));
        var d = world - t.Position;
        float z = Vector3.Dot(d, fwd);
        if (z < camera.Near) return null;
        float tan = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2);
        float aspect = canvasSize.X / canvasSize.Y;
        float nx = Vector3.Dot(d, right) / (z * tan * aspect);
        float ny = Vector3.Dot(d, up) / (z * tan);
        return new Vector2(nx * canvasSize.X / 2, ny * canvasSize.Y / 2);
    }
}
