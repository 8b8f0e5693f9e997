namespace Tu;

/// <summary>How one value lies in a body. <see cref="Walk"/> steps over it and returns false when what follows cannot be known.</summary>
internal abstract class BodyShape
{
    public abstract bool Walk(ref BodyReader reader, int depth);

    /// <summary>Reads a collection's element count: -1 is null (0 returned), any other negative count is refused.</summary>
    protected static int ReadCount(ref BodyReader reader)
    {
        var count = reader.ReadInt32();
        if (count == -1)
        {
            return 0;
        }

        if (count < 0)
        {
            BodyCheck.Fail("A collection count of {0} is negative.", count);
        }

        // Every element takes at least one byte, so a count above what remains cannot be true.
        if (count > reader.Remaining)
        {
            BodyCheck.Fail("A collection count of {0} exceeds the {1} bytes that remain.", count, reader.Remaining);
        }

        return count;
    }

    protected static int Deeper(int depth)
    {
        if (depth >= BodyCheck.MaxDepth)
        {
            BodyCheck.Fail("The body nests deeper than {0} levels.", BodyCheck.MaxDepth);
        }

        return depth + 1;
    }
}
