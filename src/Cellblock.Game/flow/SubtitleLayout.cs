namespace Cellblock.Game.Flow;

/// <summary>
/// How a spoken line is laid out: at most <see cref="MaxLines"/> lines of about
/// <see cref="LineLength"/> characters, broken between words; a line too long for that is shown
/// as successive pages, each starting with the speaker's name again.
/// </summary>
public static class SubtitleLayout
{
    public const int LineLength = 50;
    public const int MaxLines = 2;

    /// <summary>The pages of a line, each one to <see cref="MaxLines"/> lines joined by "\n".</summary>
    public static IReadOnlyList<string> Pages(VoiceLine line, int lineLength = LineLength, int maxLines = MaxLines)
    {
        string prefix = line.Speaker + ": ";
        var words = new Queue<string>(Split(line.Text, lineLength - prefix.Length));
        var pages = new List<string>();
        while (words.Count > 0)
        {
            var lines = new List<string>(maxLines);
            var current = new System.Text.StringBuilder(prefix);
            bool empty = true;
            while (words.Count > 0)
            {
                string word = words.Peek();
                int needed = (empty ? 0 : 1) + word.Length;
                if (!empty && current.Length + needed > lineLength)
                {
                    lines.Add(current.ToString());
                    if (lines.Count == maxLines) break;
                    current.Clear();
                    empty = true;
                    continue;
                }
                if (!empty) current.Append(' ');
                current.Append(words.Dequeue());
                empty = false;
            }
            if (lines.Count < maxLines && !empty) lines.Add(current.ToString());
            pages.Add(string.Join("\n", lines));
        }
        if (pages.Count == 0) pages.Add(prefix.TrimEnd());
        return pages;
    }

    /// <summary>The words, a word longer than a line (after the name) cut into pieces that fit.</summary>
    private static IEnumerable<string> Split(string text, int firstLineRoom)
    {
        int room = Math.Max(8, firstLineRoom);
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            for (int i = 0; i < word.Length; i += room)
                yield return word.Substring(i, Math.Min(room, word.Length - i));
        }
    }
}
