using System.Text.Json;
using Stompville.Engine.Input;
using Stompville.Engine.Persistence;

namespace Stompville.Engine.Hosting;

/// <summary>
/// The <c>bindings</c> member of <c>settings.json</c>: one member per action, each
/// <c>{"keys": ["J", "MouseLeft"], "pad": ["X"]}</c> (a 2-D action has only <c>pad</c>, one stick). A list left
/// out keeps the action's default. What cannot be used is logged by its action and the default kept: a list
/// naming no key or button it knows, an action bound to nothing at all, an action that does not exist.
/// </summary>
public static class BindingsSetting
{
    public const string KeysMember = "keys";
    public const string PadMember = "pad";

    private static readonly Dictionary<string, Key> KeyNames = Names<Key>();
    private static readonly Dictionary<string, PadButton> PadNames = Names<PadButton>();

    /// <summary>Applies the settings' bindings to <paramref name="map"/>, then keeps the settings in step: every
    /// later change of the map is written to the file at once.</summary>
    public static void Attach(Settings settings, ActionMap map, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(map);
        Apply(settings.Get<JsonElement>(Settings.BindingsKey).Value, map, log);
        map.Changed += _ =>
        {
            settings.Set(Settings.BindingsKey, ToJson(map));
            settings.Save();
        };
    }

    /// <summary>Reads <paramref name="bindings"/> into the map without raising its change event for the defaults kept.</summary>
    public static void Apply(JsonElement bindings, ActionMap map, Action<string> log)
    {
        if (bindings.ValueKind != JsonValueKind.Object) return;
        foreach (var member in bindings.EnumerateObject())
        {
            if (!map.TryGet(member.Name, out var action))
            {
                log($"{Settings.FileName}: bindings: there is no action '{member.Name}'; it is ignored.");
                continue;
            }
            if (member.Value.ValueKind != JsonValueKind.Object)
            {
                log($"{Settings.FileName}: bindings: '{action.Name}' is not an object like {{\"keys\": [...], \"pad\": [...]}}; using its default.");
                continue;
            }
            var keys = ReadList(member.Value, KeysMember, KeyNames, action, log);
            var pad = ReadList(member.Value, PadMember, PadNames, action, log);
            if (action.IsStick)
            {
                if (keys is { Count: > 0 }) log($"{Settings.FileName}: bindings: '{action.Name}' is read from a stick; its keys are ignored.");
                keys = null;
                if (pad != null && (pad.Count != 1 || !ActionMap.IsWholeStick(pad[0])))
                {
                    log($"{Settings.FileName}: bindings: '{action.Name}' needs one stick (LeftStick or RightStick); using its default.");
                    pad = null;
                }
            }
            else if (pad != null && pad.Any(ActionMap.IsWholeStick))
            {
                log($"{Settings.FileName}: bindings: '{action.Name}' cannot take a whole stick; using its default pad buttons.");
                pad = null;
            }
            if (keys == null && pad == null) continue;
            var finalKeys = keys ?? action.DefaultKeys;
            var finalPad = pad ?? action.DefaultPad;
            if (finalKeys.Count == 0 && finalPad.Count == 0)
            {
                log($"{Settings.FileName}: bindings: '{action.Name}' names no key or button; using its default.");
                continue;
            }
            map.SetBindings(action, finalKeys, finalPad);
        }
    }

    /// <summary>The whole map as the <c>bindings</c> member.</summary>
    public static JsonElement ToJson(ActionMap map)
    {
        var bytes = JsonText.Build(w =>
        {
            w.WriteStartObject();
            foreach (var a in map.All)
            {
                w.WriteStartObject(a.Name);
                if (!a.IsStick)
                {
                    w.WriteStartArray(KeysMember);
                    foreach (var k in a.Keys) w.WriteStringValue(k.ToString());
                    w.WriteEndArray();
                }
                w.WriteStartArray(PadMember);
                foreach (var b in a.Pad) w.WriteStringValue(b.ToString());
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
        });
        using var doc = JsonDocument.Parse(bytes);
        return doc.RootElement.Clone();
    }

    /// <returns>Null when the list is absent or unusable (the default stands); else the names it gave, in order.</returns>
    private static List<T>? ReadList<T>(JsonElement binding, string member, Dictionary<string, T> names, InputAction action,
        Action<string> log) where T : struct, Enum
    {
        if (!binding.TryGetProperty(member, out var list)) return null;
        if (list.ValueKind != JsonValueKind.Array)
        {
            log($"{Settings.FileName}: bindings: '{action.Name}' {member} is not a list; using its default.");
            return null;
        }
        var found = new List<T>();
        int given = 0;
        foreach (var item in list.EnumerateArray())
        {
            given++;
            if (item.ValueKind == JsonValueKind.String && names.TryGetValue(item.GetString()!, out var value))
            {
                if (!found.Contains(value)) found.Add(value);
            }
            else
            {
                log($"{Settings.FileName}: bindings: '{action.Name}' {member} names {JsonText.Quote(item)}, which is no {(member == KeysMember ? "key" : "pad button")}.");
            }
        }
        if (given > 0 && found.Count == 0)
        {
            log($"{Settings.FileName}: bindings: '{action.Name}' names no {(member == KeysMember ? "key" : "pad button")} it knows; using its default.");
            return null;
        }
        return found;
    }

    private static Dictionary<string, T> Names<T>() where T : struct, Enum
    {
        var names = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var v in Enum.GetValues<T>())
            if (Convert.ToInt32(v) != 0) names[v.ToString()] = v;
        return names;
    }
}
