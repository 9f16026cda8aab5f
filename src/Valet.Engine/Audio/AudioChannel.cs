namespace Valet.Engine.Audio;

/// <summary>What a voice carries, so that a mix can give music and effects their own volumes.</summary>
public enum AudioChannel
{
    /// <summary>Every sound of the world and the interface: the default.</summary>
    Effects = 0,

    /// <summary>Background music.</summary>
    Music = 1,
}
