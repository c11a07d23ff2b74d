/*
 * Breaks text at newlines, then packs each paragraph's words into lines measured against a width
 * limit.
 */
using Engine.Rendering;

namespace Gameplay.Art;

/// <summary>Greedy word wrap through the text measurer.</summary>
public static class TextWrap
{
    public static List<string> Wrap(ITextMeasurer m, string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string line = "";
            foreach (var word in words)
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                // The length check lets a word wider than maxWidth stand alone, unbroken, without
                // an empty line before it.
                if (line.Length > 0 && m.MeasureText(candidate, size).X > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // Flushes the unfinished line; a blank paragraph adds "", so "a\n\nb" gives three
            // lines.
            lines.Add(line);
        }
        return lines;
    }
}
