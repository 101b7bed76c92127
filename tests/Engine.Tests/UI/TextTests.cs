/*
 * Checks line breaking in TextLayout, character widths in FontMetrics, the characters listed by
 * TextCharset, and the Label that measures itself from them. TextLayout works in ems, and a width
 * limit of 0 means that only newlines break a line. A Label gives its size in ems times fontSize.
 * The label tests run no frame between setting a text and reading its size, so a label has to be
 * up to date whenever it is asked.
 */
using EndlessDrive.Engine.Core;
using EndlessDrive.Engine.UI.Text;
using EndlessDrive.Engine.UI;

namespace EndlessDrive.Engine.Tests.UI;

public class TextTests
{
    [Fact]
    public void Latin_words_wrap_whole_and_chinese_breaks_between_characters()
    {
        var layout = new TextLayout();
        layout.Build("OUT OF FUEL!", 0f);
        float oneLine = layout.width;
        Assert.Equal(1, layout.lineCount);

        layout.Build("OUT OF FUEL!", oneLine * 0.7f);
        Assert.Equal(2, layout.lineCount);
        // "FUEL!" moved whole; the first line ends before the space.
        Assert.All(layout.Glyphs.ToArray().Where(g => g.line == 1), g => Assert.Contains((char)g.codePoint, "FUEL!"));
        Assert.True(layout.LineWidth(0) <= oneLine * 0.7f);

        // Eight wide characters and two digits of about 0.64 em come to about 9.3 ems, so three
        // lines is the fewest that a limit of 4 allows.
        layout.Build("在接下来的10公里内", 4f);
        Assert.Equal(3, layout.lineCount); // nine ems of text, four to a line
        Assert.All(Enumerable.Range(0, 3), l => Assert.True(layout.LineWidth(l) <= 4f));
    }

    [Fact]
    public void A_newline_always_breaks_and_counts_an_empty_line()
    {
        var layout = new TextLayout();
        layout.Build("驾驶超过 \n\n当前平均速度: -:--", 0f);
        Assert.Equal(3, layout.lineCount);
        Assert.Equal(0f, layout.LineWidth(1));
    }

    [Fact]
    public void A_label_measures_itself_the_same_with_or_without_a_window()
    {
        UiTestKit.Fresh();
        var label = new GameObject("label").AddComponent<Label>();
        label.fontSize = 40;
        label.text = "尽可能远地开车!";
        // Seven Chinese characters of one em and an exclamation mark.
        Assert.Equal(40f * (7 + FontMetrics.Advance('!')), label.width, 3);
        Assert.Equal(40f * FontMetrics.LineHeight, label.height, 3);
        // 160 is four ems at size 40, so four characters fill the first line exactly and the other
        // three go below with the exclamation mark.
        label.maxWidth = 160;
        Assert.Equal(160f, label.width);
        Assert.Equal(2, label.lineCount);
    }


    [Fact]
    public void Text_set_from_characters_lays_out_and_reads_back_like_a_string()
    {
        UiTestKit.Fresh();
        var label = new GameObject("label").AddComponent<Label>();
        label.fontSize = 20;
        label.SetText("12.50 KM".AsSpan());
        Assert.Equal("12.50 KM", label.text);
        float w = label.width;

        // A longer text than the buffer held, then a shorter one: nothing of the longer stays.
        label.SetText("1234567890123456789012.50 KM".AsSpan());
        Assert.True(label.width > w);
        label.SetText("7".AsSpan());
        Assert.Equal("7", label.text);
        Assert.Equal(20f * FontMetrics.Advance('7'), label.width, 3);

        // A string after characters, and characters equal to the string, change nothing twice.
        label.text = "99";
        label.SetText("99".AsSpan());
        Assert.Equal("99", label.text);
        // Empty characters clear the label: the text reads back as an empty string, not as the
        // earlier "99".
        label.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal("", label.text);
        Assert.Equal(0f, label.width);
    }
    [Fact]
    public void Every_character_of_the_game_texts_is_in_the_charset()
    {
        // A set, because every character of every game text is looked up in it. Control characters
        // below 32, such as the newline, are left out of the check.
        var set = new HashSet<int>(TextCharset.CodePoints());
        foreach (string s in TextCharset.GameTexts)
            foreach (char c in s)
                if (c >= 32) Assert.Contains((int)c, set);
        Assert.Contains((int)'解', set);
        Assert.Contains((int)'é', set);
        Assert.Contains((int)'~', set);
    }

    [Fact]
    public void Advances_come_from_the_latin_font_and_chinese_is_one_em()
    {
        // Advances are fractions of an em, here in font units of 1/2048: a digit is about 0.636 em
        // and a space about 0.318.
        Assert.Equal(1303f / 2048f, FontMetrics.Advance('0'), 5);
        Assert.Equal(651f / 2048f, FontMetrics.Advance(' '), 5);
        Assert.Equal(1f, FontMetrics.Advance('速'));
        // The full-width exclamation mark takes a whole em, unlike the ASCII one in the label
        // test.
        Assert.Equal(1f, FontMetrics.Advance('！'));
        Assert.True(FontMetrics.IsWide('级'));
        Assert.False(FontMetrics.IsWide('K'));
    }
}
