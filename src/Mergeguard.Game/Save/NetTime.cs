using System.Globalization;
using Mergeguard.Engine.Platform;

namespace Mergeguard.Game.Save;

/// <summary>
/// Today's date from a time source on the network: the "Date" header of an HTTP reply, so the login
/// days count calendar days even when the player's own clock is set wrong.
/// </summary>
public static class NetTime
{
    /// <summary>
    /// Any HTTP server whose replies carry a standard "Date" header serves. This one is reserved for
    /// documentation and examples, so it answers the same everywhere and carries nothing of ours.
    /// </summary>
    public const string DefaultAddress = "https://example.com/";

    /// <summary>How long the time source may take before the date counts as unknown.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMilliseconds(3000);

    /// <summary>What a failed request answers: the start of 1970 in the default date-time text form.</summary>
    public static string FailedText { get; } =
        new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Blocks until the time source answers or the request fails; the "Date" header's value, empty when
    /// the reply has none, or <see cref="FailedText"/> on any failure. Start-up uses <see cref="Begin"/>
    /// instead, so a slow network never holds up the first frame.
    /// </summary>
    public static string GetNetDateTime(string address = DefaultAddress)
    {
        var request = Begin(address);
        request.WaitForCompletion(Timeout + TimeSpan.FromMilliseconds(500));
        return request.Result ?? FailedText;
    }

    /// <summary>Starts asking the time source; poll <see cref="NetDateRequest.Result"/> from the game thread.</summary>
    public static NetDateRequest Begin(string address = DefaultAddress) => new(WebRequest.Get(address, Timeout));

    /// <summary>
    /// The date of a "Date" header value as "MM/dd/yyyy" in the player's local time, as the login days
    /// count it; empty for an empty value, and 01/01/1970 for the failure text or a value that is no date.
    /// </summary>
    public static string ToLoginDay(string dateText)
    {
        if (string.IsNullOrEmpty(dateText)) return string.Empty;
        if (!DateTimeOffset.TryParse(dateText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var moment))
        {
            Log.Warning($"The time source's date '{dateText}' cannot be read; the login day is not counted.");
            return "01/01/1970";
        }
        return moment.LocalDateTime.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture);
    }
}

/// <summary>One question to the time source, in flight in the background.</summary>
public sealed class NetDateRequest
{
    private readonly WebRequest _request;

    internal NetDateRequest(WebRequest request) => _request = request;

    public bool IsDone => _request.IsDone;

    /// <summary>
    /// Null while in flight; then the last "Date" header of the reply (compared exactly, as the header is
    /// named), empty when there is none, or <see cref="NetTime.FailedText"/> when no reply came.
    /// </summary>
    public string? Result
    {
        get
        {
            if (!_request.IsDone) return null;
            // Any reply carries its date, an error status included; only no reply at all is a failure.
            if (_request.StatusCode == 0) return NetTime.FailedText;
            string found = string.Empty;
            foreach (var header in _request.ResponseHeaders)
            {
                if (string.Equals(header.Key, "Date", StringComparison.Ordinal)) found = header.Value;
            }
            return found;
        }
    }

    public bool WaitForCompletion(TimeSpan max) => _request.WaitForCompletion(max);

    public void Abort() => _request.Abort();
}
