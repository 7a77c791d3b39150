/*
 * Lays out one cell per rendered entry on a single surface, eight to a row under a title, and
 * writes it out as a PNG. Sheet computes the grid, then looks up each picture by its entry's name,
 * so the dictionary must hold an image for every rendered entry. Fit shortens names that are too
 * wide for a cell, and Save encodes the finished surface.
 */
using SkiaSharp;
using static Spyglass.UiArt.Gfx;

namespace Spyglass.UiArt;

/// <summary>Contact sheet of every shipped picture with its name, for reviewing the art at a glance.</summary>
internal static class Preview
{
    public static void Sheet(IReadOnlyList<Rendered> rendered, IReadOnlyDictionary<string, SKImage> images, SKTypeface typeface, string path)
    {
        const int columns = 8, cellW = 250, cellH = 262, pad = 24, pictureBox = 200;
        // Rounds up, so 8 entries give 1 row and 9 give 2. An empty list gives 0 rows and a sheet
        // 118 pixels high, with the title alone.
        int rows = (rendered.Count + columns - 1) / columns;
        int width = columns * cellW + pad * 2, height = rows * cellH + pad * 2 + 70;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(Hex(0x8C929C));
        using var font = new SKFont(typeface, 17);
        using var title = new SKFont(typeface, 34);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawText("Spyglass interface art", pad, pad + 34, SKTextAlign.Left, title, ink);

        for (int i = 0; i < rendered.Count; i++)
        {
            var entry = rendered[i].Entry;
            var image = images[entry.Name];
            // Integer division and remainder pick the cell: entry 9 is in column 1 of row 1, at x
            // = 24 + 250 = 274 and y = 24 + 70 + 262 = 356. The 70 is the title band also added to
            // the sheet height.
            float x = pad + i % columns * cellW, y = pad + 70 + i / columns * cellH;
            using var cell = RoundRect(new SKRect(x + 6, y, x + cellW - 6, y + cellH - 10), 16);
            Fill(c, cell, Hex(0x9AA1AB));
            // The cap of 1 keeps small pictures at their own size. A 400x100 picture gets min(1,
            // 0.5, 2) = 0.5 and is drawn 200x50; without the float casts the division would
            // truncate.
            float scale = Math.Min(1f, Math.Min(pictureBox / (float)image.Width, pictureBox / (float)image.Height));
            float w = image.Width * scale, h = image.Height * scale;
            // Only the left and top corner is known here; the zeros are replaced below once the
            // scaled size is added.
            var dst = new SKRect(x + (cellW - w) / 2, y + 10 + (pictureBox - h) / 2, 0, 0);
            dst.Right = dst.Left + w;
            dst.Bottom = dst.Top + h;
            if (entry.Name == "dim")
            {
                // Eight pixels would be invisible; show the tint the game gives it.
                using var tinted = RoundRect(new SKRect(x + 60, y + 60, x + cellW - 60, y + 160), 6);
                Fill(c, tinted, SKColors.Black.WithAlpha(150));
            }
            else
            {
                c.DrawImage(image, dst, new SKSamplingOptions(SKCubicResampler.Mitchell));
            }
            string label = entry.Name;
            string detail = $"{image.Width}x{image.Height}" + (entry.Slice is null ? "" : " 9-slice");
            c.DrawText(Fit(label, font, cellW - 16), x + cellW / 2f, y + cellH - 42, SKTextAlign.Center, font, ink);
            using var dim = new SKPaint { IsAntialias = true, Color = Hex(0xE6E9EE) };
            using var small = new SKFont(typeface, 14);
            c.DrawText(detail, x + cellW / 2f, y + cellH - 22, SKTextAlign.Center, small, dim);
        }
        Save(surface, path);
    }

    static string Fit(string text, SKFont font, float width)
    {
        if (font.MeasureText(text) <= width)
        {
            return text;
        }
        // The ellipsis is measured together with the text so that the result fits as drawn. At
        // least one character is kept, so a very narrow width can still be exceeded.
        while (text.Length > 1 && font.MeasureText(text + "…") > width)
        {
            text = text[..^1];
        }
        return text + "…";
    }

    public static void Save(SKSurface surface, string path)
    {
        using var image = surface.Snapshot();
        // PNG is lossless, so the quality of 100 costs no picture detail.
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
