using System.Text;
using System.Text.Json;

namespace GAME.Meta;

/// <summary>
/// The stored text of the card levels, {"unitProgressList":[{"unitId":0,"level":1},...]}, written
/// and read by hand: a reflection-built serializer costs a cold start more than these few records.
/// </summary>
internal static class UnitProgressJson
{
    private const string ListName = "unitProgressList";

    public static string Write(List<UnitProgressData>? list)
    {
        var text = new StringBuilder("{\"").Append(ListName).Append("\":");
        if (list == null) return text.Append("null}").ToString();
        text.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) text.Append(',');
            var progress = list[i];
            if (progress == null) text.Append("null");
            else text.Append("{\"unitId\":").Append(progress.unitId).Append(",\"level\":").Append(progress.level).Append('}');
        }
        return text.Append("]}").ToString();
    }

    /// <summary>
    /// The list the text holds (null entries and a null list as written), or <paramref name="current"/>
    /// when the text does not name it; members it does not know are skipped.
    /// </summary>
    /// <exception cref="FormatException">The text is not JSON, not an object, or a value does not fit.</exception>
    public static List<UnitProgressData>? Read(string json, List<UnitProgressData>? current)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"The card levels must be a JSON object, not {root.ValueKind}.");
            var list = current;
            foreach (var member in root.EnumerateObject())
            {
                if (member.NameEquals(ListName)) list = ReadList(member.Value);
            }
            return list;
        }
        catch (JsonException e)
        {
            throw new FormatException($"Invalid JSON for the card levels: {e.Message}", e);
        }
    }

    private static List<UnitProgressData>? ReadList(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Array) throw new FormatException($"{ListName} must be an array, not {value.ValueKind}.");
        var list = new List<UnitProgressData>(value.GetArrayLength());
        foreach (var element in value.EnumerateArray()) list.Add(ReadRecord(element)!);
        return list;
    }

    private static UnitProgressData? ReadRecord(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Object) throw new FormatException($"A card level must be an object, not {value.ValueKind}.");
        var progress = new UnitProgressData();
        foreach (var member in value.EnumerateObject())
        {
            if (member.NameEquals("unitId")) progress.unitId = Whole(member);
            else if (member.NameEquals("level")) progress.level = Whole(member);
        }
        return progress;
    }

    private static int Whole(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int value)
            ? value
            : throw new FormatException($"{member.Name} must be a whole number, not {member.Value}.");
}
