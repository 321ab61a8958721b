namespace Cellblock.Platform.Hosting;

/// <summary>An input script that cannot be run; the message names the file and the line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string file, int line, string message)
        : base($"{file}:{line}: {message}")
    {
        File = file;
        Line = line;
        Reason = message;
    }

    public string File { get; }
    public int Line { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Reason { get; }
}
