/*
 * Checks OrvaneRecord.Validate against the text form of a record, which is eleven fields joined by
 * "##". Record fills in the fields that a case does not vary. Accepted records are then really
 * joined and split again, while for refused ones only the start of the message is compared.
 */
using Orvane.Service.Admin;
using Orvane.Service.Model;

namespace Orvane.Service.Tests;

public sealed class RecordTextTests
{
    private static OrvaneRecord Record(string hip = "H1", string name = "n", string words = "w", string relation = "sole") =>
        new(hip, name, "a", "c", 4.5, -1, "1h2m3s", "4°5m6s", words, 0, relation);

    [Theory]
    [InlineData("H1", "n", "w", "sole", null)]
    // Markers and single '#' inside a field survive the app's split.
    [InlineData("H1", "#comma#n", "a#linefeed#b", "sole", null)]
    // The app never keeps a star whose identifier holds a '#', nor fetches one related to it.
    [InlineData("H#comma#1", "n", "w", "sole", "hip must not contain \"#\"")]
    [InlineData("H1", "n", "w", "X#", "relation must not contain \"#\"")]
    [InlineData("", "n", "w", "sole", "hip must be non-empty")]
    [InlineData("H1 ", "n", "w", "sole", "hip must be non-empty")]
    [InlineData("H1", "a##b", "w", "sole", "name must not contain")]
    [InlineData("H1", "n#", "w", "sole", "name must not end with")]
    [InlineData("H1", "n", "w#", "sole", "words must not end with")]
    [InlineData("H1", "n", "w", "a##b", "relation must not contain")]
    [InlineData("H1", "n", "w", "solo", null)]
    public void Validate_refuses_what_would_not_split_back_into_eleven_parts(
        string hip, string name, string words, string relation, string? expected)
    {
        var record = Record(hip, name, words, relation);

        var problem = record.Validate();

        if (expected is null)
        {
            Assert.Null(problem);
            // A "##" inside a field would give twelve parts here. A field ending in "#" is refused
            // too: "n#" and the separator make "n###", which splits into "n" and a next part that
            // starts with "#".
            Assert.Equal(11, record.ToRecordText().Split("##").Length);
        }
        else
        {
            Assert.StartsWith(expected, problem);
        }
    }
}
