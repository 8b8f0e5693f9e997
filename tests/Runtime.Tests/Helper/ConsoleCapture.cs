/*
 * Swaps the process-wide Console.Out and Console.Error for in-memory writers and puts the saved
 * ones back on Dispose, so captures must be disposed in reverse order when nested.
 */
namespace Tu.Framework.Tests.Helper;

/// <summary>Captures what the engine console writes (stdout and stderr) until disposed.</summary>
internal sealed class ConsoleCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the earlier writers are saved before
    /// being replaced.
    /// </summary>
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _error = Console.Error;
    private readonly StringWriter _info = new();
    private readonly StringWriter _errors = new();

    public ConsoleCapture()
    {
        Console.SetOut(_info);
        Console.SetError(_errors);
    }

    public string Info => _info.ToString();

    public string Errors => _errors.ToString();

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_error);
    }
}
