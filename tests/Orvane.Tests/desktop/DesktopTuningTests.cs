/*
 * Checks the rule that turns each tuning measure on or off from environment-style variables: on by
 * default, off when its own switch or the common one is "0".
 */
using Orvane.Platform.Desktop.Tuning;

namespace Orvane.Tests.Desktop;

public sealed class DesktopTuningTests
{
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("0", null, false)]
    [InlineData(" 0 ", null, false)]
    [InlineData("1", "0", false)]
    [InlineData(null, "0", false)]
    [InlineData(null, "1", true)]
    [InlineData("", "", true)]
    public void EachMeasureHasItsOwnSwitchAndOneSwitchTurnsThemAllOff(string? all, string? own, bool on)
    {
        foreach (var m in Enum.GetValues<DesktopTuning.Measure>())
        {
            // The other measures' switches are all "0", so a measure that read a neighbour's
            // variable would come out off.
            var others = Enum.GetValues<DesktopTuning.Measure>().Where(o => o != m).Select(DesktopTuning.VariableOf).ToHashSet();
            string? Variable(string name) =>
                name == DesktopTuning.AllVariable ? all : name == DesktopTuning.VariableOf(m) ? own : others.Contains(name) ? "0" : null;
            Assert.Equal(on, DesktopTuning.IsOn(m, Variable));
        }
    }
}
