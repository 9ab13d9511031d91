/*
 * Answers one HTTP request per loopback TCP connection and then closes that connection. The
 * constructor starts the listener and then the accept loop, so the port is known as soon as it
 * returns. The loop keeps each client in a bag and serves it on a task of its own, which reads the
 * headers, records the request line and sends what the responder returns. Dispose cancels the
 * token shared by the loop and the serving tasks, which also ends the connections held silent.
 */
using System.Globalization;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mergeguard.Engine.Tests.Platform;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with a random port. For each request the
/// responder answers the raw response text, or null to keep the connection silent.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Runs on the serving tasks, so overlapping requests can call it at the same time.
    /// </summary>
    private readonly Func<string, string?> _respond;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentBag<TcpClient> _clients = new();
    private readonly Task _loop;

    public LoopbackHttpServer(Func<string, string?> respond)
    {
        _respond = respond;
        _listener.Start();
        _loop = Task.Run(AcceptLoopAsync);
    }

    /// <summary>
    /// The listener was made with port 0, so the real number exists only once Start has bound the
    /// socket.
    /// </summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>The request lines received, e.g. "HEAD /time HTTP/1.1".</summary>
    public ConcurrentQueue<string> RequestLines { get; } = new();

    public static string Response(int status, string reason, string body, params string[] headers)
    {
        // Content-Length counts bytes, not characters: "é" is one character but two bytes in
        // UTF-8.
        var bytes = Encoding.UTF8.GetByteCount(body);
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\n");
        foreach (var header in headers)
        {
            head.Append(header).Append("\r\n");
        }

        head.Append(CultureInfo.InvariantCulture, $"Content-Length: {bytes}\r\nConnection: close\r\n\r\n");
        return head + body;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        try
        {
            // The wait is bounded so that a stuck loop cannot hang the test run.
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _clients.Add(client);
            // Not awaited, so a connection kept silent does not hold up the next accept.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[8192];
            var received = new StringBuilder();
            // The headers may arrive in several reads, so the text is gathered until the blank
            // line that ends them.
            while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0)
                {
                    return;
                }

                received.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }

            var requestLine = received.ToString().Split("\r\n")[0];
            // Recorded before the answer is sent, so a client that has its response finds its line
            // in the queue.
            RequestLines.Enqueue(requestLine);
            var response = _respond(requestLine);
            if (response is null)
            {
                // Hold the connection open without a word until the server is disposed.
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }

            if (requestLine.StartsWith("HEAD ", StringComparison.Ordinal))
            {
                // A HEAD answer keeps its headers and the blank line but no body, while
                // Content-Length still gives the size of the body left out.
                response = response[..(response.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)];
            }

            await stream.WriteAsync(Encoding.UTF8.GetBytes(response), _stop.Token);
            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            client.Dispose();
        }
    }
}
