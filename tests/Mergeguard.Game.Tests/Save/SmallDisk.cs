using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Mergeguard.Game.Tests.Save;

/// <summary>
/// A disk of its own for a test: a tmpfs of a given size mounted on a fresh folder (it needs the right to
/// mount, as root in a container has). It can be filled, made read-only, and is unmounted on dispose.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public string Path { get; }

    private SmallDisk(string path) => Path = path;

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> KB; throws when it cannot.</summary>
    public static SmallDisk Mount(int kilobytes)
    {
        var path = Directory.CreateTempSubdirectory("mergeguard-disk-").FullName;
        if (!Run("mount", out var error, "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path))
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"cannot mount a tmpfs: {error}");
        }
        return new SmallDisk(path);
    }

    /// <summary>From now on nothing on the disk can be written, not even by root.</summary>
    public void MakeReadOnly()
    {
        if (!Run("mount", out var error, "-o", "remount,ro", Path)) throw new InvalidOperationException($"cannot remount read-only: {error}");
    }

    /// <summary>Fills the free space with one file, so that the next write of any size fails.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        var block = new byte[4096];
        using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full. Then byte by byte, so that not even a small page is left.
        }
        try
        {
            while (true) stream.WriteByte(0);
        }
        catch (IOException)
        {
        }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", out _, "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Why a small disk cannot be had here, or null when it can.</summary>
    public static readonly string? Unavailable = Probe();

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs mounts need Linux";
        try
        {
            using var disk = Mount(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            return e.Message + " (mounting needs root or CAP_SYS_ADMIN)";
        }
    }

    private static bool Run(string program, out string error, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        error = process.StandardError.ReadToEnd().Trim();
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>; skipped, with the reason in its name, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute([CallerMemberName] string test = "")
    {
        if (SmallDisk.Unavailable is not { } reason) return;
        Skip = "no small disk: " + reason;
        DisplayName = $"{test} [skipped: {Skip}]";
    }
}
