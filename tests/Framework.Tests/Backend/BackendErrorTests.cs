/*
 * Pins how backend errors print, compare and parse their codes. Errors from the client factories
 * and a directly built server error share one formatting check; the other tests compare codes
 * across classes and pass raw code text to the server exception.
 */
using Kelm.Framework.Services.KelmBackendBase;

namespace Framework.Tests.Backend;

public sealed class BackendErrorTests
{
    /// <summary>
    /// The first and last rows carry no detail, so their text ends after the message.
    /// </summary>
    public static TheoryData<BaseException, string> Texts => new()
    {
        { ClientException.NoInternetError, "Code: 80000, Msg: No internet service" },
        { ClientException.RequestError("HTTP/1.1 500"), "Code: 85001, Msg: Couldn't send request., Detail: HTTP/1.1 500" },
        { ClientException.RequestConnectionError(""), "Code: 85000, Msg: Couldn't send request., Detail: " },
        { new ServerException(ServerErrorCode.Auth, "denied"), "Code: 13550, Msg: denied" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_text_is_code_and_message_with_the_detail_only_when_there_is_one(BaseException error, string text)
    {
        Assert.Equal(text, error.ToString());
        Assert.Equal(text, error.Message);
    }

    [Fact]
    public void Is_compares_the_code_text_whatever_the_class()
    {
        var plain = new BaseException("84500", "missing");

        // The match needs no ClientException: a base instance with the same code text is enough.
        Assert.True(plain.Is(ClientErrorCode.NotFound));
        Assert.True(plain.Is("84500"));
        Assert.False(plain.Is(ServerErrorCode.NotFound));
    }

    [Fact]
    public void A_server_code_the_table_does_not_name_is_kept()
    {
        var error = new ServerException("42424", "new code");

        // An enum variable can hold a number that has no named member, so 42424 survives the cast
        // both ways.
        Assert.Equal(42424, (int)error.ServerCode);
        Assert.True(error.Is((ServerErrorCode)42424));
        Assert.Equal("42424", error.Code);
    }

    [Theory]
    [InlineData("12a")]
    [InlineData("")]
    [InlineData("1.5")]
    public void A_code_that_is_not_a_decimal_integer_is_refused(string code)
    {
        // The constructor itself throws, so no error object with an unreadable code can exist.
        Assert.Throws<FormatException>(() => new ServerException(code, "odd"));
    }
}
