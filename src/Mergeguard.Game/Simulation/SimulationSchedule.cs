using System.Globalization;

namespace Mergeguard.Game.Simulation;

/// <summary>One sitting: minutes of play, then minutes with the game closed before the next one.</summary>
/// <remarks>
/// A class, not a struct: the command line reads the schedule before anything else, and the library's lists
/// and queries over a struct of the game's own have no ahead-of-time code (some twenty methods compiled first).
/// </remarks>
public sealed record SimulationSession(double PlayMinutes, double AwayMinutes);

/// <summary>
/// A player's day as the command line writes it: play and time away in turns, separated by commas, each a
/// number with "s", "m", "h" or "d" ("20m,2h,20m,8h,30m"). A plain number is minutes, so "20" is one
/// sitting of 20 minutes. The first entry is play. A schedule that ends with time away ("30m,8h") ends
/// with the player looking in once more: a sitting of <see cref="LookInMinutes"/> in which the
/// welcome-back amount is collected, so the last time away is paid and seen in the report.
/// </summary>
public static class SimulationSchedule
{
    /// <summary>The sitting after a schedule's last time away.</summary>
    public const double LookInMinutes = 1;

    public static IReadOnlyList<SimulationSession> OneSitting(double minutes) => [new SimulationSession(minutes, 0)];

    /// <summary>The sittings written in <paramref name="text"/>, or null with what is wrong in <paramref name="problem"/>.</summary>
    public static IReadOnlyList<SimulationSession>? Parse(string? text, out string? problem)
    {
        problem = null;
        var parts = (text ?? "").Split(',', StringSplitOptions.TrimEntries);
        var minutes = new double[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (ReadMinutes(parts[i]) is not { } value)
            {
                problem = $"'{parts[i]}' is not a length of time (a number of minutes, or a number with s, m, h or d)";
                return null;
            }
            minutes[i] = value;
        }
        var sessions = new List<SimulationSession>();
        for (var i = 0; i < parts.Length; i += 2)
            sessions.Add(new SimulationSession(minutes[i], i + 1 < parts.Length ? minutes[i + 1] : 0));
        if (parts.Length % 2 == 0) sessions.Add(new SimulationSession(LookInMinutes, 0));
        return sessions;
    }

    private static double? ReadMinutes(string part)
    {
        if (part.Length == 0) return null;
        var scale = char.ToLowerInvariant(part[^1]) switch
        {
            's' => 1 / 60.0,
            'm' => 1.0,
            'h' => 60.0,
            'd' => 24 * 60.0,
            _ => 0,
        };
        var number = scale == 0 ? part : part[..^1];
        if (scale == 0) scale = 1;
        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value)) return null;
        return value * scale;
    }

    /// <summary>The schedule written back in the command line's form, in minutes.</summary>
    public static string Describe(IReadOnlyList<SimulationSession> sessions)
    {
        var parts = new List<string>();
        for (var i = 0; i < sessions.Count; i++)
        {
            parts.Add(sessions[i].PlayMinutes.ToString("0.###", CultureInfo.InvariantCulture) + "m");
            if (i + 1 < sessions.Count) parts.Add(sessions[i].AwayMinutes.ToString("0.###", CultureInfo.InvariantCulture) + "m");
        }
        return string.Join(',', parts);
    }
}
