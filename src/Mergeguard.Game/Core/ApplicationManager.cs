namespace Mergeguard.Game.Core;

/// <summary>
/// The application-wide manager: start-up configuration when it is created, and the one spending operation
/// for every currency.
/// </summary>
public partial class ApplicationManager : Singleton<ApplicationManager>
{
    protected internal override void Awake()
    {
        base.Awake();
        // A duplicate that is removing itself must not configure the application again.
        if (IsInstance) ConfigureApplication();
    }
}
