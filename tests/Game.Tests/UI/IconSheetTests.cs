/*
 * Checks that IconSheet.Paint, which works on several threads, gives byte for byte the sheet that
 * results from drawing the icons one by one into their cells.
 */
using KiArena.Game.UI.Style;

namespace KiArena.Game.Tests.UI;

/// <summary>The icon sheet, painted by several threads at once.</summary>
public class IconSheetTests
{
    [Fact]
    public void TheSheetPaintedSideBySideIsTheSheetPaintedOneIconAfterAnother()
    {
        var (width, height) = IconSheet.SheetSize;
        var one = new byte[width * height * 4];
        foreach (var icon in Enum.GetValues<Icon>())
        {
            var (x, y) = IconSheet.CellOf(icon);
            IconArt.Draw(icon, new IconPainter(one, width, x, y, IconSheet.CELL));
        }

        var together = IconSheet.Paint(width, height);

        Assert.Equal(one.Length, together.Length);
        for (var i = 0; i < one.Length; i++)
        {
            // Compared by hand so that a failure names the place: i / 4 is the pixel, its
            // remainder by the width the column, its quotient the row.
            if (one[i] != together[i])
            {
                Assert.Fail($"byte {i} (pixel {i / 4 % width}, {i / 4 / width}) is {together[i]}, painted alone {one[i]}");
            }
        }
        // Two blank sheets would also be equal, so some byte has to be painted.
        Assert.Contains(together, b => b != 0);
    }
}
