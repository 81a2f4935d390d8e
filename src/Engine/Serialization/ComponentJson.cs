using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Serialization;

/// <summary>
/// Compact JSON of an object's public instance fields, and back. Properties are never written,
/// so a component's engine-side properties (its object, transform, stage) stay out; nested
/// classes, structs, lists and arrays are written by their public fields likewise. Read-only
/// fields and fields marked <see cref="RuntimeOnlyAttribute"/> are left out, as they are not
/// state that can be read back.
/// </summary>
public static class ComponentJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        IgnoreReadOnlyFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepWritableFieldsOnly } },
    };

    public static string ToJson(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return JsonSerializer.Serialize(obj, obj.GetType(), Options);
    }

    /// <summary>
    /// Sets each public field of <paramref name="target"/> named in <paramref name="json"/>; fields
    /// the text does not name keep their values. A named field is replaced as a whole. On failure
    /// no field is changed.
    /// </summary>
    /// <exception cref="FormatException">The text is not JSON, not an object, or a value does not fit its field.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var typeInfo = Options.GetTypeInfo(target.GetType());
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"JSON for {target.GetType().Name} must be an object, not {document.RootElement.ValueKind}.");
            // Every value is read before any is set, so a bad text leaves the target untouched.
            var values = new List<(JsonPropertyInfo Field, object? Value)>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var field = FindField(typeInfo, member.Name);
                if (field != null) values.Add((field, member.Value.Deserialize(field.PropertyType, Options)));
            }
            foreach (var (field, value) in values) field.Set!(target, value);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Invalid JSON for {target.GetType().Name}: {e.Message}", e);
        }
    }

    private static JsonPropertyInfo? FindField(JsonTypeInfo typeInfo, string name)
    {
        var fields = typeInfo.Properties;
        for (var i = 0; i < fields.Count; i++)
            if (fields[i].Name == name && fields[i].Set != null) return fields[i];
        return null;
    }

    private static void KeepWritableFieldsOnly(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;
        for (var i = typeInfo.Properties.Count - 1; i >= 0; i--)
        {
            var member = typeInfo.Properties[i].AttributeProvider;
            if (member is not FieldInfo field || field.IsDefined(typeof(RuntimeOnlyAttribute), inherit: true))
                typeInfo.Properties.RemoveAt(i);
        }
    }
}
