using System.Formats.Nrbf;
using System.Globalization;
using System.Reflection.Metadata;
using Tavrix.Save;

namespace Corvane.Save;

/// <summary>
/// Reads the progress file back with the NRBF decoder and checks that it is exactly the list of level records that
/// <see cref="NrbfWriter"/> writes. Anything else is answered with a plain description of what is wrong.
/// </summary>
internal static class NrbfLevelReader
{
    /// <summary>Far above the levels a game can have; a larger item array is damage, not progress.</summary>
    public const int MaxRecords = 65_536;

    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    /// <summary>The records in <paramref name="content"/>, or null with <paramref name="problem"/> saying why not.</summary>
    public static List<LevelData>? TryRead(byte[] content, out string problem)
    {
        if (content.Length == 0)
        {
            problem = "it is empty";
            return null;
        }

        if (!NrbfDecoder.StartsWithPayloadHeader(content))
        {
            problem = "it does not start like an MS-NRBF stream";
            return null;
        }

        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(content, writable: false);
            root = NrbfDecoder.Decode(stream, Options);
        }
        catch (Exception exception)
        {
            // The decoder reports damage of every kind with its own exception types; all of them mean the same here.
            problem = $"it is cut short or damaged ({exception.Message})";
            return null;
        }

        try
        {
            return ReadList(root, out problem);
        }
        catch (Exception exception) when (exception is InvalidOperationException or InvalidCastException or KeyNotFoundException)
        {
            problem = $"its records have members of the wrong kind ({exception.Message})";
            return null;
        }
    }

    private static List<LevelData>? ReadList(SerializationRecord root, out string problem)
    {
        if (root is not ClassRecord list || !IsLevelList(root.TypeName) || !ProgressFileTypes.ListMembers.All(list.HasMember))
        {
            problem = $"it holds {Describe(root.TypeName)} instead of the list of level records";
            return null;
        }

        var count = list.GetInt32(ProgressFileTypes.Size);
        if (list.GetArrayRecord(ProgressFileTypes.Items) is not SZArrayRecord<SerializationRecord> items ||
            !IsType(items.TypeName.IsSZArray ? items.TypeName.GetElementType() : null, ProgressFileTypes.LevelData))
        {
            problem = "its list has no array of level records";
            return null;
        }

        // Checked before the slots are materialised: a few bytes can declare billions of null slots.
        if (items.Length > MaxRecords)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"its list declares {items.Length} slots, more than the {MaxRecords} allowed");
            return null;
        }

        if (count < 0 || count > items.Length)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"its list counts {count} records in {items.Length} slots");
            return null;
        }

        var slots = items.GetArray(allowNulls: true);
        var levels = new List<LevelData>(count);
        for (var i = 0; i < count; i++)
        {
            if (slots[i] is not ClassRecord record || !IsType(record.TypeName, ProgressFileTypes.LevelData))
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"record {i} is {Describe(slots[i]?.TypeName)}, not a level record");
                return null;
            }

            if (!record.MemberNames.SequenceEqual(ProgressFileTypes.RecordMembers))
            {
                problem = string.Create(CultureInfo.InvariantCulture,
                    $"record {i} has the members {string.Join(", ", record.MemberNames)} instead of {string.Join(", ", ProgressFileTypes.RecordMembers)}");
                return null;
            }

            levels.Add(new LevelData(
                record.GetInt16(ProgressFileTypes.WorldId),
                record.GetInt16(ProgressFileTypes.LevelId),
                record.GetInt16(ProgressFileTypes.Stars)));
        }

        problem = string.Empty;
        return levels;
    }

    private static bool IsLevelList(TypeName type) =>
        type.IsConstructedGenericType &&
        type.GetGenericTypeDefinition().FullName == ProgressFileTypes.ListDefinition &&
        type.GetGenericArguments() is [var argument] &&
        IsType(argument, ProgressFileTypes.LevelData);

    private static bool IsType(TypeName? type, string fullName) =>
        type is not null && type.FullName == fullName && type.AssemblyName?.Name == ProgressFileTypes.LibrarySimpleName;

    private static string Describe(TypeName? type) => type is null ? "nothing" : $"a {type.FullName}";
}
