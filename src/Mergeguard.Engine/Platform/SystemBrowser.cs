using System.ComponentModel;
using System.Diagnostics;

namespace Mergeguard.Engine.Platform;

/// <summary>
/// Opens a web address in the user's browser. Only absolute http and https addresses
/// are accepted; the address is handed to the desktop's opener as a single argument,
/// never through a shell, so no part of it can be read as a command or an option.
/// </summary>
public static class SystemBrowser
{
    private static Func<ProcessStartInfo, bool> _launcher = StartProcess;

    /// <summary>
    /// Starts the prepared process and answers whether it started. Replaceable so that a
    /// test or a headless run can see what would be launched without opening a browser.
    /// </summary>
    public static Func<ProcessStartInfo, bool> Launcher
    {
        get => Volatile.Read(ref _launcher);
        set => Volatile.Write(ref _launcher, value ?? StartProcess);
    }

    public static bool Open(string url) => Open(url, Launcher);

    public static bool Open(string url, Func<ProcessStartInfo, bool> launcher)
    {
        ArgumentNullException.ThrowIfNull(launcher);

        var startInfo = TryPrepare(url, out var refusal);
        if (startInfo is null)
        {
            Log.Warning(refusal);
            return false;
        }

        try
        {
            return launcher(startInfo);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Cannot open the browser for {startInfo.ArgumentList[0]}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The process that would open <paramref name="url"/>, or null with the reason it is refused.</summary>
    public static ProcessStartInfo? TryPrepare(string? url, out string refusal)
    {
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            refusal = $"Refused to open '{url}' in the browser: only absolute http and https addresses are opened.";
            return null;
        }

        var startInfo = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };

        // The escaped form has no spaces or quotes, and starts with the scheme, never with '-'.
        startInfo.ArgumentList.Add(uri.AbsoluteUri);
        refusal = string.Empty;
        return startInfo;
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        if (OperatingSystem.IsMacOS())
        {
            return "open";
        }

        return "xdg-open";
    }

    private static bool StartProcess(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
        return process is not null;
    }
}
