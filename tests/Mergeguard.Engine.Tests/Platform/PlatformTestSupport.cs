namespace Mergeguard.Engine.Tests.Platform;

/// <summary>Tests that change process-wide settings (log file, preference facade, browser launcher) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformGlobalStateCollection
{
    public const string Name = "Platform global state";
}

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mergeguard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
