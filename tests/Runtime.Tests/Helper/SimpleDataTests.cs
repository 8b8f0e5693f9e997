/*
 * Checks a keyed bag that is fetched from the object pool and goes back to it on Dispose, emptied.
 */
using Tu.Framework.Tests.Support;

namespace Tu.Framework.Tests.Helper;

[Collection(ProcessStateCollection.Name)]
public sealed class SimpleDataTests
{
    [Fact]
    public void AbsentKeyReadsNullWithoutBeingAdded()
    {
        var data = new SimpleData();

        Assert.Null(data["missing"]);
        Assert.Equal(0, data.Count);
    }

    [Fact]
    public void SetAddsOrReplacesAndDisposeEmptiesThePooledBag()
    {
        // The pool is shared static state, so it is reset before the test and again after it.
        ObjectPool.ResetForTests();
        var data = ObjectPool.Fetch<SimpleData>()!;
        data["hp"] = 10;
        data["hp"] = 12;
        data["name"] = "a";
        Assert.Equal(2, data.Count);
        Assert.Equal(12, data["hp"]);

        data.Dispose();

        Assert.Equal(0, data.Count);
        // Getting the same instance back shows that Dispose returned it.
        Assert.Same(data, ObjectPool.Fetch<SimpleData>());
        ObjectPool.ResetForTests();
    }
}
