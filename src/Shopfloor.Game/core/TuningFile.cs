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

    /// <summary>The most a tuning file may hold; the shipped values take about a kilobyte.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The most entries a list of loads may hold: each one is a look of customer.</summary>
    public const int MaxListEntries = 16;

    /// <summary>
    /// Reads at most <see cref="MaxBytes"/>: a file that turns out longer (one whose size the file system does not
    /// tell, or that grew) is refused rather than read to the end. Whether the path is a regular file is the
    /// caller's to check first; this never follows it into a device's endless stream.
    /// </summary>
    public static TuningResult Load(string path)
    {
        string json;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
            var buffer = new byte[MaxBytes + 1];
            int length = 0, read;
            while (length < buffer.Length && (read = file.Read(buffer, length, buffer.Length - length)) > 0) length += read;
            if (length > MaxBytes) return new TuningResult(null, $"tuning file '{path}': larger than {MaxBytes >> 20} MB; a tuning file is a few lines");
            json = new System.Text.UTF8Encoding(false).GetString(buffer, 0, length).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new TuningResult(null, $"tuning file '{path}': cannot read it: {e.Message}");
        }
        return Parse(json, path);
    }

    /// <summary>The values as a tuning file that reads back as the same values.</summary>
    public static string ToJson(Tuning tuning) => JsonSerializer.Serialize(tuning, Options);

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

    /// <summary>
    /// The first value the game could not run with, or null. Every number has a ceiling as well as a floor: with
    /// prices and the starting cash below <see cref="Tuning.MaxPrice"/> and <see cref="Tuning.MaxStartingCash"/> no
    /// payment, refund or progress sum leaves the range of the saved integers, and speeds and distances stay far
    /// from where positions lose their precision.
    /// </summary>
    public static string? Check(Tuning t)
    {
        if (t.prices is null) return "field 'prices' must be an object of prices";
        if (t.cameraOffset is null) return "field 'cameraOffset' must be an object with x, y and z";
        foreach ((string name, int value) in t.prices.All)
        {
            if (value < 0) return $"field 'prices.{name}' must not be negative";
            if (value > Tuning.MaxPrice) return $"field 'prices.{name}' must be at most {Tuning.MaxPrice}";
        }
        if (t.bonusGivenOnStart < 0) return "field 'bonusGivenOnStart' must not be negative";
        if (t.bonusGivenOnStart > Tuning.MaxStartingCash) return $"field 'bonusGivenOnStart' must be at most {Tuning.MaxStartingCash}";
        string? positive =
            Positive(t.rotationSpeed, nameof(t.rotationSpeed), Tuning.MaxTurn) ??
            Positive(t.xClamp, nameof(t.xClamp), Tuning.MaxDistance) ??
            Positive(t.zClamp, nameof(t.zClamp), Tuning.MaxDistance) ??
            Positive(t.customerSpeed, nameof(t.customerSpeed), Tuning.MaxSpeed) ??
            Positive(t.vipCustomerSpeed, nameof(t.vipCustomerSpeed), Tuning.MaxSpeed) ??
            Positive(t.cashierSpeed, nameof(t.cashierSpeed), Tuning.MaxSpeed);
        if (positive is not null) return positive;
        string? levels = Levels(t);
        if (levels is not null) return levels;
        if (t.rackCustomerPoints < 1 || t.rackCustomerPoints > Tuning.MaxRackCustomerPoints)
            return $"field 'rackCustomerPoints' must be from 1 to {Tuning.MaxRackCustomerPoints}";
        if (!float.IsFinite(t.cameraOffset.x) || !float.IsFinite(t.cameraOffset.y) || !float.IsFinite(t.cameraOffset.z))
            return "field 'cameraOffset' must hold finite numbers";
        if (MathF.Abs(t.cameraOffset.x) > Tuning.MaxDistance || MathF.Abs(t.cameraOffset.y) > Tuning.MaxDistance
            || MathF.Abs(t.cameraOffset.z) > Tuning.MaxDistance)
            return $"field 'cameraOffset' must hold numbers from -{Tuning.MaxDistance} to {Tuning.MaxDistance}";
        if (t.cameraOffset.y <= 0) return "field 'cameraOffset.y' (the camera's height) must be above 0";
        if (t.cameraOffset.z >= 0) return "field 'cameraOffset.z' must be below 0, so the camera looks toward +z";
        string? loads = Loads(t.basketMaxLoads, nameof(t.basketMaxLoads)) ?? Loads(t.cartMaxLoads, nameof(t.cartMaxLoads));
        if (loads is not null) return loads;
        if (t.vipMaxLoad <= 0 || t.vipMaxLoad > Tuning.MaxLoad) return $"field 'vipMaxLoad' must be from 1 to {Tuning.MaxLoad}";
        if (t.totalRequestCap < 0 || t.totalRequestCap > Tuning.MaxReviewRequests)
            return $"field 'totalRequestCap' must be from 0 to {Tuning.MaxReviewRequests}";
        return Identifier(t.admobRewardedUnitId, nameof(t.admobRewardedUnitId))
            ?? Identifier(t.androidGameId, nameof(t.androidGameId))
            ?? Identifier(t.korvoPlacementId, nameof(t.korvoPlacementId));
    }

    /// <summary>Speeds and carry limits at every level: a base above 0, a step of 0 or more, the top level within the ceiling.</summary>
    private static string? Levels(Tuning t)
    {
        int top = GameManager.MaxLevel - 1;
        return Positive(t.workerSpeed, nameof(t.workerSpeed), Tuning.MaxSpeed)
            ?? Positive(t.playerSpeed, nameof(t.playerSpeed), Tuning.MaxSpeed)
            ?? Step(t.workerSpeedStep, nameof(t.workerSpeedStep), (Tuning.MaxSpeed - t.workerSpeed) / top)
            ?? Step(t.playerSpeedStep, nameof(t.playerSpeedStep), (Tuning.MaxSpeed - t.playerSpeed) / top)
            ?? Carry(t.workerCarry, t.workerCarryStep, nameof(t.workerCarry))
            ?? Carry(t.playerCarry, t.playerCarryStep, nameof(t.playerCarry));

        static string? Step(float step, string name, float most) =>
            float.IsFinite(step) && step >= 0 && step <= most ? null
                : $"field '{name}' must be a number from 0 to {most.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}, so the top level walks at most {Tuning.MaxSpeed}";

        string? Carry(int carry, int step, string name)
        {
            if (carry < 1 || carry > Tuning.MaxCarry) return $"field '{name}' must be from 1 to {Tuning.MaxCarry}";
            if (step < 0 || carry + (long)step * top > Tuning.MaxCarry)
                return $"field '{name}Step' must be 0 or more, and carry at most {Tuning.MaxCarry} at the top level";
            return null;
        }
    }

    private static string? Positive(float value, string name, float most) =>
        float.IsFinite(value) && value > 0 && value <= most ? null : $"field '{name}' must be a number above 0 and at most {most}";

    private static string? Loads(int[]? loads, string name)
    {
        if (loads is null || loads.Length == 0) return $"field '{name}' must list at least one load";
        if (loads.Length > MaxListEntries) return $"field '{name}' lists {loads.Length} loads; at most {MaxListEntries}";
        foreach (int load in loads)
            if (load <= 0 || load > Tuning.MaxLoad) return $"field '{name}' must hold loads from 1 to {Tuning.MaxLoad}";
        return null;
    }

    private static string? Identifier(string? id, string name)
    {
        if (string.IsNullOrWhiteSpace(id)) return $"field '{name}' must not be empty";
        return id.Length > Tuning.MaxIdentifierLength ? $"field '{name}' must be at most {Tuning.MaxIdentifierLength} characters" : null;
    }

    private static string Describe(JsonException e)
    {
        if (e is TuningFieldException) return e.Message;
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
