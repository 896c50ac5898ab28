/*
 * Splits a string into lines at newlines and, when asked, wraps them to a width, keeping each line
 * as zero-terminated UTF-8 with its measured width. Update does the work and must run before
 * Count, Line and Width are read; each paragraph goes to WrapParagraph or straight to AddLine,
 * which fills the next slot.
 */
using System.Text;
using Raylib_cs;

namespace Rotorhaul.Engine.UI;

/// <summary>
/// The lines of a text as drawn last: rebuilt only when the text, pixel size, width, face or wrap changes, so a
/// still label costs no allocation per frame.
/// </summary>
internal sealed class TextLayout
{
    string? text;
    float pixelSize, width, spacing;
    bool bold, wrap;
    /// <summary>
    /// Lines in use; both lists may hold more, left from a longer text.
    /// </summary>
    int count;
    readonly List<byte[]> lines = new();
    readonly List<float> widths = new();

    public int Count => count;
    /// <summary>
    /// The buffer can be longer than its text, which ends at the zero byte, and a later Update may
    /// overwrite it.
    /// </summary>
    public byte[] Line(int i) => lines[i];
    public float Width(int i) => widths[i];

    public void Update(string t, Font font, float px, float maxWidth, float letterSpacing, bool isBold, bool doWrap)
    {
        // Compares the string by reference, so equal text in a new string rebuilds; the width
        // matters only when wrapping.
        if (ReferenceEquals(t, text) && px == pixelSize && (!doWrap || maxWidth == width) && isBold == bold && doWrap == wrap && letterSpacing == spacing)
            return;
        text = t; pixelSize = px; width = maxWidth; bold = isBold; wrap = doWrap; spacing = letterSpacing;
        count = 0;
        int start = 0;
        // Runs one past the end to flush the last paragraph: "a\n" gives "a" and an empty line.
        for (int i = 0; i <= t.Length; i++)
        {
            if (i < t.Length && t[i] != '\n') continue;
            if (doWrap) WrapParagraph(t, start, i - start, font, px, maxWidth, letterSpacing);
            else AddLine(t, start, i - start, font, px, letterSpacing);
            start = i + 1;
        }
    }

    void WrapParagraph(string t, int start, int length, Font font, float px, float maxWidth, float ls)
    {
        int end = start + length;
        int lineStart = start;
        while (lineStart < end)
        {
            int lastBreak = -1;
            int i = lineStart;
            for (; i < end; i++)
            {
                if (t[i] == ' ') lastBreak = i;
                float w = UiFonts.Width(font, t, lineStart, i - lineStart + 1, px, ls);
                // Keeps at least one character per line, so the loop advances however narrow the
                // width.
                if (w > maxWidth && i > lineStart) break;
            }
            if (i >= end) { AddLine(t, lineStart, end - lineStart, font, px, ls); return; }
            // With room for four equal-width characters, "aa bbb" overflows at index 4 and cuts at
            // the space, 2; without a space the word itself is split.
            int cut = lastBreak > lineStart ? lastBreak : i;
            AddLine(t, lineStart, cut - lineStart, font, px, ls);
            lineStart = cut;
            while (lineStart < end && t[lineStart] == ' ') lineStart++;
        }
        if (length == 0) AddLine(t, start, 0, font, px, ls);
    }

    void AddLine(string t, int start, int length, Font font, float px, float ls)
    {
        var span = t.AsSpan(start, length);
        int needed = Encoding.UTF8.GetByteCount(span) + 1;
        // Line buffers are reused while they are long enough, so a counter that ticks allocates nothing.
        if (count == lines.Count) { lines.Add(new byte[Math.Max(needed, 32)]); widths.Add(0); }
        var bytes = lines[count];
        if (bytes.Length < needed) lines[count] = bytes = new byte[needed * 2];
        int written = Encoding.UTF8.GetBytes(span, bytes);
        bytes[written] = 0;
        widths[count] = UiFonts.Width(font, t, start, length, px, ls);
        count++;
    }
}
