
/*
 * Runs SelectionBus through show, hide and show again on simulated time, checking that the light
 * follows the on flag and flips after each Delay of 0.5 s.
 */
namespace SchoolBus.Tests.FrontEnd;

public class SelectionBusTests
{
    [Fact]
    public void Blinks_WhileShown_AndCarriesOnFromWhereItStopped()
    {
        var g = new TestGame();
        var bus = new GameObject(g.Engine, "Bus");
        var light = new GameObject(g.Engine, "Light", bus.Transform);
        var blink = bus.AddComponent<SelectionBus>();
        blink.Light = light;
        blink.on = true;
        blink.Delay = 0.5f;

        g.AdvanceTo(0.55);
        Assert.False(blink.on);
        Assert.False(light.ActiveSelf);
        g.AdvanceTo(1.05);
        Assert.True(blink.on);
        Assert.True(light.ActiveSelf);

        // Hidden time must not count: about 2 s pass here, four times Delay, yet the flag keeps
        // its state.
        bus.SetActive(false);
        g.AdvanceTo(3);
        Assert.True(blink.on);

        bus.SetActive(true);
        g.AdvanceTo(3.3);
        Assert.True(blink.on);
        g.AdvanceTo(3.55);
        Assert.False(blink.on);
        Assert.False(light.ActiveSelf);
    }
}
