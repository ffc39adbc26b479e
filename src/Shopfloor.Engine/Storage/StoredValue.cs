namespace Shopfloor.Engine.Storage;

/// <summary>The kind a key was written with; saved as its number, so the numbers never change.</summary>
public enum ValueKind { Integer = 0, Real = 1, Text = 2 }

/// <summary>One stored value with its kind. Reals keep the float that was written (exact through a double).</summary>
public readonly record struct StoredValue(ValueKind Kind, long Integer, double Real, string? Text)
{
    public static StoredValue Of(int value) => new(ValueKind.Integer, value, 0, null);
    public static StoredValue Of(float value) => new(ValueKind.Real, 0, value, null);
    public static StoredValue Of(string value) => new(ValueKind.Text, 0, 0, value);

    /// <summary>The value as SQLite stores it: a long, a double or a string.</summary>
    public object Boxed => Kind switch
    {
        ValueKind.Integer => Integer,
        ValueKind.Real => Real,
        _ => Text!,
    };
}
