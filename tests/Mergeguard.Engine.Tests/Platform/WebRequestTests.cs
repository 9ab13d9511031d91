/*
 * Checks WebRequest over HTTP against a loopback server in the test process, and on local files
 * given as a path or a file address. A request starts with Get or Head and is then either polled
 * through KeepWaiting or awaited with WaitForCompletion. Only afterwards are Succeeded, Error,
 * StatusCode, Text and the headers compared. Failures are expected in Error and not as exceptions.
 */
using System.Diagnostics;
using System.Text;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Routines;

namespace Mergeguard.Engine.Tests.Platform;

public sealed class WebRequestTests
{
    private const string FixedDate = "Wed, 23 Dec 2026 08:35:23 GMT";
    /// <summary>
    /// An upper limit that makes a hung request fail its test; no request is expected to take this
    /// long.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);

    [Fact]
    public void Get_is_polled_to_completion_like_a_routine_wait_and_exposes_body_status_and_headers()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(
            200, "OK", "{\"round\":3} ✓", "Date: " + FixedDate, "Content-Type: application/json; charset=utf-8", "X-Extra: a"));

        // Held as IRoutineWait so that the loop below uses only what a waiting routine sees. The
        // stopwatch ends the loop should the request never finish.
        IRoutineWait request = WebRequest.Get(server.Url("/design.json"));
        var polls = 0;
        var watch = Stopwatch.StartNew();
        while (request.KeepWaiting && watch.Elapsed < Generous)
        {
            polls++;
            Thread.Sleep(5);
        }

        var web = Assert.IsType<WebRequest>(request);
        Assert.True(web.IsDone);
        Assert.True(web.Succeeded, web.Error);
        Assert.Null(web.Error);
        Assert.Equal(200, web.StatusCode);
        // The check mark takes three bytes in UTF-8, so a reply decoded with a single-byte
        // encoding would differ here.
        Assert.Equal("{\"round\":3} ✓", web.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"round\":3} ✓"), web.Data);
        Assert.Equal(FixedDate, web.GetResponseHeader("Date"));
        // Header names are case-insensitive in HTTP, so the lower-case name must find the same
        // value.
        Assert.Equal(FixedDate, web.GetResponseHeader("date"));
        Assert.Equal("application/json; charset=utf-8", web.GetResponseHeader("Content-Type"));
        Assert.Null(web.GetResponseHeader("X-Missing"));
        Assert.Equal("GET /design.json HTTP/1.1", Assert.Single(server.RequestLines));
    }

    [Fact]
    public void Head_asks_for_headers_only_and_gives_the_date()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(200, "OK", "ignored body", "Date: " + FixedDate));

        var request = WebRequest.Head(server.Url("/"), TimeSpan.FromMilliseconds(3000));

        Assert.True(request.WaitForCompletion(Generous));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(FixedDate, request.GetResponseHeader("Date"));
        // Without a body, Text is an empty string and not null, although the server was given a
        // body to send.
        Assert.Equal(string.Empty, request.Text);
        Assert.Equal("HEAD / HTTP/1.1", Assert.Single(server.RequestLines));
    }

    [Fact]
    public void A_404_is_done_but_not_a_success_and_keeps_its_reply()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackHttpServer.Response(404, "Not Found", "no such page", "Date: " + FixedDate));

        var request = WebRequest.Get(server.Url("/missing"));

        Assert.True(request.WaitForCompletion(Generous));
        // Done and succeeded are separate: an error status finishes the request and fills Error,
        // yet the body and headers remain readable.
        Assert.False(request.Succeeded);
        Assert.Equal(404, request.StatusCode);
        Assert.Contains("404", request.Error, StringComparison.Ordinal);
        Assert.Equal("no such page", request.Text);
        Assert.Equal(FixedDate, request.GetResponseHeader("Date"));
    }

    [Fact]
    public void A_silent_server_ends_the_request_with_a_time_out()
    {
        // A null reply makes the server stay silent, so only the request's own limit can end the
        // wait.
        using var server = new LoopbackHttpServer(_ => null);

        var request = WebRequest.Get(server.Url("/slow"), TimeSpan.FromMilliseconds(300));

        Assert.True(request.WaitForCompletion(Generous));
        Assert.False(request.Succeeded);
        // 0 means that no status line ever arrived, which sets a time-out apart from a reply with
        // an error status.
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("timed out", request.Error, StringComparison.Ordinal);
        Assert.Contains("300 ms", request.Error, StringComparison.Ordinal);
        Assert.False(request.KeepWaiting);
    }

    [Fact]
    public void WaitForCompletion_gives_up_after_its_limit_and_the_request_can_then_be_aborted()
    {
        using var server = new LoopbackHttpServer(_ => null);
        // The request's own limit of 60 seconds is far beyond the 200 ms wait below, so it is the
        // wait that gives up first. That must leave the request running, with no error set.
        var request = WebRequest.Head(server.Url("/date"), TimeSpan.FromSeconds(60));

        var watch = Stopwatch.StartNew();
        var done = request.WaitForCompletion(TimeSpan.FromMilliseconds(200));
        watch.Stop();

        Assert.False(done);
        Assert.True(request.KeepWaiting);
        Assert.False(request.Succeeded);
        Assert.Null(request.Error);
        // 190 instead of 200 leaves room for timer granularity, while still catching a call that
        // returns at once.
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(190), $"returned after {watch.Elapsed}");

        request.Abort();
        Assert.True(request.WaitForCompletion(Generous));
        Assert.Equal("Aborted", request.Error);
    }

    [Fact]
    public void A_closed_port_fails_with_a_reason()
    {
        int port;
        // Borrows a port number from a server that is disposed before the request starts, so that
        // nothing should be listening there.
        using (var probe = new LoopbackHttpServer(_ => null))
        {
            port = probe.Port;
        }

        var request = WebRequest.Get($"http://127.0.0.1:{port}/", TimeSpan.FromSeconds(5));

        Assert.True(request.WaitForCompletion(Generous));
        Assert.False(request.Succeeded);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
    }

    /// <summary>
    /// The second value is a text the error must contain: the refused scheme, or the reason for an
    /// empty address and for one without a host.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file.json", "ftp")]
    [InlineData("gopher://127.0.0.1/", "gopher")]
    [InlineData("javascript:alert(1)", "javascript")]
    [InlineData("mailto:someone@example.com", "mailto")]
    [InlineData("", "No address")]
    [InlineData("http://", "Invalid address")]
    public void Other_kinds_of_address_fail_without_throwing(string url, string reason)
    {
        var request = WebRequest.Get(url);

        Assert.True(request.WaitForCompletion(Generous));
        Assert.False(request.Succeeded);
        Assert.Contains(reason, request.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("path")]
    [InlineData("file-uri")]
    public void A_local_file_is_read_through_the_same_request(string form)
    {
        using var temp = new TempDirectory();
        var folder = Path.Combine(temp.Path, "StreamingAssets", "Game Level Design");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "LevelDifficultyDesign.json");
        var content = "{\"waves\":[1,2,3],\"name\":\"vòng một\"}";
        // Written with a byte order mark, three bytes that must not appear in Text. The accented
        // letter also shows that the file is read as UTF-8.
        File.WriteAllText(file, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // The folder name has spaces, which AbsoluteUri escapes as %20, so the file address opens
        // only if it is decoded back to a path.
        var address = form == "path" ? file : new Uri(file).AbsoluteUri;

        var request = WebRequest.Get(address);

        Assert.True(request.WaitForCompletion(Generous));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(content, request.Text);
    }

    [Fact]
    public void A_relative_path_is_taken_from_the_working_folder()
    {
        // A unique name, because the working folder is shared with whatever else runs in this
        // process; the finally block removes the file even when an assertion fails.
        var name = "webrequest-" + Guid.NewGuid().ToString("N") + ".txt";
        var full = Path.Combine(Environment.CurrentDirectory, name);
        File.WriteAllText(full, "relative");
        try
        {
            var request = WebRequest.Get(name);

            Assert.True(request.WaitForCompletion(Generous));
            Assert.Equal("relative", request.Text);
        }
        finally
        {
            File.Delete(full);
        }
    }

    [Theory]
    [InlineData("get")]
    [InlineData("head")]
    public void A_missing_local_file_fails_and_names_the_file(string method)
    {
        using var temp = new TempDirectory();
        var missing = temp.File("LevelDifficultyDesign.json");

        var request = method == "get" ? WebRequest.Get(missing) : WebRequest.Head(new Uri(missing).AbsoluteUri);

        Assert.True(request.WaitForCompletion(Generous));
        Assert.False(request.Succeeded);
        Assert.Contains("not found", request.Error, StringComparison.OrdinalIgnoreCase);
        // The head case passes a file address, but the error must still name the plain local path.
        Assert.Contains(missing, request.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, request.Text);
    }

    [Fact]
    public void Head_of_a_local_file_tells_its_length()
    {
        using var temp = new TempDirectory();
        var file = temp.File("a.bin");
        File.WriteAllBytes(file, new byte[1234]);

        var request = WebRequest.Head(file);

        Assert.True(request.WaitForCompletion(Generous));
        Assert.True(request.Succeeded, request.Error);
        // A file has no HTTP headers, so the request supplies the length itself, as text and found
        // under a lower-case name.
        Assert.Equal("1234", request.GetResponseHeader("content-length"));
    }
}
