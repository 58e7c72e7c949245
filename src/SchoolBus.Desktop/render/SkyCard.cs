using System.Numerics;
using Raylib_cs;
using SchoolBus.Platform.Render;

namespace SchoolBus.Desktop.Render;

/// <summary>The sky: a gradient from the top of the view down to the horizon colour, below which the cleared
/// horizon colour is the sky.</summary>
public static class SkyCard
{
    /// <summary>How far down the view the sky's gradient reaches before it is all horizon colour.</summary>
    public const float Share = 0.62f;

    /// <summary>With no camera there is nothing to draw it behind: the gradient goes flat on the window.</summary>
    public static void DrawFlat(int width, int height, RenderSettings rs) =>
        Raylib.DrawRectangleGradientV(0, 0, width, (int)(height * Share), LitShader.Convert(rs.SkyTop), LitShader.Convert(rs.SkyHorizon));

    /// <summary>The sky as one screen-filling card just inside the far end of the view, drawn after the solid
    /// things so the depth test leaves it only the pixels they did not cover. Its colours run as the flat gradient's
    /// would.</summary>
    public static void Draw(in SceneView view, RenderSettings rs)
    {
        Rlgl.DrawRenderBatchActive();
        var fwd = view.Forward;
        var right = Vector3.Normalize(Vector3.Cross(fwd, view.Up));
        var trueUp = Vector3.Cross(right, fwd);
        float depth = view.Far * 0.995f;
        float hy = depth * MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        // A little wider than the view, so rounding never leaves a seam at the window's edges.
        float hx = hy * view.Aspect * 1.02f;
        var centre = view.Position + fwd * depth;
        var top = centre + trueUp * hy * 1.02f;
        var horizon = centre + trueUp * hy * (1 - 2 * Share);
        var ct = LitShader.Convert(rs.SkyTop); var ch = LitShader.Convert(rs.SkyHorizon);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, 255); Rlgl.Vertex3f((top - right * hx).X, (top - right * hx).Y, (top - right * hx).Z);
        Rlgl.Color4ub(ch.R, ch.G, ch.B, 255); Rlgl.Vertex3f((horizon - right * hx).X, (horizon - right * hx).Y, (horizon - right * hx).Z);
        Rlgl.Color4ub(ch.R, ch.G, ch.B, 255); Rlgl.Vertex3f((horizon + right * hx).X, (horizon + right * hx).Y, (horizon + right * hx).Z);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, 255); Rlgl.Vertex3f((top + right * hx).X, (top + right * hx).Y, (top + right * hx).Z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
