using System.Globalization;
using System.Net;
using System.Text;
using Mergeguard.Engine.Routines;

namespace Mergeguard.Engine.Platform;

/// <summary>
/// An HTTP GET or HEAD, or the reading of a local file, run in the background and
/// polled from the game thread. A routine can wait on it directly (it keeps waiting
/// while the request is in flight). It never throws: every failure, including an
/// address of an unsupported kind, ends the request with <see cref="Error"/> set.
/// </summary>
public sealed class WebRequest : IRoutineWait
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Client = CreateClient();

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _work;
    private Outcome? _outcome;

    private WebRequest(string url, HttpMethod method, TimeSpan timeout)
    {
        Url = url;
        Method = method.Method;
        Timeout = timeout <= TimeSpan.Zero || timeout == System.Threading.Timeout.InfiniteTimeSpan ? DefaultTimeout : timeout;
        _work = Task.Run(() => RunAsync(url, method));
    }

    /// <summary>Starts a GET of an http(s) address, or reads a local file (a path or a file:// address).</summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null) =>
        new(url ?? string.Empty, HttpMethod.Get, timeout ?? DefaultTimeout);

    /// <summary>Starts a HEAD: status and headers only. For a local file it checks that the file exists.</summary>
    public static WebRequest Head(string url, TimeSpan? timeout = null) =>
        new(url ?? string.Empty, HttpMethod.Head, timeout ?? DefaultTimeout);

    public string Url { get; }

    public string Method { get; }

    public TimeSpan Timeout { get; }

    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    public bool KeepWaiting => !IsDone;

    /// <summary>True when done with a 2xx reply or a file that was read.</summary>
    public bool Succeeded => Volatile.Read(ref _outcome) is { Error: null };

    /// <summary>Why the request failed, or null (also null while in flight).</summary>
    public string? Error => Volatile.Read(ref _outcome)?.Error;

    /// <summary>The HTTP status of the reply; 0 while in flight, for a file, or when no reply came.</summary>
    public int StatusCode => Volatile.Read(ref _outcome)?.StatusCode ?? 0;

    /// <summary>The body as text (empty while in flight, for HEAD, or when nothing came back).</summary>
    public string Text => Volatile.Read(ref _outcome)?.Text ?? string.Empty;

    public byte[] Data => Volatile.Read(ref _outcome)?.Data ?? Array.Empty<byte>();

    public IReadOnlyDictionary<string, string> ResponseHeaders =>
        Volatile.Read(ref _outcome)?.Headers ?? Outcome.NoHeaders;

    /// <summary>A header of the reply by name (any case); several values are joined with ", ". Null when absent.</summary>
    public string? GetResponseHeader(string name) =>
        ResponseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>
    /// Blocks the calling thread until the request is done or <paramref name="max"/> has passed;
    /// answers whether it is done. A request still running goes on in the background.
    /// </summary>
    public bool WaitForCompletion(TimeSpan max)
    {
        if (max < TimeSpan.Zero)
        {
            max = TimeSpan.Zero;
        }

        _work.Wait(max);
        return IsDone;
    }

    /// <summary>Stops a request in flight; it ends with the error "Aborted".</summary>
    public void Abort()
    {
        if (!IsDone)
        {
            try
            {
                _cancel.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Finished meanwhile.
            }
        }
    }

    private async Task RunAsync(string url, HttpMethod method)
    {
        Outcome outcome;
        try
        {
            outcome = ParseAddress(url, out var uri, out var localPath, out var error) switch
            {
                AddressKind.Http => await SendAsync(uri!, method).ConfigureAwait(false),
                AddressKind.File => await ReadFileAsync(localPath!, method).ConfigureAwait(false),
                _ => Outcome.Failed(error!),
            };
        }
        catch (Exception ex)
        {
            // Nothing may escape to the game; an unexpected fault is one more failed request.
            outcome = Outcome.Failed($"{ex.GetType().Name}: {ex.Message}");
        }

        Volatile.Write(ref _outcome, outcome);
        _cancel.Dispose();
    }

    private async Task<Outcome> SendAsync(Uri uri, HttpMethod method)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, _cancel.Token);
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token)
                .ConfigureAwait(false);

            var headers = CollectHeaders(response);
            var data = method == HttpMethod.Head
                ? Array.Empty<byte>()
                : await response.Content.ReadAsByteArrayAsync(linked.Token).ConfigureAwait(false);
            var text = Decode(data, response.Content.Headers.ContentType?.CharSet);
            var status = (int)response.StatusCode;
            var error = response.IsSuccessStatusCode
                ? null
                : $"HTTP {status.ToString(CultureInfo.InvariantCulture)} {response.ReasonPhrase}".TrimEnd();
            return new Outcome(error, status, text, data, headers);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            return Outcome.Failed("Aborted");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return Outcome.Failed(
                $"Request timed out after {Timeout.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms");
        }
        catch (HttpRequestException ex)
        {
            return Outcome.Failed(ex.Message);
        }
    }

    private async Task<Outcome> ReadFileAsync(string path, HttpMethod method)
    {
        try
        {
            if (!File.Exists(path))
            {
                return Outcome.Failed(Directory.Exists(path) ? $"Not a file: {path}" : $"File not found: {path}");
            }

            if (method == HttpMethod.Head)
            {
                var length = new FileInfo(path).Length;
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
                {
                    ["Content-Length"] = length.ToString(CultureInfo.InvariantCulture),
                };
                return new Outcome(null, 0, string.Empty, Array.Empty<byte>(), headers);
            }

            using var timeout = new CancellationTokenSource(Timeout);
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, _cancel.Token);
            var data = await File.ReadAllBytesAsync(path, linked.Token).ConfigureAwait(false);
            return new Outcome(null, 0, Decode(data, null), data, Outcome.NoHeaders);
        }
        catch (OperationCanceledException)
        {
            return Outcome.Failed(_cancel.IsCancellationRequested ? "Aborted" : $"Reading {path} timed out");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Outcome.Failed($"Cannot read {path}: {ex.Message}");
        }
    }

    internal static AddressKind ParseAddress(string url, out Uri? uri, out string? localPath, out string? error)
    {
        uri = null;
        localPath = null;
        error = null;

        if (string.IsNullOrWhiteSpace(url))
        {
            error = "No address given";
            return AddressKind.Refused;
        }

        var looksLikeUri = url.Contains("://", StringComparison.Ordinal)
                           || (url.IndexOf(':') > 1 && !Path.IsPathRooted(url));
        if (!looksLikeUri)
        {
            // A plain path, absolute or relative to the working folder.
            try
            {
                localPath = Path.GetFullPath(url);
                return AddressKind.File;
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                error = $"Invalid path '{url}': {ex.Message}";
                return AddressKind.Refused;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            error = $"Invalid address '{url}'";
            return AddressKind.Refused;
        }

        if (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
        {
            uri = parsed;
            return AddressKind.Http;
        }

        if (parsed.IsFile)
        {
            localPath = parsed.LocalPath;
            return AddressKind.File;
        }

        error = $"Unsupported address scheme '{parsed.Scheme}' (only http, https and file)";
        return AddressKind.Refused;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var header in response.Headers.NonValidated)
        {
            headers[header.Key] = string.Join(", ", header.Value);
        }

        foreach (var header in response.Content.Headers.NonValidated)
        {
            headers[header.Key] = string.Join(", ", header.Value);
        }

        return headers;
    }

    private static string Decode(byte[] data, string? charSet)
    {
        if (data.Length == 0)
        {
            return string.Empty;
        }

        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charSet))
        {
            try
            {
                encoding = Encoding.GetEncoding(charSet.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // Unknown charset: UTF-8 is the best guess.
            }
        }

        // A byte order mark decides over the declared charset.
        using var reader = new StreamReader(new MemoryStream(data), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };

        // Each request has its own time-out.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    internal enum AddressKind
    {
        Refused,
        Http,
        File,
    }

    private sealed record Outcome(
        string? Error,
        int StatusCode,
        string Text,
        byte[] Data,
        IReadOnlyDictionary<string, string> Headers)
    {
        public static readonly IReadOnlyDictionary<string, string> NoHeaders =
            new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

        public static Outcome Failed(string error) => new(error, 0, string.Empty, Array.Empty<byte>(), NoHeaders);
    }
}
