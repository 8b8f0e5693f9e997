namespace Tu;

/// <summary>
/// Channel-id generators. Accept ids count up from 0x80000001 on one process-wide counter shared by all
/// services; connect ids are random and below 0x80000000, so the two kinds never collide.
/// </summary>
public static class NetServices
{
    private static int acceptIdGenerator = int.MinValue;

    /// <summary>The next accept id (atomic): 0x80000001, 0x80000002, ...</summary>
    public static uint CreateAcceptChannelId() => (uint)Interlocked.Increment(ref acceptIdGenerator);

    /// <summary>
    /// A random connect id from 1 to 2147483646, drawn from a generator of its own so that a replay
    /// generator set by game code neither changes nor is advanced by it. 0 is never returned: it means "no channel".
    /// </summary>
    public static uint CreateConnectChannelId() => (uint)Random.Shared.Next(1, int.MaxValue);
}
