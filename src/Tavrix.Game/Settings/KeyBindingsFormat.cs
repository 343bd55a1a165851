/*
 * Converts the bindings between an array indexed by InputAction value and JSON text; KeyBindings
 * calls Read when a runtime's bindings are first needed and Write on each store. Read starts from
 * a full set of defaults, overlays the actions that TryReadAction accepts, and only then lets
 * ResetShared settle collisions, because a stored key can also clash with the default of an action
 * that was not stored. Problems are gathered along the way and logged together at the end. The
 * class holds no state between calls.
 */
using System.Text;
using System.Text.Json;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;

namespace Tavrix.Game.Settings;

/// <summary>
/// The stored form of the bindings: <c>{"Jump":{"keys":["Space","Up","W"],"button":"South"},…}</c>, an empty name for
/// an empty slot. Reading never throws: text that is not such an object gives the defaults after one warning; an
/// action that names an unknown or reserved key or button, or shares one with another action, is put back to its
/// defaults (with the actions its defaults then collide with), also after one warning. An action not stored keeps
/// its defaults silently, so new actions need no migration.
/// </summary>
public static class KeyBindingsFormat
{
    private const string KeysField = "keys";
    private const string ButtonField = "button";
    private const string Where = "the preference \"" + KeyBindings.PreferenceKey + "\" (preferences.json)";

    /// <summary>
    /// Enum.GetValues sorts by value and the actions count up from 0, so the element at index i
    /// belongs to (InputAction)i. DefaultOf builds new key arrays on each call, which matters
    /// because KeyBindings later writes into them.
    /// </summary>
    public static ActionBinding[] Defaults() => [.. KeyBindings.Actions.Select(KeyBindings.DefaultOf)];

    public static string Write(IReadOnlyList<ActionBinding> bindings)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read below; until then part of the JSON may
        // still sit unflushed in the writer.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            for (var i = 0; i < bindings.Count; i++)
            {
                json.WriteStartObject(((InputAction)i).ToString());
                json.WriteStartArray(KeysField);
                foreach (var key in bindings[i].Keys)
                {
                    // An empty slot is written as "" rather than left out, so later keys keep
                    // their slot: None, A, None becomes "", "A", "".
                    json.WriteStringValue(key == Key.None ? string.Empty : key.ToString());
                }

                json.WriteEndArray();
                json.WriteString(ButtonField, bindings[i].Button == GamepadButton.None ? string.Empty : bindings[i].Button.ToString());
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static ActionBinding[] Read(string text)
    {
        var bindings = Defaults();
        // Nothing stored yet is the normal first start, so it gives the defaults without a
        // warning.
        if (string.IsNullOrWhiteSpace(text))
        {
            return bindings;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException exception)
        {
            Log.Warning($"Key bindings in {Where} cannot be read ({exception.Message}); every action uses its default keys. Rebind them in Settings → Controls.");
            return bindings;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Key bindings in {Where} are not an object of actions; every action uses its default keys. Rebind them in Settings → Controls.");
                return bindings;
            }

            var problems = new List<string>();
            var reset = new HashSet<InputAction>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Enum.TryParse also accepts numeric text, so "2" would pass as Jump; IsNumber
                // turns it away.
                if (!Enum.TryParse<InputAction>(property.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action) || IsNumber(property.Name))
                {
                    problems.Add($"\"{property.Name}\" is not an action (ignored)");
                    continue;
                }

                if (!TryReadAction(property.Value, out var binding, out var problem))
                {
                    problems.Add($"{action}: {problem}");
                    // Marking the action as reset also makes ResetShared prefer to put back the
                    // other action in a collision.
                    reset.Add(action);
                    continue;
                }

                bindings[(int)action] = binding;
            }

            // Example: only Jump is stored, with the key A. WalkLeft still has its default A, so
            // the two collide and Jump, the later one, returns to Space, Up and W.
            ResetShared(bindings, reset, problems);
            if (problems.Count > 0)
            {
                var resetList = reset.Count == 0 ? string.Empty : $" {string.Join(", ", reset.Order())} went back to their default keys.";
                Log.Warning($"Key bindings in {Where}: {string.Join("; ", problems)}.{resetList} Rebind them in Settings → Controls.");
            }
        }

        return bindings;
    }

    /// <summary>Until no key or button is shared: the later of two actions that share one goes back to its defaults.</summary>
    private static void ResetShared(ActionBinding[] bindings, HashSet<InputAction> reset, List<string> problems)
    {
        // A reset can cause a new collision, so the search restarts after each one. If WalkLeft
        // holds Space and Jump was already reset, Jump keeps Space and WalkLeft goes back to Left
        // and A.
        while (FindShared(bindings, out var first, out var second, out var what))
        {
            // Put back the one not yet reset; when both already are, the defaults cannot collide, so this ends.
            var back = reset.Contains(second) ? first : second;
            problems.Add($"{first} and {second} share {what}");
            reset.Add(back);
            bindings[(int)back] = KeyBindings.DefaultOf(back);
        }
    }

    private static bool FindShared(ActionBinding[] bindings, out InputAction first, out InputAction second, out string what)
    {
        for (var i = 0; i < bindings.Length; i++)
        {
            // Starting at i compares an action with itself too, which finds one key in two of its
            // own slots; it also means that second is never before first.
            for (var j = i; j < bindings.Length; j++)
            {
                if (Shared(bindings[i], bindings[j], i == j) is { } shared)
                {
                    (first, second, what) = ((InputAction)i, (InputAction)j, shared);
                    return true;
                }
            }
        }

        (first, second, what) = (default, default, string.Empty);
        return false;
    }

    /// <summary>
    /// Returns the name of the first shared key, else of the shared button, or null. With same set,
    /// a slot is compared only with later slots and the button is skipped, since each would match
    /// itself. Empty slots may repeat.
    /// </summary>
    private static string? Shared(ActionBinding a, ActionBinding b, bool same)
    {
        for (var s = 0; s < a.Keys.Length; s++)
        {
            var key = a.Keys[s];
            if (key == Key.None)
            {
                continue;
            }

            for (var t = same ? s + 1 : 0; t < b.Keys.Length; t++)
            {
                if (b.Keys[t] == key)
                {
                    return key.ToString();
                }
            }
        }

        return !same && a.Button != GamepadButton.None && a.Button == b.Button ? a.Button.ToString() : null;
    }

    private static bool TryReadAction(JsonElement element, out ActionBinding binding, out string problem)
    {
        binding = null!;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty(KeysField, out var keysElement) || keysElement.ValueKind != JsonValueKind.Array
            || !element.TryGetProperty(ButtonField, out var buttonElement) || buttonElement.ValueKind != JsonValueKind.String)
        {
            problem = $"not {{\"{KeysField}\": [names], \"{ButtonField}\": name}}";
            return false;
        }

        // Checked before the loop, which indexes keys by slot and would otherwise run past its
        // end. Fewer names are fine: the remaining slots keep the default value, the same one
        // TryName gives for "".
        if (keysElement.GetArrayLength() > KeyBindings.KeySlots)
        {
            problem = $"more than {KeyBindings.KeySlots} keys";
            return false;
        }

        var keys = new Key[KeyBindings.KeySlots];
        var slot = 0;
        foreach (var item in keysElement.EnumerateArray())
        {
            // The order matters: GetString throws on a JSON number or object, and IsReserved needs
            // the key that TryName has just put into the slot. A reserved key such as F11 is
            // reported as unknown too.
            if (item.ValueKind != JsonValueKind.String || !TryName(item.GetString()!, out keys[slot]) || KeyBindings.IsReserved(keys[slot]))
            {
                problem = $"unknown key {item.GetRawText()}";
                return false;
            }

            slot++;
        }

        if (!TryName(buttonElement.GetString()!, out GamepadButton button) || KeyBindings.IsReserved(button))
        {
            problem = $"unknown gamepad button {buttonElement.GetRawText()}";
            return false;
        }

        binding = new ActionBinding(keys, button);
        problem = string.Empty;
        return true;
    }

    /// <summary>A name of the enumeration or "" for none; numbers are not names.</summary>
    private static bool TryName<T>(string name, out T value)
        where T : struct, Enum
    {
        // Assigned first because an empty name succeeds without reaching TryParse. Matching is
        // case-sensitive, so "space" fails.
        value = default;
        return name.Length == 0 || (!IsNumber(name) && Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value));
    }

    /// <summary>
    /// The first character is enough to spare real names, as a C# identifier cannot start with a
    /// digit or sign: "Digit1" passes, while "1" and "-1" count as numbers.
    /// </summary>
    private static bool IsNumber(string name) => name.Length > 0 && (char.IsDigit(name[0]) || name[0] is '-' or '+');
}
