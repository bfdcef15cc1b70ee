using System.Numerics;

namespace Shatterhouse.Engine.Interface;

/// <summary>How big a text comes out; the backend supplies real font metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Size in pixels of <paramref name="text"/> at <paramref name="fontSize"/>, wrapped at <paramref name="wrapWidth"/> (0 or less: no wrapping).</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, float wrapWidth);
}

/// <summary>A headless estimate: each character a fixed fraction of the font size wide, lines 1.2 sizes tall.</summary>
public sealed class EstimateTextMeasurer : ITextMeasurer
{
    public float CharacterWidth { get; init; } = 0.55f;

    public float LineHeight { get; init; } = 1.2f;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, float wrapWidth)
    {
        if (text.IsEmpty || !(fontSize > 0f))
        {
            return Vector2.Zero;
        }

        var charW = CharacterWidth * fontSize;
        var maxChars = wrapWidth > 0f ? Math.Max(1, (int)(wrapWidth / charW)) : int.MaxValue;
        var lines = 1;
        var widest = 0;
        var lineLen = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                widest = Math.Max(widest, lineLen);
                lineLen = 0;
                lines++;
                i++;
                continue;
            }

            // Whole words move to the next line; a word longer than a line is cut.
            var wordEnd = i;
            while (wordEnd < text.Length && text[wordEnd] != ' ' && text[wordEnd] != '\n')
            {
                wordEnd++;
            }

            var word = wordEnd - i;
            var needed = lineLen == 0 ? word : lineLen + 1 + word;
            if (needed <= maxChars)
            {
                lineLen = needed;
            }
            else if (lineLen == 0)
            {
                while (word > maxChars)
                {
                    widest = Math.Max(widest, maxChars);
                    lines++;
                    word -= maxChars;
                }

                lineLen = word;
            }
            else
            {
                widest = Math.Max(widest, lineLen);
                lines++;
                lineLen = Math.Min(word, maxChars);
                var rest = word - maxChars;
                while (rest > 0)
                {
                    widest = Math.Max(widest, maxChars);
                    lines++;
                    lineLen = Math.Min(rest, maxChars);
                    rest -= maxChars;
                }
            }

            i = wordEnd;
            if (i < text.Length && text[i] == ' ')
            {
                i++;
            }
        }

        widest = Math.Max(widest, lineLen);
        return new Vector2(widest * charW, lines * LineHeight * fontSize);
    }
}
