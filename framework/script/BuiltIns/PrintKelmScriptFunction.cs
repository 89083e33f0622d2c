using Kelm.Framework.Utils.KelmScript;

/// <summary>"Print": writes its text to the engine log and gives back the text parameter itself.</summary>
public class PrintKelmScriptFunction : AbstractKelmScriptFunction
{
    public KelmScriptProperty<string>? text;

    public override object? Execute(FunctionData? data = null)
    {
        var parameter = Required(text, nameof(text));
        Engine.Log.Info(parameter.GetValue(data) ?? "");
        return parameter;
    }
}
