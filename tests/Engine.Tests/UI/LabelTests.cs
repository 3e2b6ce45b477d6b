/*
 * Checks that a label's string and character views stay the same text through each way of setting
 * it, and that setting characters allocates nothing once the buffer is large enough.
 */
using DepartureHall.Engine.Tests.TestSupport;
using DepartureHall.Engine.UI;

namespace DepartureHall.Engine.Tests.UI;

public sealed class LabelTests
{
    [Fact]
    public void CharactersAndTextAgree_WhicheverWayTheTextWasSet()
    {
        var label = new Label();
        Assert.Equal("", label.Text);
        Assert.True(label.Chars.IsEmpty);

        label.Text = "12.3K";
        Assert.Equal("12.3K", label.Chars.ToString());

        Span<char> scratch = stackalloc char[] { '9', '9', '9', ',', '9', '9', '9', ' ', 'a', 'a' };
        label.SetText(scratch);
        scratch.Fill('x'); // the label keeps its own copy
        Assert.Equal("999,999 aa", label.Text);
        Assert.Same(label.Text, label.Text); // made once, until the text changes again

        // Goes from 10 characters to 300 and then to 1, so the buffer must grow and afterwards
        // show no leftovers.
        var longer = new string('7', 300);
        label.SetText(longer);
        Assert.Equal(longer, label.Text);
        label.SetText("1");
        Assert.Equal("1", label.Chars.ToString());
        label.Text = null!;
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void SettingCharactersAllocatesNothingOnceTheBufferFits()
    {
        var label = new Label();
        // Thirteen characters make the buffer larger than the loop needs, whose longest text is
        // "999".
        label.SetText("1,000,000,000");
        Span<char> digits = stackalloc char[16];
        var meter = AllocationMeter.Start();
        for (var i = 0; i < 1000; i++)
        {
            i.TryFormat(digits, out var n);
            label.SetText(digits[..n]);
        }
        // Read before the ToString below, which allocates a string.
        Assert.Equal(0, meter.Bytes);
        Assert.Equal("999", label.Chars.ToString());
    }
}
