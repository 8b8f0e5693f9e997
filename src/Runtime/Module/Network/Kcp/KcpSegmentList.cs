namespace Tu;

/// <summary>An intrusive doubly linked list of segments (a segment is in at most one list), so queue moves allocate nothing.</summary>
internal sealed class KcpSegmentList
{
    public KcpSegment? Head { get; private set; }

    public KcpSegment? Tail { get; private set; }

    public int Count { get; private set; }

    public void AddLast(KcpSegment segment) => InsertAfter(Tail, segment);

    /// <summary>Inserts <paramref name="segment"/> after <paramref name="anchor"/>, or at the front when the anchor is null.</summary>
    public void InsertAfter(KcpSegment? anchor, KcpSegment segment)
    {
        var next = anchor is null ? Head : anchor.Next;
        segment.Prev = anchor;
        segment.Next = next;
        if (anchor is null)
        {
            Head = segment;
        }
        else
        {
            anchor.Next = segment;
        }

        if (next is null)
        {
            Tail = segment;
        }
        else
        {
            next.Prev = segment;
        }

        Count++;
    }

    public void Remove(KcpSegment segment)
    {
        if (segment.Prev is null)
        {
            Head = segment.Next;
        }
        else
        {
            segment.Prev.Next = segment.Next;
        }

        if (segment.Next is null)
        {
            Tail = segment.Prev;
        }
        else
        {
            segment.Next.Prev = segment.Prev;
        }

        segment.Prev = null;
        segment.Next = null;
        Count--;
    }
}
