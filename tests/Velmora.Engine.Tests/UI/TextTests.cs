/*
 * Checks how a Text label turns markup into runs, wraps, sizes itself and caches its layout. A
 * fixed-width measurer is installed for each test, so widths can be worked out by hand, and Label
 * builds a label on a canvas of its own. Layout results are read straight from the label's
 * properties, with no Step in between.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using static Velmora.Engine.Tests.UI.UITestScene;

namespace Velmora.Engine.Tests.UI;

public sealed class TextTests : EngineTest
{
    private sealed class Mono : ITextMeasurer
    {
        /// <summary>
        /// A character is half the font size wide whatever its style, so bold text cannot shift a
        /// result: five characters at size 20 take 50 units.
        /// </summary>
        public float Measure(ReadOnlySpan<char> text, float size, FontStyle style) => text.Length * size * 0.5f;
    }

    public TextTests() => TextMetrics.SetMeasurer(new Mono());

    public override void Dispose()
    {
        // The measurer is held statically, so null takes the test one out again before other tests
        // run.
        TextMetrics.SetMeasurer(null);
        base.Dispose();
    }

    /// <summary>
    /// The field is negative within 0.8 of the centre, which describes a disc. Sharing one sprite
    /// lets the tests check that a run carries this very one.
    /// </summary>
    private static readonly Sprite Cash = Sprites.Field("test-coin", p => p.Length() - 0.8f);
    private static readonly SpriteSet Icons = new SpriteSet("test").Add("cash", Cash);

    private Text Label(string s, float w = 1000, float h = 200)
    {
        var canvas = Canvas();
        var t = Node(canvas.transform, "label", new(0.5f, 0.5f), new(w, h), Vector2.Zero).AddComponent<Text>();
        t.fontSize = 20;
        t.alignment = TextAnchor.UpperLeft;
        t.spriteSet = Icons;
        t.text = s;
        return t;
    }

    [Fact]
    public void Rich_tags_become_styled_runs_and_unknown_markup_stays_text()
    {
        var t = Label("Get <b>X</b><color=#FF0000>100</color> <size=40>big</size> a<q>b <sprite name=\"cash\">!");
        var runs = t.runs;
        // The sprite tag leaves no character in the plain text, only a run of its own.
        Assert.Equal("Get X100 big a<q>b !", t.plainText);
        var bold = runs.Single(r => r.Text == "X");
        Assert.Equal(FontStyle.Bold, bold.Style);
        var red = runs.Single(r => r.Text == "100");
        Assert.True(red.HasColor);
        Assert.Equal(Color.Red, red.Color);
        Assert.Equal(40f, runs.Single(r => r.Text.Contains("big")).Size);
        Assert.Contains(runs, r => r.Sprite == Cash);
        Assert.Contains(runs, r => r.Text.Contains("a<q>b"));
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_auto_size_fits_the_rect()
    {
        // Each character is 10 units wide at size 20: "aaaa bbbb cccc" needs 140.
        var t = Label("aaaa bbbb cccc", w: 95, h: 200);
        var lines = t.runs.Select(r => (r.Text, r.Y)).ToArray();
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, lines.Select(l => l.Text).ToArray());
        Assert.True(lines[^1].Y > lines[0].Y);

        t.wrap = false;
        t.autoSize = true;
        t.minSize = 4; t.maxSize = 100;
        // The lower bound matters too: 95/7 is about 13.57, so a result under 12 would mean the
        // text shrank further than the width requires.
        Assert.InRange(t.resolvedFontSize, 12f, 13.6f); // 14 chars × size/2 ≤ 95
        Assert.True(t.preferredWidth <= 95.01f);
    }

    [Fact]
    public void Layout_is_cached_until_something_changes()
    {
        var t = Label("hello");
        var first = t.runs[0];
        Assert.Same(first, t.runs[0]);
        var before = first.Utf8;
        _ = t.runs;
        Assert.Same(before, t.runs[0].Utf8);
        t.text = "world";
        Assert.Equal("world", t.runs[0].Text);
        // The UTF-8 buffer ends in a zero byte, also after the text has changed.
        Assert.Equal((byte)0, t.runs[0].Utf8[^1]);
    }

    [Fact]
    public void A_label_first_given_a_long_rich_sentence_in_play_lays_it_out_without_garbage()
    {
        const string Sentence = "Drive <b>all three</b> people to the <color=yellow>safe spot</color> <sprite name=\"cash\"> before the block burns down.";
        // Labels built with the scene and laid out empty, each then given its first real text, as a hint panel is.
        var labels = new Text[9];
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i] = Label("");
            _ = labels[i].runs;
        }
        // The last label takes the sentence first, unmeasured, to absorb one-off costs. The eight
        // before it stay untouched, so that each run of the measured action finds a fresh one.
        labels[^1].text = Sentence;
        _ = labels[^1].runs;
        int next = 0;
        Allocations.AssertNone("a first long text on a label", () =>
        {
            var label = labels[next++];
            label.text = Sentence;
            _ = label.runs;
        });
        // This label got its text inside the measured action, so the checks show that the
        // allocation-free path also gives the right runs.
        var laidOut = labels[0];
        Assert.Equal("Drive all three people to the safe spot  before the block burns down.", laidOut.plainText);
        Assert.Contains(laidOut.runs, r => r.Sprite == Cash);
        Assert.Contains(laidOut.runs, r => r.Text == "safe spot" && r.Color == Color.Yellow);
    }
}
