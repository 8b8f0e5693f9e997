using System.Collections.Concurrent;

namespace Tu;

/// <summary>
/// Per-type pools shared by all threads. Each pool keeps one object in a lock-free fast slot and up
/// to <see cref="Pool.MaxCapacity"/> more in a concurrent queue; returns beyond that are dropped.
/// Pooled objects are not reset here: their own <c>Dispose</c> clears what must not survive.
/// </summary>
public static class ObjectPool
{
    private const int MaxPooledPerType = 1000;

    private static readonly Lock AddGate = new();

    // Keyed by type handle and replaced whole when a type is added, so a look-up takes no lock and compares no types.
    private static Dictionary<nint, Pool> objPool = [];

    // The pool last returned to: a run of returns of one class (a message read, handled and disposed) skips the look-up.
    private static Pool? lastReturned;

    /// <summary>
    /// A pooled instance of <paramref name="type"/> (marked with <see cref="IPool.IsFromPool"/>), or with
    /// <paramref name="isFromPool"/> false a new unmarked instance.
    /// </summary>
    public static object Fetch(Type type, bool isFromPool = true)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!isFromPool)
        {
            return CreateInstance(type);
        }

        var obj = GetPool(type).Get();
        if (obj is IPool pooled)
        {
            pooled.IsFromPool = true;
        }

        return obj;
    }

    public static T? Fetch<T>()
        where T : class => Fetch(typeof(T)) as T;

    /// <summary>
    /// Returns <paramref name="obj"/> to the pool of its concrete type. An <see cref="IPool"/> object that is
    /// not marked as on loan (never pooled, or already returned) is ignored.
    /// </summary>
    public static void Recycle(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj is IPool pooled)
        {
            if (!pooled.IsFromPool)
            {
                return;
            }

            pooled.IsFromPool = false;
        }

        var handle = Type.GetTypeHandle(obj).Value;
        var pool = Volatile.Read(ref lastReturned);
        if (pool is null || pool.Handle != handle)
        {
            pool = Volatile.Read(ref objPool).GetValueOrDefault(handle) ?? AddPool(obj.GetType(), handle);
            Volatile.Write(ref lastReturned, pool);
        }

        pool.Return(obj);
    }

    public static Pool GetPool(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var handle = type.TypeHandle.Value;
        return Volatile.Read(ref objPool).GetValueOrDefault(handle) ?? AddPool(type, handle);
    }

    /// <summary>Forgets every pool so a test starts from empty pools.</summary>
    internal static void ResetForTests()
    {
        lock (AddGate)
        {
            Volatile.Write(ref objPool, []);
            Volatile.Write(ref lastReturned, null);
        }
    }

    private static Pool AddPool(Type type, nint handle)
    {
        lock (AddGate)
        {
            if (objPool.TryGetValue(handle, out var pool))
            {
                return pool;
            }

            pool = new Pool(type, MaxPooledPerType);
            Volatile.Write(ref objPool, new Dictionary<nint, Pool>(objPool) { [handle] = pool });
            return pool;
        }
    }

    private static object CreateInstance(Type type) =>
        Activator.CreateInstance(type)
        ?? throw new InvalidOperationException($"Activator returned null for {type.FullName}.");

    /// <summary>The pool of one concrete type.</summary>
    public sealed class Pool
    {
        private readonly ConcurrentQueue<object> _items = new();
        private int _numItems;
        private object? FastItem;

        public Pool(Type objectType, int maxCapacity)
        {
            ArgumentNullException.ThrowIfNull(objectType);
            ArgumentOutOfRangeException.ThrowIfNegative(maxCapacity);
            ObjectType = objectType;
            Handle = objectType.TypeHandle.Value;
            MaxCapacity = maxCapacity;
        }

        public Type ObjectType { get; }

        internal nint Handle { get; }

        public int MaxCapacity { get; }

        /// <summary>Objects in the queue (the fast slot not counted); may briefly run ahead under concurrent returns.</summary>
        public int NumItems => Volatile.Read(ref _numItems);

        /// <summary>Whether the fast slot holds an object.</summary>
        public bool HasFastItem => Volatile.Read(ref FastItem) is not null;

        public object Get()
        {
            var item = Volatile.Read(ref FastItem);
            if (item is not null && Interlocked.CompareExchange(ref FastItem, null, item) == item)
            {
                return item;
            }

            if (_items.TryDequeue(out item))
            {
                Interlocked.Decrement(ref _numItems);
                return item;
            }

            return CreateInstance(ObjectType);
        }

        public void Return(object obj)
        {
            ArgumentNullException.ThrowIfNull(obj);
            if (Volatile.Read(ref FastItem) is null && Interlocked.CompareExchange(ref FastItem, obj, null) is null)
            {
                return;
            }

            if (Interlocked.Increment(ref _numItems) > MaxCapacity)
            {
                Interlocked.Decrement(ref _numItems);
                return;
            }

            _items.Enqueue(obj);
        }
    }
}
