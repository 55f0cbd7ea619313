namespace Engine.Automation;

/// <summary>A script line that cannot be run; the message names the script and the line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string scriptName, int line, string problem, string text)
        : base($"{scriptName}:{line}: {problem}: \"{text}\"")
    {
        ScriptName = scriptName;
        LineNumber = line;
        Problem = problem;
    }

    public string ScriptName { get; }
    public int LineNumber { get; }
    public string Problem { get; }
}
