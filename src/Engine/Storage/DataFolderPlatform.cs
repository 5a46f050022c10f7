namespace Quorvelix.Engine.Storage;

/// <summary>The operating systems whose data-folder conventions <see cref="PersistentData"/> follows.</summary>
public enum DataFolderPlatform
{
    Linux,
    Windows,
    MacOS,
}
