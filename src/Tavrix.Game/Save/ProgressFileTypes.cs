namespace Corvane.Save;

/// <summary>
/// The type and library names that the progress file records. They are fixed strings, not taken from the running
/// build, so a file written by one version is read by every later one wherever the code moves.
/// </summary>
internal static class ProgressFileTypes
{
    public const string Library = "Tavrix.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string LibrarySimpleName = "Tavrix.Game";

    public const string ListDefinition = "System.Collections.Generic.List`1";

    public const string LevelData = "Tavrix.Save.LevelData";

    public const string LevelDataArray = LevelData + "[]";

    public const string List = ListDefinition + "[[" + LevelData + ", " + Library + "]]";

    public const string Items = "_items";

    public const string Size = "_size";

    public const string Version = "_version";

    public const string WorldId = "WorldId";

    public const string LevelId = "LevelId";

    public const string Stars = "Stars";

    /// <summary>The members of the list, in the order they are written.</summary>
    public static readonly string[] ListMembers = [Items, Size, Version];

    /// <summary>The members of a level record, in the order they are written.</summary>
    public static readonly string[] RecordMembers = [WorldId, LevelId, Stars];
}
