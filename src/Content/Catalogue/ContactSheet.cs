/*
 * Lays out the given models left to right and top to bottom on one bitmap and returns it as PNG
 * bytes. Backdrops come from CatalogueContent.CategoryOf, so each model's category must be listed
 * there.
 */
using SkiaSharp;

namespace Content.Catalogue;

/// <summary>
/// One picture of every model's colour icon, in catalogue order with its title underneath: what a
/// person looks at to judge the catalogue at a glance.
/// </summary>
public static class ContactSheet
{
    public const string FileName = "contact-sheet.png";
    private const int Cell = 200, Caption = 34, Columns = 6;

    public static byte[] Paint(IReadOnlyList<BuiltModel> models)
    {
        // Rounds up so that a part-filled last row still gets its height: 7 models give (7 + 5) /
        // 6 = 2 rows.
        int rows = (models.Count + Columns - 1) / Columns;
        using var sheet = new SKBitmap(Columns * Cell, rows * (Cell + Caption));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(255, 248, 232));
            using var font = new SKFont(SKTypeface.Default, 18);
            using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(74, 52, 40) };
            for (int i = 0; i < models.Count; i++)
            {
                var model = models[i];
                // The eighth model, i = 7, falls in column 1 of row 1, at x = 200 and y = 234.
                float x = (i % Columns) * Cell, y = (i / Columns) * (Cell + Caption);
                using var icon = IconRenderer.Compose(model.Colour, CatalogueContent.CategoryOf(model.Plan).Backdrop);
                canvas.DrawBitmap(icon, new SKRect(x + 6, y + 6, x + Cell - 6, y + Cell - 6));
                var title = $"{model.Plan.Pid} {model.Plan.Title.En}";
                float width = font.MeasureText(title);
                canvas.DrawText(title, x + (Cell - width) / 2, y + Cell + 22, font, ink);
            }
        }
        // Encoding waits until the canvas has been disposed, when the drawing is complete in the
        // bitmap.
        using var image = SKImage.FromBitmap(sheet);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
