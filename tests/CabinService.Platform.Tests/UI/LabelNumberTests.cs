/*
 * Checks that Label.SetNumber only stores a formatter and a value, that reading Text formats them
 * once, and that the last assignment wins, whether number or text.
 */
namespace CabinService.Platform.Tests.UI;

using CabinService.Platform.UI;

public class LabelNumberTests
{
    private static Label NewLabel()
    {
        var scene = new Scene();
        Label? label = null;
        scene.Build(s => label = s.CreateObject("label").AddComponent<Label>());
        return label!;
    }

    [Fact]
    public void A_number_is_formatted_once_when_the_text_is_read_and_the_latest_one_wins()
    {
        var label = NewLabel();
        int formatted = 0;
        // Counts its calls, which tells a stored result from one that was formatted again.
        string Format(int v)
        {
            formatted++;
            return "#" + v;
        }

        label.SetNumber(Format, 5);
        label.SetNumber(Format, 6);
        // The 5 is replaced before any read, so it is never formatted.
        Assert.Equal(0, formatted);
        Assert.Equal("#6", label.Text);
        Assert.Equal("#6", label.Text);
        Assert.Equal(1, formatted);
    }

    [Fact]
    public void Text_set_after_a_number_replaces_it_and_a_number_after_text_replaces_that()
    {
        var label = NewLabel();
        label.SetNumber(static v => v.ToString(System.Globalization.CultureInfo.InvariantCulture), 40);
        label.Text = "paused";
        Assert.Equal("paused", label.Text);

        label.SetNumber(static v => v.ToString(System.Globalization.CultureInfo.InvariantCulture), 41);
        Assert.Equal("41", label.Text);
        // Null is accepted and reads back as an empty string.
        label.Text = null!;
        Assert.Equal("", label.Text);
    }
}
