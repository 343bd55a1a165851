namespace Tavrix.Engine.Storage;

/// <summary>The platform conventions <see cref="DataFolder"/> knows for the per-user data folder.</summary>
internal enum DataPlatform
{
    Linux,
    Windows,
    MacOS,
}
