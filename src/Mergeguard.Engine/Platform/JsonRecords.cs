using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Mergeguard.Engine.Platform;

/// <summary>
/// JSON for plain records: public fields and properties, written in the order they
/// are declared (base type first), enums as numbers. Reading leaves members that the
/// text lacks at their initial values and ignores members the type lacks.
/// Fields marked <see cref="NonSerializedAttribute"/> are left out.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(pretty: false);
    private static readonly JsonSerializerOptions Pretty = CreateOptions(pretty: true);

    public static string ToJson<T>(T value, bool pretty = false) =>
        JsonSerializer.Serialize(value, pretty ? Pretty : Compact);

    /// <summary>Reads a record; throws <see cref="JsonException"/> when the text is not valid for the type.</summary>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Compact);
    }

    /// <summary>
    /// Reads a record without throwing. False, with a readable reason, for empty or
    /// invalid text and for the JSON literal null.
    /// </summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? value, out string error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "The JSON text is empty.";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, Compact);
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return false;
        }
        catch (NotSupportedException ex)
        {
            error = ex.Message;
            return false;
        }

        if (value is null)
        {
            error = "The JSON text holds null.";
            return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Reads each of these files once as its type and keeps the result for the first real read of the file
    /// to take (<see cref="TryTakeReadAhead"/>): working out how to read a type (reflection over every member),
    /// compiling the readers of its members (the runtime has no ahead-of-time code for the library's readers
    /// over the game's own value types) and the reading itself are done here. A file that is missing or cannot
    /// be read is left for its real read to report.
    /// </summary>
    public static void Prepare(IReadOnlyList<(Type Type, string Path)> files)
    {
        var next = -1;
        PrepareNext(files, ref next);
    }

    /// <summary>
    /// <see cref="Prepare"/> on <paramref name="workers"/> workers while start-up does other things, the files
    /// taken in the order given (the first a start reads first): compiling them all takes one worker longer
    /// than a start takes to reach its first tables.
    /// </summary>
    public static Task PrepareInBackground(IReadOnlyList<(Type Type, string Path)> files, int workers)
    {
        var next = new StrongBox<int>(-1);
        var tasks = new Task[Math.Clamp(workers, 1, Math.Max(1, files.Count))];
        for (var i = 0; i < tasks.Length; i++) tasks[i] = Task.Run(() => PrepareNext(files, ref next.Value));
        return Task.WhenAll(tasks);
    }

    private static void PrepareNext(IReadOnlyList<(Type Type, string Path)> files, ref int next)
    {
        for (var i = Interlocked.Increment(ref next); i < files.Count; i = Interlocked.Increment(ref next))
        {
            var (type, path) = files[i];
            try
            {
                Compact.GetTypeInfo(type);
                var written = File.GetLastWriteTimeUtc(path);
                if (JsonSerializer.Deserialize(File.ReadAllText(path), type, Compact) is { } value)
                    s_readAhead[path] = (value, written);
            }
            catch (Exception)
            {
                // Its real read says what is wrong, with the file's name.
            }
        }
    }

    // Records read ahead, each for one taker: a second read of the file (a later start in the same process)
    // reads it afresh, so no two starts share a record.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (object Value, DateTime Written)> s_readAhead = new();

    /// <summary>
    /// Takes the record <see cref="Prepare"/> read from <paramref name="path"/>, if it read it whole as a
    /// <typeparamref name="T"/> and the file has not been written since; otherwise the caller reads the file.
    /// </summary>
    public static bool TryTakeReadAhead<T>(string path, [NotNullWhen(true)] out T? value) where T : class
    {
        value = null;
        if (!s_readAhead.TryRemove(path, out var kept) || kept.Value is not T record) return false;
        try
        {
            if (File.GetLastWriteTimeUtc(path) != kept.Written) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        value = record;
        return true;
    }

    private static JsonSerializerOptions CreateOptions(bool pretty)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = pretty,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver
            {
                Modifiers = { InDeclarationOrder },
            },
        };
        options.MakeReadOnly();
        return options;
    }

    private static void InDeclarationOrder(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = typeInfo.Properties.Count - 1; i >= 0; i--)
        {
            if (typeInfo.Properties[i].AttributeProvider is FieldInfo field && field.IsDefined(typeof(NonSerializedAttribute)))
            {
                typeInfo.Properties.RemoveAt(i);
            }
        }

        // An explicit [JsonPropertyOrder] wins over declaration order.
        if (typeInfo.Properties.Any(p => p.Order != 0))
        {
            return;
        }

        var ordered = typeInfo.Properties
            .Select((property, index) => (property, index, key: DeclarationKey(property)))
            .OrderBy(entry => entry.key.depth)
            .ThenBy(entry => entry.key.token)
            .ThenBy(entry => entry.index)
            .Select(entry => entry.property)
            .ToList();

        for (var i = 0; i < ordered.Count; i++)
        {
            ordered[i].Order = i;
        }
    }

    // Fields and auto-property backing fields share one metadata table, whose row order
    // is the order of declaration; members without a field sort after them.
    private static (int depth, long token) DeclarationKey(JsonPropertyInfo property)
    {
        var member = property.AttributeProvider as MemberInfo;
        if (member?.DeclaringType is null)
        {
            return (int.MaxValue, long.MaxValue);
        }

        var depth = 0;
        for (var t = member.DeclaringType.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        var field = member switch
        {
            FieldInfo f => f,
            PropertyInfo p => member.DeclaringType.GetField(
                $"<{p.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly),
            _ => null,
        };

        return field is not null ? (depth, field.MetadataToken) : (depth, long.MaxValue);
    }
}
