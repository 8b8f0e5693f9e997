using System.Globalization;

namespace Tu.Framework.Tests.Helper;

/// <summary>Runs a block under another current culture (this thread only), to show that results do not depend on it.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
