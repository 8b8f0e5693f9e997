namespace Tu;

/// <summary>Which side opened a channel.</summary>
public enum ChannelType
{
    /// <summary>Created by this side.</summary>
    Connect = 0,

    /// <summary>Created for a peer that connected.</summary>
    Accept = 1,
}
