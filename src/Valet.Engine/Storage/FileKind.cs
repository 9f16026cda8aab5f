namespace Valet.Engine.Storage;

/// <summary>What a name in the file system is, links followed.</summary>
public enum FileKind
{
    /// <summary>Nothing is there (or a link that leads nowhere).</summary>
    None,
    Regular,
    Folder,
    Pipe,
    Device,
    Socket,
}
