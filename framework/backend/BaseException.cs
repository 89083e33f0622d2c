/*
 * Carries a backend failure as a string code, so that server and client errors can be tested
 * alike: the enum overloads turn their value into decimal text and compare it with the stored
 * code.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Kelm.Framework.Services.KelmBackendBase;

/// <summary>A backend failure as its callers see it: a string code, a message and an optional detail.</summary>
public class BaseException : Exception
{
    public BaseException()
    {
    }

    public BaseException(string code, string msg, string? detail = null)
    {
        Code = code;
        Msg = msg;
        Detail = detail;
    }

    [JsonProperty("code")] public string Code { get; protected set; } = "";
    [JsonProperty("msg")] public string Msg { get; protected set; } = "";
    [JsonProperty("detail")] public string? Detail { get; protected set; }

    /// <summary>
    /// Message is built by ToString, so ToString must not read Message or call the base version,
    /// which would recurse.
    /// </summary>
    public override string Message => ToString();

    public override string ToString()
    {
        var text = "Code: " + Code + ", Msg: " + Msg;
        return Detail is null ? text : text + ", Detail: " + Detail;
    }

    public bool Is(string code) => Code == code;

    public virtual bool Is(ServerErrorCode code) => Code == Decimal((int)code);

    public virtual bool Is(ClientErrorCode code) => Code == Decimal((int)code);

    protected static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
