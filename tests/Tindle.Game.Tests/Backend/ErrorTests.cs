/*
 * Checks how a failure text from the backend becomes a TavrinError and how that error turns into
 * report text. The parsing tests hand a raw string straight to GenerateTavrinError, so they need
 * no server, session or login, and their expected values sit beside the input in theory rows. The
 * remaining tests build errors, an exception or a response envelope directly and read them back.
 */
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

public class ErrorTests
{
    /// <summary>
    /// Columns are the raw text, then the expected HttpCode, HttpStatus, Error number, ErrorMessage
    /// and RetryAfterSeconds. A missing field falls back to 400, BadRequest, 1123 or the whole text
    /// as message, so {"code":404} changes only the code. A quoted number such as "503" is read as
    /// a number. The last row shows that an explicit null is not a missing key: status and message
    /// become null there.
    /// </summary>
    public static TheoryData<string, int, string, int, string?, uint?> Failures => new()
    {
        { "Connection refused", 400, "BadRequest", 1123, "Connection refused", null },
        { "null", 400, "BadRequest", 1123, "null", null },
        { "[1,2]", 400, "BadRequest", 1123, "[1,2]", null },
        { "{\"code\":404}", 404, "BadRequest", 1123, "{\"code\":404}", null },
        { "{\"code\":\"503\",\"status\":\"Unavailable\"}", 503, "Unavailable", 1123, "{\"code\":\"503\",\"status\":\"Unavailable\"}", null },
        { "{\"code\":400,\"errorCode\":3003}", 400, "BadRequest", 3003, "{\"code\":400,\"errorCode\":3003}", null },
        { "{\"code\":400,\"status\":\"BadRequest\",\"errorCode\":1000,\"errorMessage\":\"Bad limit\"}", 400, "BadRequest", 1000, "Bad limit", null },
        { "{\"code\":429,\"errorCode\":77777,\"errorMessage\":\"Slow down\",\"retryAfterSeconds\":30}", 429, "BadRequest", 77777, "Slow down", 30u },
        { "{\"errorMessage\":null,\"status\":null}", 400, null!, 1123, null, null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailureTextGivesTheErrorFieldByField(string text, int code, string status, int error, string? message, uint? retry)
    {
        var custom = new object();
        var e = TavrinHttp.GenerateTavrinError("/clan/join", text, custom);

        Assert.Equal("/clan/join", e.ApiEndpoint);
        Assert.Equal(code, e.HttpCode);
        Assert.Equal(status, e.HttpStatus);
        // The cast keeps the number even where the enum has no member for it, so a row may use any
        // code.
        Assert.Equal((TavrinErrorCode)error, e.Error);
        Assert.Equal(message, e.ErrorMessage);
        Assert.Equal(retry, e.RetryAfterSeconds);
        Assert.Null(e.ErrorDetails);
        Assert.Same(custom, e.CustomData);
    }

    /// <summary>
    /// ThrowsAny accepts derived exception types, so the rows fix that parsing fails but not with
    /// which type. The -1 row fails because the retry time is unsigned.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":5}")]
    [InlineData("{\"errorMessage\":[\"x\"]}")]
    [InlineData("{\"code\":\"abc\"}")]
    [InlineData("{\"errorCode\":{}}")]
    [InlineData("{\"retryAfterSeconds\":-1}")]
    public void AnEnvelopeFieldOfTheWrongKindThrows(string text) =>
        Assert.ThrowsAny<Exception>(() => TavrinHttp.GenerateTavrinError("/x", text, null));

    /// <summary>
    /// Details may come as an object of string arrays or as a string holding that JSON, as in the
    /// second row. Each array item gets its own line with the key repeated. Details of another
    /// shape are dropped without an exception, and the message is still reported.
    /// </summary>
    [Theory]
    [InlineData("{\"errorMessage\":\"Clan full\",\"errorDetails\":{\"clanName\":[\"taken\",\"too long\"],\"logoId\":[\"bad\"]}}",
        "/clan/create: Clan full\nclanName: taken\nclanName: too long\nlogoId: bad")]
    [InlineData("{\"errorMessage\":\"Clan full\",\"errorDetails\":\"{\\\"clanName\\\":[\\\"taken\\\"]}\"}",
        "/clan/create: Clan full\nclanName: taken")]
    [InlineData("{\"errorMessage\":\"Clan full\",\"errorDetails\":{\"clanName\":\"taken\"}}", "/clan/create: Clan full")]
    [InlineData("{\"errorMessage\":\"Clan full\",\"errorDetails\":5}", "/clan/create: Clan full")]
    public void ErrorDetailsFollowTheMessageOneLineEachAndBadOnesAreDropped(string text, string report)
    {
        var e = TavrinHttp.GenerateTavrinError("/clan/create", text, null);

        Assert.Equal(report, e.GenerateErrorReport());
        Assert.Equal(report, e.ToString());
    }

    /// <summary>
    /// An empty or null message switches the report to the code lines, which end in a newline,
    /// unlike the message form. An enum value without a name prints as its number, as 4242 does. A
    /// null endpoint leaves just the colon, and a key with an empty list adds no line.
    /// </summary>
    public static TheoryData<TavrinError, string> Reports => new()
    {
        {
            new TavrinError { ApiEndpoint = "/x", HttpCode = 400, HttpStatus = "BadRequest", Error = TavrinErrorCode.ServiceUnavailable, ErrorMessage = "" },
            "/x: Http Code: 400\nHttp Status: BadRequest\nError: ServiceUnavailable\n"
        },
        {
            new TavrinError { ApiEndpoint = "/x", HttpCode = 500, HttpStatus = "Oops", Error = (TavrinErrorCode)4242 },
            "/x: Http Code: 500\nHttp Status: Oops\nError: 4242\n"
        },
        {
            new TavrinError { ApiEndpoint = "/mail/get-user-mails", ErrorMessage = "Connection refused" },
            "/mail/get-user-mails: Connection refused"
        },
        {
            new TavrinError { ErrorMessage = "m", ErrorDetails = new() { ["a"] = ["1"], ["b"] = [] } },
            ": m\na: 1"
        },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void TheReportIsTheEndpointThenTheMessageOrTheCodeLines(TavrinError error, string report) =>
        Assert.Equal(report, error.GenerateErrorReport());

    [Fact]
    public void AnErrorWithoutMessageReportsTheClanFullCodeByNameAndWithTheReplyTextOtherwise()
    {
        var fromReply = TavrinHttp.GenerateTavrinError("/clan/request-join", "{\"code\":400,\"errorCode\":3003}", null);

        Assert.Equal(TavrinErrorCode.ClanReachedMaximumCapacity, fromReply.Error);
        Assert.Equal("/clan/request-join: {\"code\":400,\"errorCode\":3003}", fromReply.GenerateErrorReport());
        // Clearing the message moves the same error to the code lines, where 3003 shows as its
        // enum name.
        fromReply.ErrorMessage = null;
        Assert.Equal("/clan/request-join: Http Code: 400\nHttp Status: BadRequest\nError: ClanReachedMaximumCapacity\n", fromReply.GenerateErrorReport());
    }

    [Fact]
    public void TheExceptionCarriesItsCodeAndMessage()
    {
        var e = new TavrinError.TavrinException(TavrinError.TavrinExceptionCode.NotLoggedIn, "Must be logged in to call this method");

        Assert.Equal(TavrinError.TavrinExceptionCode.NotLoggedIn, e.Code);
        Assert.Equal("Must be logged in to call this method", e.Message);
        Assert.Equal(5, (int)TavrinError.TavrinExceptionCode.TitleNotSet);
    }

    [Fact]
    public void TheEnvelopeIsReadWithItsDataAsAPlainValue()
    {
        var envelope = new TavrinJsonSerializer().DeserializeObject<HttpResponseObject>(
            "{\"code\":200,\"status\":\"OK\",\"data\":{\"EventId\":\"e1\"}}")!;

        Assert.Equal(200, envelope.code);
        Assert.Equal("OK", envelope.status);
        // Serializing the data again checks its content without depending on the runtime type it
        // was read into.
        Assert.Equal("{\"EventId\":\"e1\"}", new TavrinJsonSerializer().SerializeObject(envelope.data));
    }
}
