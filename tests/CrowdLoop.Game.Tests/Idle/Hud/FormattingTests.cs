/*
 * Checks how money and times are written as text, both as returned strings and as written straight
 * into a label. The two money paths must agree, so one table of amounts drives both.
 */
using Dovrake;

namespace CrowdLoop.Game.Tests.Idle;

public class FormattingTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(7.5f, "7.5")]
    [InlineData(12.34f, "12.3")]
    [InlineData(999f, "999")]
    [InlineData(999.96f, "1000.0")]
    [InlineData(1000f, "1.0K")]
    [InlineData(1550f, "1.6K")]
    [InlineData(999999f, "1000.0K")]
    [InlineData(2500000f, "2.5M")]
    [InlineData(-1500f, "-1.5K")]
    [InlineData(3000000000f, "3.0B")]
    [InlineData(1500000000000f, "1500.0B")]
    [InlineData(1000000f, "1.0M")]
    [InlineData(1000000000f, "1.0B")]
    [InlineData(-2500000f, "-2.5M")]
    [InlineData(-999f, "-999")]
    [InlineData(-5f, "-5")]
    public void AbbreviatesMoney(float amount, string expected)
    {
        // The suffix is chosen before rounding: 999.96 is still below 1000 and becomes "1000.0",
        // and 999999 stays in thousands as "1000.0K". Beyond billions there is no larger unit.
        Assert.Equal(expected, AbbrevationUtility.AbbreviateNumber(amount));
        // Labels are written without a string, and must show the same; a label that already shows it stays as it is.
        var label = new CrowdLoop.Platform.UI.TextLabel { Text = "old" };
        AbbrevationUtility.Show(label, amount, "$");
        Assert.Equal("$" + expected, label.Text);
        AbbrevationUtility.ShowPair(label, amount, 1000f);
        Assert.Equal(expected + "/1.0K", label.Text);
        string shown = label.Text;
        AbbrevationUtility.ShowPair(label, amount, 1000f);
        Assert.Same(shown, label.Text);
    }

    /// <summary>
    /// Fractions of a second are dropped and minutes run on past 60 without hours. A negative time
    /// carries its sign in both parts: -75 gives -1 minute and -15 seconds.
    /// </summary>
    [Theory]
    [InlineData(5f, "00:05")]
    [InlineData(75.9f, "01:15")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    [InlineData(-75f, "-01:-15")]
    public void FormatsSecondsAsMinutesAndSeconds(float seconds, string expected) => Assert.Equal(expected, seconds.ToStringTime());
}
