namespace Mergeguard.Game.Services.Loading;

public enum AppServicesStatus
{
    Available,
    Missing,
    Outdated,
    Disabled,
    Failed,
}

/// <summary>The app-services platform's start-up check: are its dependencies present and usable?</summary>
public interface IAppServices
{
    /// <summary>Checks (and where it can, repairs) the dependencies; answers through <paramref name="done"/>.</summary>
    void CheckDependencies(Action<AppServicesStatus> done);
}

/// <summary>The desktop build has no app-services platform to check: it answers "available" at once.</summary>
public sealed class LocalAppServices : IAppServices
{
    public static readonly LocalAppServices Instance = new();

    public void CheckDependencies(Action<AppServicesStatus> done) => done(AppServicesStatus.Available);
}
