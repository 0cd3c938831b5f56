/*
 * Checks getOrvane over real HTTP against two records seeded through add-orvane, one with all
 * options and one with only a few. InitializeAsync builds the database and server anew for each
 * case, and DisposeAsync ends them. A well-formed question is answered with 200 whether or not the
 * record exists, and status and content tell the two apart. A body that is not such a question
 * gets 400 in the same JSON shape.
 */
using System.Text.Json;

namespace Orvane.Service.Tests;

public sealed class OrvaneEndpointTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync before the test method runs.
    /// </summary>
    private RunningService _service = null!;

    /// <summary>
    /// Values with a leading minus are joined by "=", as in "--skin=-1", so that they are not read
    /// as options. Markers such as "#comma#" are stored as plain text.
    /// </summary>
    public async Task InitializeAsync() => _service = await RunningService.StartAsync(
        ["add-orvane", "--hip", "CX2023-0001", "--name", "星光#comma#小雨", "--anniversary", "2023-05-20",
         "--constellation", "猎户座", "--mag", "4.25", "--skin=-1", "--ra", "5h35m17.3s", "--dec=-5°23m28s",
         "--words", "愿你#linefeed#永远闪耀", "--skin-in-sky", "2", "--relation", "CX2023-0002"],
        ["add-orvane", "--hip", "CX2023-0002", "--name", "小雨", "--mag", "5", "--ra", "5h36m0s", "--dec", "6°0m0s"]);

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public async Task Found_record_comes_back_as_eleven_part_record_text()
    {
        var (code, reply) = await _service.PostOrvaneAsync("""{"name":"CX2023-0001"}""");

        Assert.Equal(200, code);
        Assert.Equal(1, reply.GetProperty("status").GetInt32());
        Assert.Equal("", reply.GetProperty("msg").GetString());
        // Eleven parts joined by "##". The single "#" signs of the markers do not disturb this,
        // and the markers come back unexpanded.
        Assert.Equal(
            "CX2023-0001##星光#comma#小雨##2023-05-20##猎户座##4.25##-1##5h35m17.3s##-5°23m28s##愿你#linefeed#永远闪耀##2##CX2023-0002",
            reply.GetProperty("content").GetString());
    }

    [Fact]
    public async Task Options_left_out_of_add_orvane_get_the_no_value_defaults()
    {
        var (_, reply) = await _service.PostOrvaneAsync("""{"name":"CX2023-0002"}""");

        // Left-out text fields become "empty", skin becomes -1, skin-in-sky 0 and relation "sole",
        // so the text still has eleven parts and none is blank.
        Assert.Equal("CX2023-0002##小雨##empty##empty##5##-1##5h36m0s##6°0m0s##empty##0##sole",
            reply.GetProperty("content").GetString());
    }

    [Theory]
    [InlineData("""{"name":"CX2023-9999"}""")]
    // Matched exactly: the app asks again in upper case itself.
    [InlineData("""{"name":"cx2023-0001"}""")]
    [InlineData("""{"name":" CX2023-0001"}""")]
    [InlineData("""{"name":""}""")]
    // Members other than "name" are ignored.
    [InlineData("""{"name":"NONE","extra":1}""")]
    public async Task Unknown_identifier_gets_status_0_with_content_null_present(string body)
    {
        var (code, reply) = await _service.PostOrvaneAsync(body);

        // Unlike getConfig, which answers 404, an unknown identifier here is an ordinary reply.
        Assert.Equal(200, code);
        Assert.Equal(0, reply.GetProperty("status").GetInt32());
        Assert.Equal("", reply.GetProperty("msg").GetString());
        // GetProperty throws when a member is missing, so this also proves that content is sent as
        // null and not left out.
        Assert.Equal(JsonValueKind.Null, reply.GetProperty("content").ValueKind);
    }

    /// <summary>
    /// Covers an empty body, form text, an unclosed object, an array, a member name in the wrong
    /// case, and a number or null as the value. The last body is valid JSON with a string name, so
    /// only its length can get it refused.
    /// </summary>
    public static TheoryData<string> BadBodies => new()
    {
        "",
        "name=CX2023-0001",
        """{"name":"CX2023-0001" """,
        """["CX2023-0001"]""",
        """{"Name":"CX2023-0001"}""",
        """{"name":1}""",
        """{"name":null}""",
        "{\"name\":\"" + new string('x', 20_000) + "\"}",
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task Body_that_is_not_an_object_with_a_string_name_is_a_bad_request(string body)
    {
        var (code, reply) = await _service.PostOrvaneAsync(body);

        Assert.Equal(400, code);
        Assert.Equal(0, reply.GetProperty("status").GetInt32());
        Assert.Equal(JsonValueKind.Null, reply.GetProperty("content").ValueKind);
    }
}
