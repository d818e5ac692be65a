using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Tests.UI;

public class TextLabelTests
{
    [Fact]
    public void AWriterFillsTheTextOnceWhenReadAndAnyOtherSettingDropsIt()
    {
        var label = new TextLabel();
        int value = 1, writes = 0;
        Action<TextLabel> writer = l => { writes++; l.SetText(value.ToString()); };

        label.WriteWhenRead(writer);
        value = 5;
        Assert.Equal(0, writes);
        // Written with what holds when read, once however often it is read.
        Assert.Equal("5", label.Text);
        Assert.True(label.TextEquals("5"));
        Assert.Equal("5", label.Chars.ToString());
        Assert.Equal(1, writes);

        label.WriteWhenRead(writer);
        label.SetText("set");
        Assert.Equal("set", label.Text);
        label.WriteWhenRead(writer);
        label.Text = "assigned";
        Assert.Equal("assigned", label.Chars.ToString());
        Assert.Equal(1, writes);

        // The chars path is what a drawing host reads.
        value = 9;
        label.WriteWhenRead(writer);
        Assert.Equal("9", label.Chars.ToString());
        Assert.Equal(2, writes);
    }
}
