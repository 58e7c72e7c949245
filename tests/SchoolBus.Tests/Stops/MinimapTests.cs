/*
 * Checks the minimap in a started level 2 by comparing the dots with what ToMap gives for the bus
 * and the armed stop. It then checks the map's place on the canvas and moves the bus to see its
 * dot follow.
 */
using System.Numerics;
using static SchoolBus.Tests.Stops.StopsGame;

namespace SchoolBus.Tests.Stops;

public class MinimapTests
{
    [Fact]
    public void Minimap_ShowsTheBusAndTheArmedStop_InsideItsFrame_AndCatchesNoClicks()
    {
        var g = Start(2);
        g.Frames(2);
        var map = g.Engine.FindObjectOfType<Minimap>();
        var frame = map.GetComponent<UiRect>();
        Assert.Equal(map.ToMap(Bus.Transform.Position), new Vector2(map.BusDot.Transform.LocalPosition.X, map.BusDot.Transform.LocalPosition.Y));
        var home = g.Stop("home");
        Assert.True(map.StopDot.GameObject.ActiveSelf);
        Assert.Equal(map.ToMap(home.Transform.Position), new Vector2(map.StopDot.Transform.LocalPosition.X, map.StopDot.Transform.LocalPosition.Y));

        var (min, size) = frame.CanvasRect();
        foreach (var rect in map.GameObject.GetComponentsInChildren<UiRect>())
        {
            // The centre is what must lie inside, so the edge of a dot may reach over the frame.
            Assert.True(frame.Contains(rect.CanvasCenter), rect.Name + " inside the map");
            var img = rect.GetComponent<UiImage>();
            Assert.False(img.RaycastTarget, rect.Name + " lets clicks through");
        }
        // The map sits on screen and clear of the mission button above it.
        var canvas = g.Engine.Ui.CanvasSize;
        // Canvas Y grows upwards, so the map's top right corner must stay within the lower left
        // quarter of the screen.
        Assert.True(min.X + size.X <= canvas.X / 2 && min.Y + size.Y <= canvas.Y / 2);
        var mission = g.Find("btnOpenBriefing").GetComponent<UiRect>().CanvasRect();
        Assert.True(mission.Min.Y >= min.Y + size.Y, "below the mission button");

        // Driving east moves the dot left on the map (seen from above, +X is to the left of north).
        var before = map.BusDot.Transform.LocalPosition;
        Bus.Transform.Position += new Vector3(50, 0, 0);
        // The dot is updated by a frame, not by the move itself.
        g.Frames(1);
        Assert.True(map.BusDot.Transform.LocalPosition.X < before.X);
    }
}
