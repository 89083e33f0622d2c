namespace Kelm.Framework.Utils.KelmScript;

/// <summary>A script text or call that cannot be parsed or run; the message says which and why.</summary>
public sealed class KelmScriptException : Exception
{
    public KelmScriptException(string message) : base(message) { }

    public KelmScriptException(string message, Exception inner) : base(message, inner) { }
}
