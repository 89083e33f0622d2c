/*
 * Names the failure codes the backend can report and wraps one in an exception that callers can
 * test by code. A code arrives either as response text, which is parsed, or as an enum value,
 * which is turned into text for the base class; both ways end in the same typed property that the
 * code test compares.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.KelmBackendBase;

public enum ServerErrorCode
{
    InternalServer = 10000,
    AppStoreWrongEnvironment = 10001,
    GoogleClient = 10002,
    FirebaseClient = 10003,
    GithubClient = 10004,
    GoogleCloudClient = 10005,
    SlackClient = 10006,
    Encoding = 10100,
    JsonSerialization = 11000,
    JsonDeserialization = 11500,
    Validation = 12000,
    Decoding = 12100,
    AlreadyExists = 13000,
    Permission = 13500,
    Auth = 13550,
    RefreshAuth = 13551,
    AuthTimeout = 13560,
    RefreshAuthTimeout = 13561,
    NotFound = 14000,
    LeaderboardScheduleNotFound = 14001,
    LeaguesForAppNotFound = 14002,
    Database = 15000,
    UniqueViolation = 15001,
    ForeignKeyViolation = 15002,
    HttpRequest = 16000,
}

/// <summary>A failure the backend reported in its envelope. Any integer code is kept, named or not.</summary>
public class ServerException : BaseException
{
    /// <summary>Throws a <see cref="FormatException"/> when the code is not a decimal integer.</summary>
    public ServerException(string serverCode, string msg, string? detail = null)
        : base(serverCode, msg, detail)
    {
        // The cast does not check for a named member: "14000" equals NotFound, while "14007" is
        // kept as the unnamed value 14007.
        ServerCode = (ServerErrorCode)ParseCode(serverCode);
    }

    public ServerException(ServerErrorCode serverCode, string msg, string? detail = null)
        : base(Decimal((int)serverCode), msg, detail)
    {
        ServerCode = serverCode;
    }

    [JsonProperty("server_code")] public ServerErrorCode ServerCode { get; }

    public override bool Is(ServerErrorCode code) => ServerCode == code;

    private static int ParseCode(string? code)
    {
        if (code is null) throw new FormatException("The response has no ret_code.");
        // Only digits with an optional leading sign pass, in any device culture: "-5" parses,
        // while "14,000", " 14000", an empty text or a number beyond the int range ends in the
        // exception.
        if (!int.TryParse(code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new FormatException("The response's ret_code is not a decimal integer: " + code);
        return value;
    }
}
