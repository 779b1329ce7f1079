/*
 * Covers markup from source string to clickable text. RichText.Parse splits the source into plain
 * text, styled runs and a list of link ids; TextLayout places the glyphs, and FindLink maps a
 * point back to an id. The first class uses fixed examples, and the second feeds random markup
 * through the parser and the layout to check that their bounds hold.
 */
using CsCheck;
using System.Numerics;
using KiArena.Engine.Hosting;
using KiArena.Engine.Text;
using KiArena.Engine.UI;
using static KiArena.Engine.Tests.UI.UiFixture;

namespace KiArena.Engine.Tests.Text;

public class RichTextTests
{
    /// <summary>
    /// A valid opening tag is removed even when it is never closed, while a stray closing tag and a
    /// tag with a bad value stay as text. A sprite adds no characters, which is why "Pause" and
    /// "Help" end up with two spaces between them.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> and <color=#FF0000>red</color>", "bold and red")]
    [InlineData("<size=40><color=yellow>big <b>bold</b></color></size>", "big bold")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("<color=#GGHHII>x</color>", "<color=#GGHHII>x</color>")]
    [InlineData("stray </b> close", "stray </b> close")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("unclosed <b>bold to the end", "unclosed bold to the end")]
    [InlineData("Pause <sprite=10> Help", "Pause  Help")]
    [InlineData("<sprite=x>", "<sprite=x>")]
    public void Tags_are_taken_out_and_bad_ones_stay_as_typed(string source, string plain)
        => Assert.Equal(plain, RichText.Parse(source).ToString());

    [Fact]
    public void Nested_tags_style_their_runs_and_close_in_order()
    {
        var r = RichText.Parse("<color=#00FF00>g<b>gb</b><size=20>gs</size></color>n");
        // The four runs are "g", "gb", "gs" and "n". The six-digit colour gains a full alpha byte,
        // and a Size of 0 means that no size tag applies.
        Assert.Collection(
            r.Runs,
            run => Assert.True(run is { HasColor: true, Rgba: 0x00FF00FF, Bold: false, Length: 1 }),
            run => Assert.True(run is { HasColor: true, Bold: true, Length: 2 }),
            run => Assert.True(run is { HasColor: true, Size: 20f, Bold: false }),
            run => Assert.True(run is { HasColor: false, Size: 0f, Length: 1 }));
    }

    [Fact]
    public void Sprite_and_link_runs_carry_their_index_and_id()
    {
        var r = RichText.Parse("<sprite=4>  120 <link=\"https://example.org\">terms</link>");
        // A sprite is a run of zero length, so it marks a place without taking any of the plain
        // text.
        Assert.Equal(4, r.Runs[0].Sprite);
        Assert.Equal(0, r.Runs[0].Length);
        Assert.Equal(["https://example.org"], r.Links);
        // Link is an index into Links, and the id is stored there without its quotes.
        Assert.Contains(r.Runs, run => run.Link == 0 && r.Plain.ToString(run.Start, run.Length) == "terms");
    }

    [Fact]
    public void Link_hit_test_finds_the_id_over_the_linked_word_only()
    {
        var host = new HeadlessHost(1);
        var canvas = NewCanvas();
        var text = With<KiArena.Engine.UI.Text>(canvas, "text", Vector2.Zero, new Vector2(800, 100));
        text.FontSize = 40;
        text.Content = "Read the <link=terms>terms</link> now";
        host.Step();
        var glyphs = text.Layout.Glyphs;
        var first = glyphs.First(g => g.Link == 0);
        var r = text.RectTransform.Rect;
        // Glyph positions count down from the top of the rectangle while its own y goes up, hence
        // the subtraction from YMax. The offsets 3 and 20 move the point off the glyph's edge.
        var inside = new Vector2(r.X + first.X + 3, r.YMax - first.Y - 20);
        Assert.Equal("terms", text.FindLink(text.Transform.TransformPoint(inside)));
        var before = new Vector2(r.X + 5, r.YMax - 20);
        Assert.Null(text.FindLink(text.Transform.TransformPoint(before)));
    }
}

public class RichTextFuzzTests
{
    [Fact]
    public void Any_markup_parses_and_lays_out_without_throwing_and_keeps_runs_inside_the_text()
    {
        var settings = TextSettings.Default(30) with { TabularDigits = true };
        // The alphabet favours the characters of tags, so many samples come close to valid markup.
        // The emoji is two chars drawn separately, so unpaired surrogates occur too.
        Gen.Char["<>/=#\"' abcolrsizeptkn0123456789.-\n\uD83D\uDE00é"].Array[0, 60].Select(c => new string(c))
            .Sample(source =>
            {
                var rich = RichText.Parse(source);
                Assert.True(rich.Plain.Length <= source.Length);
                foreach (var run in rich.Runs)
                {
                    Assert.InRange(run.Start, 0, rich.Plain.Length);
                    // Using run.Start as the lower bound also rules out a negative length.
                    Assert.InRange(run.Start + run.Length, run.Start, rich.Plain.Length);
                    // With no links in the source the count is 0, so a run outside a link must
                    // hold a negative index.
                    Assert.True(run.Link < rich.Links.Count);
                }
                var layout = new TextLayout();
                layout.Build(rich, settings, new Vector2(120, 90));
                // A line with a single glyph may be too wide, since a glyph cannot be cut. The
                // extra 0.01 allows for float rounding.
                Assert.All(layout.Lines, l => Assert.True(l.Width <= 120.01f || l.GlyphCount == 1));
            }, iter: 3000);
    }
}
