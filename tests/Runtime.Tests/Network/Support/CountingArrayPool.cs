using System.Buffers;

namespace Tu.Framework.Tests.Network.Support;

/// <summary>A pool that rents fresh arrays and knows which are out; returning one twice, or one it never rented, fails the test.</summary>
internal sealed class CountingArrayPool : ArrayPool<byte>
{
    private readonly HashSet<byte[]> _out = new(ReferenceEqualityComparer.Instance);

    public int Outstanding => _out.Count;

    public override byte[] Rent(int minimumLength)
    {
        var array = new byte[minimumLength];
        _out.Add(array);
        return array;
    }

    public override void Return(byte[] array, bool clearArray = false) => Assert.True(_out.Remove(array), "an array was returned twice or was never rented");
}
