namespace SchoolBus.Tests.FrontEnd;

public class MenuLayoutTests
{
    static bool Overlap(UiRect a, UiRect b)
    {
        var (amin, asize) = a.CanvasRect();
        var (bmin, bsize) = b.CanvasRect();
        return amin.X < bmin.X + bsize.X && bmin.X < amin.X + asize.X && amin.Y < bmin.Y + bsize.Y && bmin.Y < amin.Y + asize.Y;
    }

    /// <summary>The menu bus's picture (wheels included) stays clear of every button at each window shape.</summary>
    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void No_button_covers_the_menu_bus(int w, int h)
    {
        var g = TestGame.In("MainMenu");
        g.Engine.Ui.SetScreenSize(w, h);
        g.Frames(2);
        var bus = g.Find("Bus");
        foreach (var b in g.Engine.Ui.PressableButtons())
            foreach (var part in bus.GetComponentsInChildren<UiRect>())
                Assert.False(Overlap(part, b.GetComponent<UiRect>()), b.Name + " covers the bus's " + part.Name + " at " + w + " x " + h);
    }

    /// <summary>On the loading screen the tip and the caption cross neither a tree nor the bus driving below them.</summary>
    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_loading_words_cross_no_picture(int w, int h)
    {
        var g = TestGame.In("LoadingScene");
        g.Engine.Ui.SetScreenSize(w, h);
        g.Frames(2);
        var words = new[] { "Tip", "ProgressBack" }.Select(n => g.Find(n).GetComponent<UiRect>()).ToList();
        var pictures = g.Engine.Ui.DrawList().Where(go => go.Name.StartsWith("Tree") || go.Name == "Bus")
            .SelectMany(go => go.GetComponentsInChildren<UiRect>()).ToList();
        Assert.NotEmpty(pictures);
        // The bus drives right across the screen: every place on its way counts.
        var bus = g.Find("Bus").Transform;
        for (float x = -1400; x <= 1400; x += 100)
        {
            bus.LocalPosition = new System.Numerics.Vector3(x, bus.LocalPosition.Y, 0);
            foreach (var word in words)
                foreach (var p in pictures)
                    Assert.False(Overlap(word, p), word.Name + " crosses " + p.Name + " at " + w + " x " + h);
        }
    }

    /// <summary>The rows of words on the loading screen stand apart: none runs into the next.</summary>
    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    public void The_loading_rows_do_not_touch(int w, int h)
    {
        var g = TestGame.In("LoadingScene");
        g.Engine.Ui.SetScreenSize(w, h);
        g.Frames(2);
        var rows = new[] { "Title", "Subtitle", "ProgressBack", "Tip" }.Select(n => g.Find(n).GetComponent<UiRect>()).ToList();
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            var (upper, _) = rows[i].CanvasRect();
            var (lowerMin, lowerSize) = rows[i + 1].CanvasRect();
            Assert.True(lowerMin.Y + lowerSize.Y <= upper.Y, rows[i + 1].GameObject.Name + " runs into " + rows[i].GameObject.Name);
        }
    }
}
