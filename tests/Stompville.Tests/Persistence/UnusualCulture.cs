using System.Globalization;

namespace Stompville.Tests.Persistence;

/// <summary>
/// Makes the current thread format numbers with a decimal comma, a non-ASCII minus and dot grouping until disposed.
/// </summary>
/// <remarks>
/// The project runs with invariant globalization, so named cultures such as de-DE are not available; a customised
/// clone of the invariant culture still changes what culture-sensitive formatting and parsing produce.
/// </remarks>
public sealed class UnusualCulture : IDisposable
{
    private readonly CultureInfo _previous;
    private readonly CultureInfo _previousUi;

    public UnusualCulture()
    {
        _previous = CultureInfo.CurrentCulture;
        _previousUi = CultureInfo.CurrentUICulture;
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.NegativeSign = "\u2212";
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;

        // Guard against the fixture silently doing nothing, which would make the tests using it pass vacuously.
        if ((-1.5).ToString() != "\u22121,5")
        {
            throw new InvalidOperationException("The unusual culture did not take effect.");
        }
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _previous;
        CultureInfo.CurrentUICulture = _previousUi;
    }
}
