/*
 * Gives locally detected failures numeric codes and ready-made ways to create them. The
 * constructor hands the code to the base class as decimal text and also keeps the enum value, so a
 * caller can test either form, while the static members pair a code with a fixed message.
 */
using Newtonsoft.Json;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>
/// The numbers become the text of Code, for example NoInternet gives "80000", so renumbering a
/// member changes what string comparisons see.
/// </summary>
public enum ClientErrorCode
{
    NoInternet = 80000,
    Encoding = 81000,
    Decoding = 81500,
    JsonSerialization = 82000,
    JsonDeserialization = 82500,
    Validation = 83000,
    Permission = 83500,
    AlreadyExists = 84000,
    NotFound = 84500,
    RequestConnection = 85000,
    Request = 85001,
    RequestConnectionTimeout = 85002,
    Unknown = 89500,
}

/// <summary>A failure found on this side of the wire.</summary>
public class ClientException : BaseException
{
    /// <summary>
    /// One shared instance without a detail; the factories below build a new exception on each
    /// call, so each failure keeps its own detail.
    /// </summary>
    public static readonly ClientException NoInternetError = new(ClientErrorCode.NoInternet, "No internet service");

    public static readonly Func<string, ClientException> JsonSerializationError =
        detail => new ClientException(ClientErrorCode.JsonSerialization, "Couldn't serialize json", detail);

    public static readonly Func<string, ClientException> JsonDeSerializationError =
        detail => new ClientException(ClientErrorCode.JsonDeserialization, "Couldn't deserialize json", detail);

    public static readonly Func<string, ClientException> ValidationError =
        detail => new ClientException(ClientErrorCode.Validation, "Not Valid!", detail);

    public static readonly Func<string, ClientException> PermissionError =
        detail => new ClientException(ClientErrorCode.Permission, "Not Permitted!", detail);

    public static readonly Func<string, ClientException> AlreadyExistsError =
        detail => new ClientException(ClientErrorCode.AlreadyExists, "Already Exists!", detail);

    public static readonly Func<string, ClientException> NotFoundError =
        detail => new ClientException(ClientErrorCode.NotFound, "Not found!", detail);

    public static readonly Func<string, ClientException> RequestConnectionError =
        detail => new ClientException(ClientErrorCode.RequestConnection, "Couldn't send request.", detail);

    public static readonly Func<string, ClientException> RequestError =
        detail => new ClientException(ClientErrorCode.Request, "Couldn't send request.", detail);

    public static readonly Func<string, ClientException> RequestConnectionTimeoutError =
        detail => new ClientException(ClientErrorCode.RequestConnectionTimeout, "Couldn't send request. Timeout.", detail);

    public static readonly Func<string, ClientException> UnknownError =
        detail => new ClientException(ClientErrorCode.Unknown, "Unknown Client Error", detail);

    public ClientException(ClientErrorCode code, string msg, string? detail = null)
        : base(Decimal((int)code), msg, detail)
    {
        ClientCode = code;
    }

    [JsonProperty("client_code")] public ClientErrorCode ClientCode { get; }

    /// <summary>
    /// Compares the stored enum value instead of the text; the string and server overloads are
    /// still inherited and compare Code.
    /// </summary>
    public override bool Is(ClientErrorCode code) => ClientCode == code;
}
