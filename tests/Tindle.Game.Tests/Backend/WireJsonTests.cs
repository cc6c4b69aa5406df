/*
 * Pins down the JSON text that TavrinJsonSerializer writes and reads, with the calls made through
 * ISerializerPlugin. Expected output is mostly spelled out as whole literal text, so a change in
 * member order, number form, escaping or null handling makes a test fail. Sample holds the kinds
 * of member whose conversion matters, and many tests build a small record text around one value
 * and read it into a Sample. The serializer instance is shared by the tests, while a test that
 * depends on culture holds a CultureScope until it ends.
 */
using System.Globalization;
using System.Text.Json;
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

public class WireJsonTests
{
    private static readonly ISerializerPlugin Json = new TavrinJsonSerializer();

    /// <summary>
    /// The gap between 1 and 7 separates a member's number from its position, and 42, used below,
    /// names no member.
    /// </summary>
    public enum Kind
    {
        /// <summary>
        /// Zero is the enum's default, so a record read without a "kind" key ends up with Text.
        /// </summary>
        Text = 0,
        Message = 1,
        Request = 7,
    }

    /// <summary>
    /// The base type matters for the written text: AuthenticationContext is not declared here, yet
    /// it appears there after the members of this class.
    /// </summary>
    public class Sample : TavrinRequestCommon
    {
        public string? userId;

        public Kind kind;

        public Kind? optionalKind;

        public DateTime when;

        public DateTime? maybe;

        public TimeSpan span;

        public object? any;

        public int Counter { get; set; }

        /// <summary>
        /// Without a setter this is written as 5, and a value for it in the incoming text is passed
        /// over.
        /// </summary>
        public int ReadOnly => 5;
    }

    public class Holder
    {
        public DateTimeOffset at;
    }

    [Theory]
    [InlineData(0L, "2024-05-01T10:20:30Z")]
    [InlineData(5_000_000L, "2024-05-01T10:20:30.5Z")]
    [InlineData(1_230_000L, "2024-05-01T10:20:30.123Z")]
    [InlineData(1_239_999L, "2024-05-01T10:20:30.123Z")]
    [InlineData(100_000L, "2024-05-01T10:20:30.01Z")]
    public void DatesAreWrittenInTheOnePattern(long extraTicks, string expected)
    {
        // A tick is 100 ns, so 1,230,000 ticks are 0.123 s. The fraction is cut, not rounded, to
        // milliseconds (1,239,999 ticks still give .123), and trailing zeros are dropped (.5, .01,
        // or no fraction at all).
        var utc = new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Utc).AddTicks(extraTicks);
        // An unspecified time has no known offset, so its clock is written unshifted with the same
        // Z.
        var unspecified = DateTime.SpecifyKind(utc, DateTimeKind.Unspecified);

        Assert.Equal($"\"{expected}\"", Json.SerializeObject(utc));
        Assert.Equal($"\"{expected}\"", Json.SerializeObject(unspecified));
    }

    [Fact]
    public void LocalTimesAreConvertedToUniversalTimeBeforeTheZ()
    {
        using var culture = new CultureScope("fr-FR");
        var local = new DateTime(2024, 5, 1, 10, 20, 30, DateTimeKind.Local);
        // The local offset depends on the machine running the test, so the expected text is
        // computed. The invariant culture is needed because a colon in a custom format stands for
        // the culture's time separator.
        var expected = local.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        var withOffset = new DateTimeOffset(2024, 5, 1, 10, 20, 30, TimeSpan.FromHours(7));

        Assert.Equal($"\"{expected}\"", Json.SerializeObject(local));
        Assert.Equal("{\"at\":\"2024-05-01T03:20:30Z\"}", Json.SerializeObject(new Holder { at = withOffset }));
    }

    /// <summary>
    /// Each row gives the text, the clock it must yield and the resulting kind. Among the first
    /// fifteen, a trailing Z gives Utc and its absence gives Unspecified with the clock untouched;
    /// some separate minutes and seconds with a dot. In the last rows offsets are applied:
    /// 10:20:30+07:00 becomes 03:20:30, and 10:20:30-01:30 becomes 11:50:30.
    /// </summary>
    public static TheoryData<string, DateTime, DateTimeKind> DateTexts => new()
    {
        { "2024-05-01T10:20:30.123456Z", new DateTime(2024, 5, 1, 10, 20, 30).AddTicks(1_234_560), DateTimeKind.Utc },
        { "2024-05-01T10:20:30.1234Z", new DateTime(2024, 5, 1, 10, 20, 30).AddTicks(1_234_000), DateTimeKind.Utc },
        { "2024-05-01T10:20:30.123Z", new DateTime(2024, 5, 1, 10, 20, 30, 123), DateTimeKind.Utc },
        { "2024-05-01T10:20:30.12Z", new DateTime(2024, 5, 1, 10, 20, 30, 120), DateTimeKind.Utc },
        { "2024-05-01T10:20:30Z", new DateTime(2024, 5, 1, 10, 20, 30), DateTimeKind.Utc },
        { "2024-05-01 10:20:30Z", new DateTime(2024, 5, 1, 10, 20, 30), DateTimeKind.Utc },
        { "2024-05-01 10:20:30.123456", new DateTime(2024, 5, 1, 10, 20, 30).AddTicks(1_234_560), DateTimeKind.Unspecified },
        { "2024-05-01 10:20:30.1234", new DateTime(2024, 5, 1, 10, 20, 30).AddTicks(1_234_000), DateTimeKind.Unspecified },
        { "2024-05-01 10:20:30.123", new DateTime(2024, 5, 1, 10, 20, 30, 123), DateTimeKind.Unspecified },
        { "2024-05-01 10:20:30.12", new DateTime(2024, 5, 1, 10, 20, 30, 120), DateTimeKind.Unspecified },
        { "2024-05-01 10:20:30", new DateTime(2024, 5, 1, 10, 20, 30), DateTimeKind.Unspecified },
        { "2024-05-01 10:20.30.1234", new DateTime(2024, 5, 1, 10, 20, 30).AddTicks(1_234_000), DateTimeKind.Unspecified },
        { "2024-05-01 10:20.30.123", new DateTime(2024, 5, 1, 10, 20, 30, 123), DateTimeKind.Unspecified },
        { "2024-05-01 10:20.30.12", new DateTime(2024, 5, 1, 10, 20, 30, 120), DateTimeKind.Unspecified },
        { "2024-05-01 10:20.30", new DateTime(2024, 5, 1, 10, 20, 30), DateTimeKind.Unspecified },
        // None of the fifteen fits: the ISO forms, in universal time.
        { "2024-05-01T10:20:30.1234567Z", new DateTime(2024, 5, 1, 10, 20, 30).AddTicks(1_234_567), DateTimeKind.Utc },
        { "2024-05-01T10:20:30+07:00", new DateTime(2024, 5, 1, 3, 20, 30), DateTimeKind.Utc },
        { "2024-05-01T10:20:30-01:30", new DateTime(2024, 5, 1, 11, 50, 30), DateTimeKind.Utc },
    };

    [Theory]
    [MemberData(nameof(DateTexts))]
    public void EveryAcceptedDateFormIsRead(string text, DateTime clock, DateTimeKind kind)
    {
        // The default calendar of ar-SA is not Gregorian, so a read that used the current culture
        // would misjudge the year 2024.
        using var culture = new CultureScope("ar-SA");
        var read = Json.DeserializeObject<DateTime>($"\"{text}\"");

        Assert.Equal(clock, DateTime.SpecifyKind(read, DateTimeKind.Unspecified));
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(kind, read.Kind);
    }

    /// <summary>
    /// Assert.Throws accepts the exact exception type only, so a subclass of JsonException would
    /// fail here too.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01")]
    [InlineData("01/05/2024 10:20:30")]
    [InlineData("2024-05-01T10:20")]
    [InlineData("")]
    public void ADateTextOfNoAcceptedFormFailsTheRead(string text) =>
        Assert.Throws<JsonException>(() => Json.DeserializeObject<Sample>($"{{\"when\":\"{text}\"}}"));

    [Theory]
    [InlineData("a\tb", "\"a\\tb\"")]
    [InlineData("a\nb\rc", "\"a\\nb\\rc\"")]
    [InlineData("\b\f", "\"\\b\\f\"")]
    [InlineData("say \"hi\" \\ bye", "\"say \\\"hi\\\" \\\\ bye\"")]
    [InlineData("\u0001", "\"\\u0001\"")]
    [InlineData("\u001f\u0000", "\"\\u001F\\u0000\"")]
    [InlineData("Zoë Ж 日本 <b>&'", "\"Zoë Ж 日本 <b>&'\"")]
    public void TextsEscapeQuotesBackslashesAndEveryControlCharacter(string text, string expected)
    {
        var written = Json.SerializeObject(text);

        Assert.Equal(expected, written, ignoreCase: true);
        Assert.Equal(text, Json.DeserializeObject<string>(written));
    }

    [Theory]
    [InlineData("\"Message\"", Kind.Message)]
    [InlineData("\"message\"", Kind.Message)]
    [InlineData("\"REQUEST\"", Kind.Request)]
    [InlineData("7", Kind.Request)]
    [InlineData("0", Kind.Text)]
    [InlineData("42", (Kind)42)]
    public void EnumerationsAreReadByNameInAnyCaseOrByNumber(string value, Kind expected)
    {
        Assert.Equal(expected, Json.DeserializeObject<Sample>($"{{\"kind\":{value}}}")!.kind);
        Assert.Equal(expected, Json.DeserializeObject<Sample>($"{{\"optionalKind\":{value}}}")!.optionalKind);
    }

    /// <summary>
    /// A number is accepted only bare: 7 reads as Request, while "7" in quotes is taken as a name
    /// and fails. The valid userId ahead of it shows that no half-filled record is returned.
    /// </summary>
    [Theory]
    [InlineData("\"Mesage\"")]
    [InlineData("\"7\"")]
    [InlineData("\"\"")]
    [InlineData("1.5")]
    [InlineData("true")]
    public void AnEnumerationTextThatNamesNoMemberFailsTheWholeRead(string value) =>
        Assert.Throws<JsonException>(() => Json.DeserializeObject<Sample>($"{{\"userId\":\"u\",\"kind\":{value}}}"));

    [Theory]
    [InlineData(Kind.Message, "\"Message\"")]
    [InlineData((Kind)42, "42")]
    public void EnumerationsAreWrittenAsTheirNamesAndNamelessValuesAsNumbers(Kind kind, string expected)
    {
        var json = Json.SerializeObject(new Sample { kind = kind });

        Assert.Contains($"\"kind\":{expected}", json, StringComparison.Ordinal);
        Assert.Equal(kind, Json.DeserializeObject<Sample>(json)!.kind);
    }

    [Fact]
    public void EveryMemberIsWrittenUnderItsExactNameANullOneAsNull()
    {
        var json = Json.SerializeObject(new Sample { Counter = 3 });

        // The order is part of the check: properties, then fields as declared, then the inherited
        // member. The default date has an unspecified kind, so it is written unshifted.
        Assert.Equal(
            "{\"Counter\":3,\"ReadOnly\":5,\"userId\":null,\"kind\":\"Text\",\"optionalKind\":null," +
            "\"when\":\"0001-01-01T00:00:00Z\",\"maybe\":null,\"span\":0,\"any\":null,\"AuthenticationContext\":null}",
            json);
    }

    /// <summary>
    /// Unknown keys are skipped together with their nested values, and a key in the wrong case
    /// counts as unknown, leaving userId null.
    /// </summary>
    [Theory]
    [InlineData("{\"UserId\":\"x\"}", null)]
    [InlineData("{\"USERID\":\"x\"}", null)]
    [InlineData("{\"userId\":\"x\"}", "x")]
    [InlineData("{\"userId\":\"x\",\"unknown\":[1,{\"a\":2}],\"ReadOnly\":9}", "x")]
    [InlineData("{}", null)]
    public void KeysMatchMembersOnlyInTheExactCase(string json, string? expected)
    {
        var read = Json.DeserializeObject<Sample>(json)!;

        Assert.Equal(expected, read.userId);
        Assert.Equal(5, read.ReadOnly);
        Assert.Equal(Kind.Text, read.kind);
    }

    /// <summary>
    /// Seconds are read from a bare or a quoted number but written bare, so 500 ms becomes 0.5.
    /// </summary>
    [Theory]
    [InlineData("90", 90.0)]
    [InlineData("1.5", 1.5)]
    [InlineData("\"2.25\"", 2.25)]
    [InlineData("\"-3\"", -3.0)]
    public void TimeSpansAreSeconds(string value, double seconds)
    {
        Assert.Equal(TimeSpan.FromSeconds(seconds), Json.DeserializeObject<Sample>($"{{\"span\":{value}}}")!.span);
        Assert.Contains("\"span\":90", Json.SerializeObject(new Sample { span = TimeSpan.FromSeconds(90) }), StringComparison.Ordinal);
        Assert.Contains("\"span\":0.5", Json.SerializeObject(new Sample { span = TimeSpan.FromMilliseconds(500) }), StringComparison.Ordinal);
    }

    [Fact]
    public void UntypedValuesAreReadAsPlainValues()
    {
        var read = Json.DeserializeObject<Sample>(
            "{\"any\":{\"n\":5,\"f\":5.5,\"e\":1e3,\"big\":12345678901,\"t\":true,\"s\":\"x\",\"z\":null,\"l\":[1,\"a\"]}}")!;
        var map = Assert.IsType<Dictionary<string, object?>>(read.any);

        Assert.Equal(5L, map["n"]);
        Assert.Equal(5.5, map["f"]);
        // An exponent makes the value a double even when it is whole; it is written back as 1000,
        // without the exponent.
        Assert.Equal(1000.0, map["e"]);
        // This exceeds the int range; whole numbers are read as long whatever their size here.
        Assert.Equal(12345678901L, map["big"]);
        Assert.Equal(true, map["t"]);
        Assert.Equal("x", map["s"]);
        Assert.Null(map["z"]);
        Assert.Equal(new List<object?> { 1L, "a" }, map["l"]);
        Assert.Equal("{\"n\":5,\"f\":5.5,\"e\":1000,\"big\":12345678901,\"t\":true,\"s\":\"x\",\"z\":null,\"l\":[1,\"a\"]}",
            Json.SerializeObject(read.any));
    }

    [Fact]
    public void NumbersAreWrittenTheSameInEveryCulture()
    {
        // German writes a decimal comma, and 1,5 would break the JSON.
        using var culture = new CultureScope("de-DE");

        Assert.Equal("{\"a\":1.5,\"b\":1234567,\"c\":0.1}", Json.SerializeObject(new Dictionary<string, object> { ["a"] = 1.5f, ["b"] = 1234567L, ["c"] = 0.1 }));
    }

    [Fact]
    public void TheClientsOwnMembersOfAResultAreWrittenButNeverReadFromAReply()
    {
        // Request and CustomData both carry values in this reply, so the nulls below prove they
        // were ignored rather than absent.
        var read = Json.DeserializeObject<WriteEventResponse>("{\"EventId\":\"e\",\"Request\":{},\"CustomData\":\"x\"}")!;

        Assert.Equal("e", read.EventId);
        Assert.Null(read.Request);
        Assert.Null(read.CustomData);
        Assert.Equal("{\"EventId\":\"e\",\"Request\":null,\"CustomData\":7}", Json.SerializeObject(new WriteEventResponse { EventId = "e", CustomData = 7 }));
    }

    /// <summary>
    /// The cases are text that is no JSON, a number where a string or a date belongs, and an object
    /// left unclosed.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"userId\":5}")]
    [InlineData("{\"when\":5}")]
    [InlineData("{\"userId\":\"a\"")]
    public void TextThatDoesNotFitTheRecordThrows(string json) =>
        Assert.Throws<JsonException>(() => Json.DeserializeObject<Sample>(json));

    /// <summary>
    /// The overload without a type argument maps values as an object member does, so 1 becomes a
    /// long, and a top-level null returns null instead of throwing.
    /// </summary>
    [Fact]
    public void TheGenericReadGivesPlainValues()
    {
        Assert.Equal(new Dictionary<string, object?> { ["a"] = 1L }, Json.DeserializeObject("{\"a\":1}"));
        Assert.Null(Json.DeserializeObject("null"));
        Assert.Equal("s", Json.DeserializeObject("\"s\""));
    }
}
