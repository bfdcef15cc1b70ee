

/*
 * Checks how sheet rows are fetched from a web address or a file and turned into fields, or into
 * an error with no rows. Over builds a connector aimed at one path of a loopback server, with a
 * short time-out and a small size bound. One test covers good rows, a table of refusals covers bad
 * answers, and the last shows that files obey the size bound too.
 */
namespace Shatterhouse.Connector.Tests;

public sealed class SheetConnectorTests
{
    private static readonly TimeSpan s_short = TimeSpan.FromMilliseconds(400);

    /// <summary>
    /// The default bound of 256 * 1024 is the 262144 quoted in Refusals, and s_short is the 0.4 s
    /// there. Only the two names in TextFields must hold strings.
    /// </summary>
    private static SheetConnector Over(LoopbackServer server, string path, long maxBytes = 256 * 1024) =>
        new(new ConnectorSettings { RowsAddress = server.Url(path), RequestTimeout = s_short, MaxResponseBytes = maxBytes, TextFields = ["bundleIdentifier", "Version"] });

    [Fact]
    public async Task Rows_arrive_as_fields_and_an_empty_cell_has_no_value()
    {
        using var server = new LoopbackServer();
        server.Serve("/sheet", """[{"bundleIdentifier":"com.a","Version":"1.2","Order":3,"Live":true},{"bundleIdentifier":"com.b","MoreGamesLink":null}]""");

        var result = await Over(server, "/sheet").FetchRowsAsync(TestContext.Current.CancellationToken);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(2, result.Rows!.Count);
        Assert.Equal(("com.a", "1.2"), (result.Rows[0].GetString("bundleIdentifier"), result.Rows[0].GetString("Version")));
        // The null cell is given as no value, not as an empty text or the word null.
        Assert.Null(result.Rows[1].GetString("MoreGamesLink"));
        // Fields the reader does not ask to be texts may hold any plain value, kept as spelt.
        Assert.Equal(("3", "true"), (result.Rows[0].GetString("Order"), result.Rows[0].GetString("Live")));
        // A single hit shows that a successful fetch asks the server once.
        Assert.Equal(1, server.Hits("/sheet"));
    }

    /// <summary>
    /// Where the content is at fault, the error starts with the last part of the address, then the
    /// place: /number gives "number: [0].Version", the field Version of the first row. The path
    /// /missing is left unregistered to get a 404.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "/missing", "404" },
        { "/number", "number: [0].Version: Value is \"number\" but should be" },
        { "/nested", "nested: [0].extra: Value is \"array\"" },
        { "/object", "object: (root): Value is \"object\" but should be \"array\"" },
        { "/scalars", "scalars: [1]: Value is \"string\" but should be \"object\"" },
        { "/broken", "broken: not valid JSON" },
        { "/twice", "twice: [0].Version: field given twice" },
        { "/surrogate", "surrogate: [0].Version: not valid text" },
        { "/stall-silent", "no complete answer within 0.4 s" },
        { "/stall-body", "no complete answer within 0.4 s" },
        { "/huge-declared", "declares 104857600 bytes, more than the bound of 262144" },
        { "/huge-undeclared", "longer than the bound of 262144 bytes" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_answer_is_an_error_with_no_rows(string path, string error)
    {
        using var server = new LoopbackServer();
        // Version is a text field, so the bare number is refused, while Order with 3 was accepted
        // in the test above.
        server.Serve("/number", """[{"bundleIdentifier":"com.a","Version":1.2}]""");
        // The field extra is not a text field, yet an array is still refused: other fields may
        // hold plain values only.
        server.Serve("/nested", """[{"bundleIdentifier":"com.a","extra":[1]}]""");
        // In a raw string literal the backslash stays, so the body is plain ASCII and valid in
        // syntax. It fails only when the escape is turned into text, as a lone surrogate is no
        // character.
        server.Serve("/surrogate", """[{"Version":"\ud800"}]""");
        server.Serve("/object", """{"rows":[]}""");
        server.Serve("/scalars", """[{"a":"b"}, "c"]""");
        server.Serve("/twice", """[{"Version":"1","Version":"2"}]""");
        server.Serve("/broken", """[{"a":"b" """);
        // One stall comes before the headers and one after them, so the time-out has to cover
        // reading the body as well as waiting for the first answer.
        server.Stall("/stall-silent", sendHeaders: false);
        server.Stall("/stall-body", sendHeaders: true);
        // The declared length, 100 * 1024 * 1024 = 104857600, can be refused from the header
        // alone; the undeclared one is caught only by counting while reading.
        server.Endless("/huge-declared", 100L * 1024 * 1024, declareLength: true);
        server.Endless("/huge-undeclared", 100L * 1024 * 1024, declareLength: false);

        var started = DateTime.UtcNow;
        var result = await Over(server, path).FetchRowsAsync(TestContext.Current.CancellationToken);

        Assert.False(result.Ok);
        Assert.Null(result.Rows);
        Assert.Contains(error, result.Error, StringComparison.Ordinal);
        // Bounded: neither the stall nor the 100 MiB body holds the fetch much past its time-out.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public async Task A_file_address_is_read_from_the_program_folder_within_the_same_bound()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("rows.json"), """[{"Version":"2.0"}]""");
        // 2000 spaces between brackets make 2002 bytes of valid JSON, an empty list, so nothing
        // but the size bound of 1000 can refuse it.
        File.WriteAllText(folder.File("big.json"), "[" + new string(' ', 2000) + "]");

        var ok = await new SheetConnector(new ConnectorSettings { RowsAddress = folder.File("rows.json") }).FetchRowsAsync(TestContext.Current.CancellationToken);
        var big = await new SheetConnector(new ConnectorSettings { RowsAddress = folder.File("big.json"), MaxResponseBytes = 1000 }).FetchRowsAsync(TestContext.Current.CancellationToken);
        var none = await new SheetConnector(new ConnectorSettings { RowsAddress = "no/such/rows.json" }).FetchRowsAsync(TestContext.Current.CancellationToken);

        Assert.Equal("2.0", ok.Rows![0].GetString("Version"));
        Assert.Contains("more than the bound of 1000", big.Error, StringComparison.Ordinal);
        // A relative address is resolved against the program's folder, not the current directory,
        // and the error gives the full path.
        Assert.Contains(Path.Combine(AppContext.BaseDirectory, "no", "such", "rows.json"), none.Error, StringComparison.Ordinal);
    }
}
