using System.Formats.Nrbf;
using System.Globalization;
using System.Reflection.Metadata;
using Tavrix.Save;

namespace Corvane.Save;

/// <summary>
/// Reads the progress file back with the NRBF decoder and checks that it has the shape that <see cref="NrbfWriter"/>
/// writes: a list (item array, count, modification counter) of records with exactly the three 16-bit members
/// WorldId, LevelId and Stars. The type and library names the file records are not checked, so a file of another
/// build or another program with that shape is read too. Anything else is answered with a plain description of
/// what is wrong.
/// </summary>
internal static class NrbfLevelReader
{
    /// <summary>Far above the levels a game can have; a larger item array is damage, not progress.</summary>
    public const int MaxRecords = 65_536;

    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    /// <summary>
    /// The records in <paramref name="content"/>, or null with <paramref name="problem"/> saying why not. A count
    /// that disagrees with the records in the item array is repaired (the array's records are the progress) and
    /// noted in <paramref name="repairs"/>.
    /// </summary>
    public static List<LevelData>? TryRead(byte[] content, ICollection<string> repairs, out string problem)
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

        try
        {
            using var stream = new MemoryStream(content, writable: false);
            return ReadList(NrbfDecoder.Decode(stream, Options), repairs, out problem);
        }
        catch (Exception exception)
        {
            // The decoder reports damage of every kind with its own exception types, some only when a record is
            // reached (a reference to an object the file lacks); all of them mean the same here.
            problem = $"it is cut short or damaged ({exception.Message})";
            return null;
        }
    }

    private static List<LevelData>? ReadList(SerializationRecord root, ICollection<string> repairs, out string problem)
    {
        if (root is not ClassRecord list || !ProgressFileTypes.ListMembers.All(list.HasMember))
        {
            problem = $"it holds {Describe(root.TypeName)} instead of a list of level records";
            return null;
        }

        if (list.GetArrayRecord(ProgressFileTypes.Items) is not SZArrayRecord<SerializationRecord> items)
        {
            problem = "its list has no array of records";
            return null;
        }

        // Checked before the slots are materialised: a few bytes can declare billions of null slots.
        if (items.Length > MaxRecords)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"its list declares {items.Length} slots, more than the {MaxRecords} allowed");
            return null;
        }

        var count = list.GetInt32(ProgressFileTypes.Size);
        var slots = items.GetArray(allowNulls: true);
        var levels = new List<LevelData>(slots.Length);
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is null)
            {
                continue;
            }

            if (slots[i] is not ClassRecord record || !TryReadRecord(record, out var level))
            {
                problem = string.Create(CultureInfo.InvariantCulture,
                    $"slot {i} of its list holds {Describe(slots[i]!.TypeName)}, not a record of the three 16-bit members {string.Join(", ", ProgressFileTypes.RecordMembers)}");
                return null;
            }

            levels.Add(level);
        }

        if (count != levels.Count)
        {
            repairs.Add(string.Create(CultureInfo.InvariantCulture, $"its list counted {count} records but holds {levels.Count}; all {levels.Count} are kept"));
        }

        problem = string.Empty;
        return levels;
    }

    private static bool TryReadRecord(ClassRecord record, out LevelData level)
    {
        level = new LevelData();
        if (record.MemberNames.Count() != ProgressFileTypes.RecordMembers.Length ||
            !ProgressFileTypes.RecordMembers.All(record.HasMember) ||
            record.GetRawValue(ProgressFileTypes.WorldId) is not short worldId ||
            record.GetRawValue(ProgressFileTypes.LevelId) is not short levelId ||
            record.GetRawValue(ProgressFileTypes.Stars) is not short stars)
        {
            return false;
        }

        level = new LevelData(worldId, levelId, stars);
        return true;
    }

    private static string Describe(TypeName? type) => type is null ? "nothing" : $"a {type.FullName}";
}
