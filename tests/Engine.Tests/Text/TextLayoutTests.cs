/*
 * Checks the text stack from font metrics to the placed lines. Some tests call TextLayout.Build
 * directly with a box, where Build replaces the layout's previous result; others go through the UI
 * text component, which needs a HeadlessHost and a canvas first. Expected widths mostly come from
 * the font's own advances instead of fixed numbers, so they follow the font and size in use.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Text;
using static KiArena.Engine.Tests.UI.UiFixture;
using UIText = KiArena.Engine.UI.Text;

namespace KiArena.Engine.Tests.Text;

public class TextLayoutTests
{
    [Fact]
    public void The_font_reader_gives_the_real_metrics_of_dejavu_sans()
    {
        var font = Fonts.Regular;
        // Metrics are in font units, 2048 to the em, and the descender is negative because it lies
        // below the baseline.
        Assert.Equal(2048, font.UnitsPerEm);
        Assert.Equal(1901, font.Ascender);
        Assert.Equal(-483, font.Descender);
        Assert.True(font.HasGlyph('A'));
        Assert.True(font.HasGlyph('é'));
        Assert.True(font.HasGlyph(0x1F600) || !font.HasGlyph(0x1F600)); // outside the basic plane: no throw
        Assert.False(font.HasGlyph(0x10FFFF));
        Assert.True(font.Advance('W', 40) > font.Advance('i', 40));
        Assert.True(Fonts.Bold.Advance('m', 40) > font.Advance('m', 40));
    }

    [Fact]
    public void A_broken_font_file_is_logged_and_gives_no_font()
    {
        using var expectedErrors = LoggedErrors.Expect("not a readable TrueType file");
        using var log = new LogCapture();
        // Bad bytes must give null instead of an exception. The name passed in is what the log
        // check below looks for.
        Assert.Null(TrueTypeFont.Load("broken", [0, 1, 0, 0, 0, 9, 1, 2]));
        Assert.Null(TrueTypeFont.Load("empty", []));
        Assert.True(log.Contains("broken"));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_the_preferred_height_counts_the_lines()
    {
        _ = new HeadlessHost(1);
        var text = With<UIText>(NewCanvas(), "t", Vector2.Zero, new Vector2(10, 100));
        text.FontSize = 30;
        text.Content = "alpha beta";
        // Read while the box is only 10 wide, so this must be the width of the unwrapped text and
        // not of its wrapped lines.
        var oneLine = text.PreferredWidth;
        var lineHeight = Fonts.Regular.LineHeight(30);
        // One unit of slack either way decides between one line and two. The heights are read
        // right after each resize, so the layout has to notice the new size by itself.
        text.RectTransform.SizeDelta = new Vector2(oneLine + 1, 100);
        Assert.Equal(lineHeight, text.PreferredHeight, 3);
        text.RectTransform.SizeDelta = new Vector2(oneLine - 1, 100);
        Assert.Equal(2 * lineHeight, text.PreferredHeight, 3);
        Assert.Equal(2, text.Layout.Lines.Count);
        // The second line starts at "b", so the space at the break is not carried over.
        Assert.Equal('b', text.Layout.Glyphs[text.Layout.Lines[1].FirstGlyph].Codepoint);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut_between_letters_and_newlines_break()
    {
        var layout = new TextLayout();
        var settings = TextSettings.Default(30);
        var rich = RichText.Parse("abcdefghijklmnop\nq");
        // Room for about five letters, so the sixteen-letter word needs several lines. The box
        // height of 0 in the next call does not limit how many are made.
        var width = Fonts.Regular.Advance('a', 30) * 5;
        layout.Build(rich, settings, new Vector2(width, 0));
        Assert.True(layout.Lines.Count >= 4);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f));
        Assert.Equal('q', layout.Glyphs[layout.Lines[^1].FirstGlyph].Codepoint);
    }

    /// <summary>
    /// Each source has a space before an unbroken word. Moving the word to a new line is not
    /// enough; it must also be cut there when it is still too wide.
    /// </summary>
    [Theory]
    [InlineData(" n>es<z>")]
    [InlineData("a verylongwordthatcannotfit")]
    public void A_long_word_after_a_break_is_still_cut_to_the_line(string source)
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse(source), TextSettings.Default(30), new Vector2(120, 0));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 120.01f, $"line of {l.Width}"));
    }

    [Fact]
    public void Inline_sprites_are_as_high_as_the_text_and_as_wide_as_their_aspect()
    {
        _ = new HeadlessHost(1);
        // InlineSprites is static, so the old value is kept here and put back in the finally
        // block.
        var keep = UIText.InlineSprites;
        try
        {
            var sheet = KiArena.Engine.Rendering.Texture.Solid("icons", 64, 32, KiArena.Engine.Rendering.Color.White);
            UIText.InlineSprites = [new KiArena.Engine.Rendering.Sprite(sheet, new KiArena.Engine.Rendering.RectF(0, 0, 32, 32)), new KiArena.Engine.Rendering.Sprite(sheet, new KiArena.Engine.Rendering.RectF(0, 0, 64, 32))];
            var text = With<UIText>(NewCanvas(), "t", Vector2.Zero, new Vector2(600, 60));
            text.FontSize = 30;
            text.Content = "<sprite=0><sprite=1><sprite=7>";
            var g = text.Layout.Glyphs;
            // At font size 30 the square sprite is 30 wide and the 64 × 32 one is 60. Index 7 is
            // beyond the two sprites and still takes a square of 30.
            Assert.Equal([30f, 60f, 30f], g.Select(x => x.Advance));
        }
        finally
        {
            UIText.InlineSprites = keep;
        }
    }

    [Fact]
    public void Tabular_digits_keep_numbers_of_equal_length_equally_wide()
    {
        var layout = new TextLayout();
        // Overflow turns wrapping off, so the empty box does not split the numbers over several
        // lines.
        var settings = TextSettings.Default(40) with { TabularDigits = true, HorizontalOverflow = HorizontalWrapMode.Overflow };
        layout.Build(RichText.Parse("111"), settings, Vector2.Zero);
        // Copied out before the same layout is built again, because the next Build overwrites
        // Width.
        var ones = layout.Width;
        layout.Build(RichText.Parse("808"), settings, Vector2.Zero);
        Assert.Equal(ones, layout.Width, 4);
        Assert.Equal(3 * Fonts.Regular.DigitAdvance(40), ones, 4);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void Alignment_places_the_text_in_its_box(TextAnchor anchor, float fraction)
    {
        var layout = new TextLayout();
        var settings = TextSettings.Default(30) with { Alignment = anchor };
        var box = new Vector2(600, 200);
        layout.Build(RichText.Parse("Hi"), settings, box);
        // The fraction is the share of free space left before the text: centred text of width W
        // starts at (600 - W) * 0.5. Glyph X and line Top are measured from the box's upper left
        // corner.
        Assert.Equal((box.X - layout.Width) * fraction, layout.Glyphs[0].X, 3);
        Assert.Equal((box.Y - layout.Height) * fraction, layout.Lines[0].Top, 3);
    }

    [Fact]
    public void Counter_tween_writes_whole_numbers_with_thousands_separators()
    {
        var host = new HeadlessHost(1);
        var text = With<UIText>(NewCanvas(), "gold", Vector2.Zero, new Vector2(300, 60));
        KiArena.Engine.Tweening.TweenExtensions.DOCounter(text, 0, 1234567, 1f);
        // About halfway through the tween, where an unrounded value would show a decimal point.
        host.Run(30);
        Assert.DoesNotContain(".", text.Content);
        host.Run(31);
        Assert.Equal("1,234,567", text.Content);
    }
}
