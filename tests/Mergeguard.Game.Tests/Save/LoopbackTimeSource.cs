using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Mergeguard.Game.Tests.Save;

/// <summary>
/// A time source on this machine only: answers every request on 127.0.0.1 with a fixed reply, optionally
/// after the test lets it go. Raw sockets, so a reply can leave out the "Date" header that a full
/// HTTP server always adds.
/// </summary>
public sealed class LoopbackTimeSource : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly string? _date;
    private readonly TaskCompletionSource _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;

    /// <param name="date">The "Date" header to send, or null for a reply without one.</param>
    /// <param name="holdReply">Keep every reply back until <see cref="ReleaseReplies"/>.</param>
    public LoopbackTimeSource(string? date, bool holdReply = false)
    {
        _date = date;
        if (!holdReply) _answer.SetResult();
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public int RequestsSeen;

    /// <summary>An address on this machine where nothing listens: the connection is refused at once.</summary>
    public static string RefusingAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public void ReleaseReplies() => _answer.TrySetResult();

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var seen = new StringBuilder();
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer, _stop.Token);
                    if (read == 0) return;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                Interlocked.Increment(ref RequestsSeen);
                await _answer.Task.WaitAsync(_stop.Token);
                var reply = new StringBuilder("HTTP/1.1 200 OK\r\n");
                if (_date != null) reply.Append("Date: ").Append(_date).Append("\r\n");
                reply.Append("Content-Length: 2\r\nConnection: close\r\n\r\nok");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply.ToString()), _stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
                // The game gave up on this request.
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }
}
