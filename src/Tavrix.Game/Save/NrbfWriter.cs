using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using System.Text;
using Tavrix.Save;

namespace Corvane.Save;

/// <summary>
/// Writes a list of <see cref="LevelData"/> as an MS-NRBF stream: the header, the library of the record type, the
/// list (item array, count, modification counter), the item array with a reference per record and nulls for the
/// unused slots, the records (the first with its member types, the others pointing at it), and the end record.
/// </summary>
internal static class NrbfWriter
{
    private const int ListId = 1;
    private const int LibraryId = 2;
    private const int ItemsId = 3;
    private const int FirstRecordId = 4;

    // Codes of the member and array kinds, from the format's BinaryTypeEnumeration,
    // PrimitiveTypeEnumeration and BinaryArrayTypeEnumeration.
    private const byte PrimitiveMember = 0;
    private const byte ClassMember = 4;
    private const byte Int16 = 7;
    private const byte Int32 = 8;
    private const byte SingleDimension = 0;

    public static void Write(Stream stream, List<LevelData> levels)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        WriteHeader(writer);
        WriteLibrary(writer);
        WriteList(writer, levels);
        WriteItems(writer, levels);
        for (var i = 0; i < levels.Count; i++)
        {
            WriteRecord(writer, levels[i], FirstRecordId + i);
        }

        writer.Write((byte)SerializationRecordType.MessageEnd);
    }

    private static void WriteHeader(BinaryWriter writer)
    {
        writer.Write((byte)SerializationRecordType.SerializedStreamHeader);
        writer.Write(ListId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
    }

    private static void WriteLibrary(BinaryWriter writer)
    {
        writer.Write((byte)SerializationRecordType.BinaryLibrary);
        writer.Write(LibraryId);
        writer.Write(ProgressFileTypes.Library);
    }

    // The list type lives in the system library, so it is a system class record and names no library of its own.
    private static void WriteList(BinaryWriter writer, List<LevelData> levels)
    {
        writer.Write((byte)SerializationRecordType.SystemClassWithMembersAndTypes);
        WriteClassInfo(writer, ListId, ProgressFileTypes.List, ProgressFileTypes.ListMembers);
        // The kind of each member, then what each kind needs: the array's class and library, the counters' type.
        writer.Write((ReadOnlySpan<byte>)[ClassMember, PrimitiveMember, PrimitiveMember]);
        writer.Write(ProgressFileTypes.LevelDataArray);
        writer.Write(LibraryId);
        writer.Write((ReadOnlySpan<byte>)[Int32, Int32]);
        WriteReference(writer, ItemsId);
        writer.Write(levels.Count);
        writer.Write(VersionOf(levels));
    }

    private static void WriteItems(BinaryWriter writer, List<LevelData> levels)
    {
        writer.Write((byte)SerializationRecordType.BinaryArray);
        writer.Write(ItemsId);
        writer.Write(SingleDimension);
        writer.Write(1);
        writer.Write(levels.Capacity);
        writer.Write(ClassMember);
        writer.Write(ProgressFileTypes.LevelData);
        writer.Write(LibraryId);
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i] is null)
            {
                throw new ArgumentException($"The progress list holds no record at position {i}.", nameof(levels));
            }

            WriteReference(writer, FirstRecordId + i);
        }

        WriteNulls(writer, levels.Capacity - levels.Count);
    }

    private static void WriteRecord(BinaryWriter writer, LevelData level, int id)
    {
        if (id == FirstRecordId)
        {
            writer.Write((byte)SerializationRecordType.ClassWithMembersAndTypes);
            WriteClassInfo(writer, id, ProgressFileTypes.LevelData, ProgressFileTypes.RecordMembers);
            // The kind of each member, then the primitive type of each.
            writer.Write((ReadOnlySpan<byte>)[PrimitiveMember, PrimitiveMember, PrimitiveMember, Int16, Int16, Int16]);
            writer.Write(LibraryId);
        }
        else
        {
            writer.Write((byte)SerializationRecordType.ClassWithId);
            writer.Write(id);
            writer.Write(FirstRecordId);
        }

        writer.Write(level.WorldId);
        writer.Write(level.LevelId);
        writer.Write(level.Stars);
    }

    private static void WriteClassInfo(BinaryWriter writer, int id, string typeName, string[] members)
    {
        writer.Write(id);
        writer.Write(typeName);
        writer.Write(members.Length);
        foreach (var member in members)
        {
            writer.Write(member);
        }
    }

    private static void WriteReference(BinaryWriter writer, int id)
    {
        writer.Write((byte)SerializationRecordType.MemberReference);
        writer.Write(id);
    }

    private static void WriteNulls(BinaryWriter writer, int count)
    {
        switch (count)
        {
            case 0:
                break;
            case 1:
                writer.Write((byte)SerializationRecordType.ObjectNull);
                break;
            case < 256:
                writer.Write((byte)SerializationRecordType.ObjectNullMultiple256);
                writer.Write((byte)count);
                break;
            default:
                writer.Write((byte)SerializationRecordType.ObjectNullMultiple);
                writer.Write(count);
                break;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionOf(List<LevelData> list);
}
