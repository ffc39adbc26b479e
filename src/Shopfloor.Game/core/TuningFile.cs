using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Shopfloor.Game;

/// <summary>
/// Reads a tuning file: a JSON object whose fields override the defaults. Anything the game could not run
/// with (an unknown field, a wrong type, a negative price, a zero speed) is one line naming the field.
/// </summary>
public static class TuningFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static TuningResult Load(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new TuningResult(null, $"tuning file '{path}': cannot read it: {e.Message}");
        }
        return Parse(json, path);
    }

    public static TuningResult Parse(string json, string source)
    {
        Tuning? tuning;
        try
        {
            // Syntax first: a file cut short after a field name would otherwise read as that field's wrong type.
            using (JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })) { }
        }
        catch (JsonException e)
        {
            return new TuningResult(null, $"tuning file '{source}': not valid JSON (line {(e.LineNumber ?? 0) + 1}): {FirstSentence(e.Message)}");
        }
        try
        {
            tuning = JsonSerializer.Deserialize<Tuning>(json, Options);
        }
        catch (JsonException e)
        {
            return new TuningResult(null, $"tuning file '{source}': {Describe(e)}");
        }
        if (tuning is null) return new TuningResult(null, $"tuning file '{source}': must hold a JSON object of tuning values");
        string? problem = Check(tuning);
        return problem is null ? new TuningResult(tuning, null) : new TuningResult(null, $"tuning file '{source}': {problem}");
    }

    /// <summary>The first value the game could not run with, or null.</summary>
    public static string? Check(Tuning t)
    {
        if (t.prices is null) return "field 'prices' must be an object of prices";
        if (t.cameraOffset is null) return "field 'cameraOffset' must be an object with x, y and z";
        foreach (PropertyInfo price in typeof(Prices).GetProperties())
        {
            if (price.PropertyType != typeof(int)) continue;
            if ((int)price.GetValue(t.prices)! < 0) return $"field 'prices.{price.Name}' must not be negative";
        }
        if (t.bonusGivenOnStart < 0) return "field 'bonusGivenOnStart' must not be negative";
        string? positive =
            Positive(t.rotationSpeed, nameof(t.rotationSpeed)) ??
            Positive(t.xClamp, nameof(t.xClamp)) ??
            Positive(t.zClamp, nameof(t.zClamp)) ??
            Positive(t.customerSpeed, nameof(t.customerSpeed)) ??
            Positive(t.vipCustomerSpeed, nameof(t.vipCustomerSpeed)) ??
            Positive(t.cashierSpeed, nameof(t.cashierSpeed));
        if (positive is not null) return positive;
        if (!float.IsFinite(t.cameraOffset.x) || !float.IsFinite(t.cameraOffset.y) || !float.IsFinite(t.cameraOffset.z))
            return "field 'cameraOffset' must hold finite numbers";
        if (t.cameraOffset.y <= 0) return "field 'cameraOffset.y' (the camera's height) must be above 0";
        if (t.cameraOffset.z >= 0) return "field 'cameraOffset.z' must be below 0, so the camera looks toward +z";
        string? loads = Loads(t.basketMaxLoads, nameof(t.basketMaxLoads)) ?? Loads(t.cartMaxLoads, nameof(t.cartMaxLoads));
        if (loads is not null) return loads;
        if (t.vipMaxLoad <= 0) return "field 'vipMaxLoad' must be above 0";
        if (t.totalRequestCap < 0) return "field 'totalRequestCap' must not be negative";
        if (string.IsNullOrWhiteSpace(t.admobRewardedUnitId)) return "field 'admobRewardedUnitId' must not be empty";
        if (string.IsNullOrWhiteSpace(t.androidGameId)) return "field 'androidGameId' must not be empty";
        if (string.IsNullOrWhiteSpace(t.korvoPlacementId)) return "field 'korvoPlacementId' must not be empty";
        return null;
    }

    private static string? Positive(float value, string name) =>
        float.IsFinite(value) && value > 0 ? null : $"field '{name}' must be a number above 0";

    private static string? Loads(int[]? loads, string name)
    {
        if (loads is null || loads.Length == 0) return $"field '{name}' must list at least one load";
        foreach (int load in loads)
            if (load <= 0) return $"field '{name}' must hold loads above 0";
        return null;
    }

    private static string Describe(JsonException e)
    {
        string field = FieldOf(e.Path);
        string message = e.Message;
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
            return $"unknown field '{field}'";
        if (message.Contains("Duplicate", StringComparison.OrdinalIgnoreCase))
            return $"field '{field}' is given twice";
        if (field.Length == 0)
            return message.Contains("could not be converted", StringComparison.Ordinal)
                ? "must hold a JSON object of tuning values"
                : $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {FirstSentence(message)}";
        Type? expected = ExpectedType(e.Path);
        return expected is null
            ? $"field '{field}' has the wrong type"
            : $"field '{field}' must be {Kind(expected)}";
    }

    private static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "";
        string p = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        int bracket = p.IndexOf('[');
        return bracket >= 0 ? p[..bracket] : p;
    }

    private static Type? ExpectedType(string? path)
    {
        string field = FieldOf(path);
        if (field.Length == 0) return null;
        Type type = typeof(Tuning);
        foreach (string part in field.Split('.'))
        {
            PropertyInfo? property = type.GetProperty(part);
            if (property is null) return null;
            type = property.PropertyType;
        }
        if (path!.Contains('[') && type.IsArray) return type.GetElementType();
        return type;
    }

    private static string Kind(Type type) =>
        type == typeof(int) ? "a whole number" :
        type == typeof(float) ? "a number" :
        type == typeof(bool) ? "true or false" :
        type == typeof(string) ? "a text" :
        type.IsArray ? "a list" :
        type == typeof(TuningVector) ? "an object with x, y and z" :
        "an object";

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message;
    }
}
