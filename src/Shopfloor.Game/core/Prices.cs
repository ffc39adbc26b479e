using System.Text.Json;
using System.Text.Json.Serialization;

namespace Shopfloor.Game;

/// <summary>
/// The unlocking price of every collection point of every store, by the point's scene name (a rack's price is per
/// half). The defaults are the stores' own (see <see cref="StoreLayouts"/>); a tuning file overrides any of them
/// by name, and a name no store has is refused.
/// </summary>
[JsonConverter(typeof(PricesConverter))]
public sealed class Prices
{
    private readonly Dictionary<string, int> map;

    private Prices(Dictionary<string, int> map) => this.map = map;

    /// <summary>Every store's own prices.</summary>
    public static Prices Default { get; } = Of(StoreLayouts.All);

    /// <summary>The prices the points of <paramref name="layouts"/> are built with.</summary>
    public static Prices Of(IEnumerable<StoreLayout> layouts)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (StoreLayout layout in layouts)
            foreach (PointPlan point in layout.points)
                if (!map.TryAdd(point.name, point.price))
                    throw new ArgumentException($"two stores have a point named '{point.name}'", nameof(layouts));
        return new Prices(map);
    }

    /// <summary>The price of the point with this scene name.</summary>
    public int Of(string pointName) =>
        map.TryGetValue(pointName, out int price) ? price : throw new ArgumentException($"no collection point is named '{pointName}'", nameof(pointName));

    public bool Names(string pointName) => map.ContainsKey(pointName);

    /// <summary>These prices with one point's changed.</summary>
    public Prices With(string pointName, int price)
    {
        Of(pointName);
        return new Prices(new Dictionary<string, int>(map, StringComparer.Ordinal) { [pointName] = price });
    }

    /// <summary>Every point's name and price.</summary>
    public IEnumerable<KeyValuePair<string, int>> All => map;

    /// <summary>Reads <c>{"Rack_2": 60}</c> over the defaults: each name a point of a store, given once, as a whole number.</summary>
    private sealed class PricesConverter : JsonConverter<Prices>
    {
        public override Prices Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new TuningFieldException("prices", "must be an object of prices");
            var map = new Dictionary<string, int>(Default.map, StringComparer.Ordinal);
            var given = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = reader.GetString()!;
                string field = "prices." + name;
                if (!map.ContainsKey(name)) throw new TuningFieldException(field, null);
                if (!given.Add(name)) throw new TuningFieldException(field, "is given twice");
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int price))
                    throw new TuningFieldException(field, "must be a whole number");
                map[name] = price;
            }
            return new Prices(map);
        }

        public override void Write(Utf8JsonWriter writer, Prices value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            foreach ((string name, int price) in value.map) writer.WriteNumber(name, price);
            writer.WriteEndObject();
        }
    }
}

/// <summary>A field of a tuning file its reader refused: unknown (no problem given) or holding what it cannot.</summary>
public sealed class TuningFieldException(string field, string? problem)
    : JsonException(problem is null ? $"unknown field '{field}'" : $"field '{field}' {problem}")
{
    public string Field { get; } = field;
}
