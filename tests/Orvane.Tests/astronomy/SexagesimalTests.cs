namespace Orvane.Tests.Astronomy;

public class SexagesimalTests
{
    [Theory]
    [InlineData("12h30m00s", true, 12.5f)]
    [InlineData("12H30M00S", true, 12.5f)]
    [InlineData("05h 35m 24s", true, 5.59f)]
    [InlineData("-05°30m00s", false, -5.5f)]
    [InlineData("-0°30m00s", false, -0.5f)]
    [InlineData("  -0°30m00s", false, -0.5f)]
    [InlineData("0°30m00s", false, 0.5f)]
    [InlineData("+00°30m00s", false, 0.5f)]
    [InlineData("-12°30m36s", false, -12.51f)]
    [InlineData("23h59m59.5s", true, 23.999861f)]
    public void Reads(string text, bool ra, float expected)
    {
        Assert.Equal(expected, Utility.ConvertDMSToDD(text, ra), 5);
    }

    [Theory]
    [InlineData("12h30m", true)]      // empty seconds piece
    [InlineData("12:30:00", true)]    // no hour mark
    [InlineData("12h30", true)]       // no minute mark
    [InlineData("abh30m00s", true)]
    [InlineData("12h3,5m00s", true)]  // the decimal separator is the full stop
    [InlineData("-05 30m00s", false)] // no degree mark
    [InlineData("-05°30m00s", true)]  // a declination read as a right ascension
    [InlineData("NaNh30m00s", true)]
    [InlineData("", false)]
    public void UnreadableText_RaisesAFormatError(string text, bool ra)
    {
        Assert.Throws<FormatException>(() => Utility.ConvertDMSToDD(text, ra));
    }
}
