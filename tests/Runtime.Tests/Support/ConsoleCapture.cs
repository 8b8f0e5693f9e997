/*
 * Swaps the console's two writers for string writers on construction and puts the earlier ones
 * back on Dispose; the field initializers run before the constructor body, so they hold the
 * writers from before the swap.
 */
namespace Tu.Framework.Tests.Support;

/// <summary>Sends the engine console's stdout and stderr into strings while alive.</summary>
internal sealed class ConsoleCapture : IDisposable
{
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _error = Console.Error;
    private readonly StringWriter _capturedOut = new();
    private readonly StringWriter _capturedError = new();

    public ConsoleCapture()
    {
        Console.SetOut(_capturedOut);
        Console.SetError(_capturedError);
    }

    public string Out => _capturedOut.ToString();

    public string Error => _capturedError.ToString();

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_error);
    }
}
