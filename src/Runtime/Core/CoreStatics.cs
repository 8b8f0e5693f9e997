namespace Tu;

/// <summary>The framework core's process-wide state, put back as a fresh process has it, for tests that start a new world.</summary>
internal static class CoreStatics
{
    /// <summary>Resets ids, pools, the entity update queue, the world and the event, time and code-type singletons.</summary>
    internal static void ResetForTests()
    {
        IdGeneraterHelper.ResetForTests();
        ObjectPool.ResetForTests();
        Entity.ResetUpdateQueueForTests();
        World.ResetForTests();
        EventSystem.Instance = null;
        TimeInfo.Instance = null;
        CodeTypesSingleton.Instance = null;
    }
}
