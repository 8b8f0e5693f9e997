using System.Globalization;

namespace Tu;

/// <summary>A failed call or request: the <see cref="ErrorCore"/> code and a text. Its text form is "Error: {code}", a line break, then the exception's own text.</summary>
public sealed class RpcException : Exception
{
    public RpcException(int error, string message)
        : base(message)
    {
        Error = error;
    }

    public int Error { get; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Error: {0}\n{1}", Error, base.ToString());
}
