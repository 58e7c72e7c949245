namespace SchoolBus.Game;

/// <summary>Breaks a text into lines of at most a given number of letters, at spaces, so long briefings
/// stay inside their card whatever the renderer does with overlong lines.</summary>
public static class TextWrap
{
    public static string Wrap(string text, int maxLetters)
    {
        if (string.IsNullOrEmpty(text) || maxLetters < 1) return text ?? "";
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length == 0) line = word;
                else if (line.Length + 1 + word.Length <= maxLetters) line += " " + word;
                else { lines.Add(line); line = word; }
            }
            lines.Add(line);
        }
        return string.Join("\n", lines);
    }
}
