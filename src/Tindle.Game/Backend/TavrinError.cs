using System.Globalization;
using System.Text;

namespace Tindle.Game.Backend;

/// <summary>What every error callback receives: the failed call, the reply's code, status and error fields.</summary>
public class TavrinError
{
    [ThreadStatic]
    private static StringBuilder? reportBuilder;

    public string? ApiEndpoint;

    public int HttpCode;

    public string? HttpStatus;

    public TavrinErrorCode Error;

    public string? ErrorMessage;

    public Dictionary<string, List<string>>? ErrorDetails;

    public object? CustomData;

    public uint? RetryAfterSeconds;

    /// <summary>Why an endpoint call refused to start.</summary>
    public enum TavrinExceptionCode
    {
        AuthContextRequired = 0,
        BuildError = 1,
        DeveloperKeyNotSet = 2,
        EntityTokenNotSet = 3,
        NotLoggedIn = 4,
        TitleNotSet = 5,
    }

    /// <summary>
    /// One text for the log: the endpoint, then the message, or the code lines when there is no message, then one
    /// line per error detail.
    /// </summary>
    public string GenerateErrorReport()
    {
        var sb = reportBuilder ??= new StringBuilder(256);
        sb.Clear();
        sb.Append(ApiEndpoint).Append(": ");
        if (string.IsNullOrEmpty(ErrorMessage))
        {
            sb.Append("Http Code: ").Append(HttpCode.ToString(CultureInfo.InvariantCulture))
                .Append("\nHttp Status: ").Append(HttpStatus)
                .Append("\nError: ").Append(Enum.IsDefined(Error) ? Error.ToString() : ((int)Error).ToString(CultureInfo.InvariantCulture))
                .Append('\n');
        }
        else
        {
            sb.Append(ErrorMessage);
        }

        if (ErrorDetails is not null)
        {
            foreach (var detail in ErrorDetails)
            {
                if (detail.Value is null)
                {
                    continue;
                }

                foreach (var text in detail.Value)
                {
                    sb.Append('\n').Append(detail.Key).Append(": ").Append(text);
                }
            }
        }

        return sb.ToString();
    }

    public override string ToString() => GenerateErrorReport();

    /// <summary>Thrown by an endpoint call before anything is sent; never passed to an error callback.</summary>
    public class TavrinException : Exception
    {
        public TavrinException(TavrinExceptionCode code, string message)
            : base(message)
        {
            Code = code;
        }

        public TavrinExceptionCode Code { get; }
    }
}
