namespace Mergeguard.Game.Core;

/// <summary>
/// Marks a static field that <see cref="GameStatics.Reset"/> leaves alone, with the reason: it only caches
/// what is the same for every run (pictures drawn from code, a table read from the shipped files), or it
/// is kept by its own object's lifetime.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnResetAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
